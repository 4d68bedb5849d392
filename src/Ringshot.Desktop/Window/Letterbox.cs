using System.Numerics;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Where the engine's virtual screen sits in a window of any size: scaled uniformly to the
/// largest size that fits, centred, with bars on the two sides that are left over. The game is
/// drawn straight at the window's resolution through this mapping, so nothing is scaled twice.
/// </summary>
public readonly record struct Letterbox
{
    /// <summary>The mapping of <paramref name="screen"/> into a window of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public Letterbox(int width, int height, VirtualScreen screen)
    {
        Screen = screen.IsEmpty ? VirtualScreen.Default : screen;
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        Scale = MathF.Min(WindowWidth / Screen.Width, WindowHeight / Screen.Height);
        OffsetX = (WindowWidth - (Screen.Width * Scale)) / 2f;
        OffsetY = (WindowHeight - (Screen.Height * Scale)) / 2f;
    }

    /// <summary>The virtual screen fitted in.</summary>
    public VirtualScreen Screen { get; }

    /// <summary>Window width in pixels.</summary>
    public int WindowWidth { get; }

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; }

    /// <summary>Window pixels per virtual unit.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the game area in window pixels.</summary>
    public float OffsetX { get; }

    /// <summary>Top edge of the game area in window pixels.</summary>
    public float OffsetY { get; }

    /// <summary>The game area in window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) Area => (OffsetX, OffsetY, Screen.Width * Scale, Screen.Height * Scale);

    /// <summary>From virtual coordinates to window pixels.</summary>
    public Matrix3x2 VirtualToPixels => new(Scale, 0f, 0f, Scale, OffsetX, OffsetY);

    /// <summary>A virtual point in window pixels.</summary>
    public Vector2 ToPixels(Vector2 point) => new((point.X * Scale) + OffsetX, (point.Y * Scale) + OffsetY);

    /// <summary>
    /// The virtual point under a window pixel (a pointer). Points over the bars map outside the
    /// virtual screen, where no UI is, so a press there is a press of the play field's edge.
    /// </summary>
    public Vector2 ToVirtual(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (pixel.Y - OffsetY) / Scale);
}
