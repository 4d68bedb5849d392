using System.Numerics;

namespace Ringshot.Platform.UI;

/// <summary>An axis-aligned rectangle in virtual screen coordinates (origin top left, y down).</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width, 0 or more.</param>
/// <param name="Height">Height, 0 or more.</param>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Bottom-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle.</summary>
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>
    /// A rectangle from a corner and a size that may be negative (a mirrored element): the result
    /// always has its corner top left and a size of 0 or more.
    /// </summary>
    public static ScreenRect FromCorner(Vector2 corner, Vector2 size)
    {
        var x = size.X < 0f ? corner.X + size.X : corner.X;
        var y = size.Y < 0f ? corner.Y + size.Y : corner.Y;
        return new ScreenRect(x, y, MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>True when the point is inside: left and top edges included, right and bottom excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
