using System.Numerics;

namespace Ringshot.Platform.Physics;

/// <summary>
/// A shape as it lies in the world at one instant: either a rounded segment (a circle is one whose
/// ends meet) or an oriented box.
/// </summary>
internal struct ShapeGeometry
{
    /// <summary>True for an oriented box; false for a rounded segment.</summary>
    public bool IsBox;

    /// <summary>The segment's first end, or the box's centre.</summary>
    public Vector2 P0;

    /// <summary>The segment's second end (unused by a box).</summary>
    public Vector2 P1;

    /// <summary>The rounding radius of a segment.</summary>
    public float Radius;

    /// <summary>The box's own +X direction in the world (unit length).</summary>
    public Vector2 AxisX;

    /// <summary>The box's own +Y direction in the world (unit length).</summary>
    public Vector2 AxisY;

    /// <summary>The box's half extents along its own axes, already scaled.</summary>
    public Vector2 HalfExtents;

    /// <summary>A rounded segment from <paramref name="p0"/> to <paramref name="p1"/>.</summary>
    public static ShapeGeometry Segment(Vector2 p0, Vector2 p1, float radius) =>
        new() { P0 = p0, P1 = p1, Radius = radius };

    /// <summary>An oriented box.</summary>
    public static ShapeGeometry Box(Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 halfExtents) =>
        new() { IsBox = true, P0 = center, AxisX = axisX, AxisY = axisY, HalfExtents = halfExtents };
}
