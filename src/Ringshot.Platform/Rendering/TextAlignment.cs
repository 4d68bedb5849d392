namespace Ringshot.Platform.Rendering;

/// <summary>Where a text sits in its box: a row (top, middle, bottom) and a column (left, centre, right).</summary>
public enum TextAlignment
{
    /// <summary>Top row, left.</summary>
    TopLeft,

    /// <summary>Top row, centred.</summary>
    Top,

    /// <summary>Top row, right.</summary>
    TopRight,

    /// <summary>Middle row, left.</summary>
    Left,

    /// <summary>Middle row, centred.</summary>
    Center,

    /// <summary>Middle row, right.</summary>
    Right,

    /// <summary>Bottom row, left.</summary>
    BottomLeft,

    /// <summary>Bottom row, centred.</summary>
    Bottom,

    /// <summary>Bottom row, right.</summary>
    BottomRight,
}
