using System.Numerics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Game.Scenes;

namespace Ringshot.Desktop.Window;

/// <summary>The window's icon, drawn in code in the game's colours: the target inside its ring on the night-blue ground.</summary>
internal static class WindowIcon
{
    /// <summary>Size of the icon's sides in pixels.</summary>
    public const int Size = 64;

    /// <summary>Gives the open window its icon.</summary>
    public static void Set()
    {
        var ground = WorldPass.ToRaylib(Palette.Background);
        var ring = WorldPass.ToRaylib(Palette.Dot);
        var core = WorldPass.ToRaylib(Palette.Button);
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        var c = new Vector2(Size / 2f, Size / 2f);
        Raylib.ImageDrawCircleV(ref image, c, 31, ground);
        Raylib.ImageDrawCircleV(ref image, c, 25, ring);
        Raylib.ImageDrawCircleV(ref image, c, 20, ground);
        Raylib.ImageDrawCircleV(ref image, c, 11, core);
        Raylib.ImageDrawCircleV(ref image, new Vector2(c.X, c.Y + 22f), 4, ground);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
