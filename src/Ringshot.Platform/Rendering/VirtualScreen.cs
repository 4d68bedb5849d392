using System.Numerics;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// The screen the game is laid out for: 1080×1920 portrait, origin top left, y down. Pointer
/// positions and UI rectangles use it; the host scales it to the real window.
/// </summary>
public static class VirtualScreen
{
    /// <summary>Width in virtual units.</summary>
    public const float Width = 1080f;

    /// <summary>Height in virtual units.</summary>
    public const float Height = 1920f;

    /// <summary>Width and height.</summary>
    public static Vector2 Size => new(Width, Height);

    /// <summary>The middle of the screen.</summary>
    public static Vector2 Center => new(Width / 2f, Height / 2f);
}
