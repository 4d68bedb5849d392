using System.Numerics;
using Raylib_cs;

namespace Ringshot.Desktop.Window;

/// <summary>The window's icon, drawn in code: the target inside its ring on the night-blue ground.</summary>
internal static class WindowIcon
{
    /// <summary>Size of the icon's sides in pixels.</summary>
    public const int Size = 64;

    /// <summary>Gives the open window its icon.</summary>
    public static void Set()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var c = new Vector2(Size / 2f, Size / 2f);
        Raylib.ImageDrawCircleV(ref image, c, 31, new Color(22, 27, 51, 255));
        Raylib.ImageDrawCircleV(ref image, c, 25, new Color(246, 238, 221, 255));
        Raylib.ImageDrawCircleV(ref image, c, 20, new Color(22, 27, 51, 255));
        Raylib.ImageDrawCircleV(ref image, c, 11, new Color(255, 170, 76, 255));
        Raylib.ImageDrawCircleV(ref image, new Vector2(c.X, c.Y + 22f), 4, new Color(22, 27, 51, 255));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
