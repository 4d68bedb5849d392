using System.Numerics;

namespace Ringshot.Platform.Physics;

/// <summary>Whether two shapes, frozen at one instant, touch (overlap or meet at the edge).</summary>
internal static class ShapeOverlap
{
    /// <summary>True when the two shapes touch.</summary>
    public static bool Touches(in ShapeGeometry a, in ShapeGeometry b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            var reach = a.Radius + b.Radius;
            return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= reach * reach;
        }

        if (a.IsBox && b.IsBox)
        {
            return BoxesTouch(a, b);
        }

        return a.IsBox ? SegmentTouchesBox(b, a) : SegmentTouchesBox(a, b);
    }

    /// <summary>Squared distance from a point to a segment (which may have no length).</summary>
    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + (ab * t), p);
    }

    /// <summary>Squared distance between two segments; zero when they cross.</summary>
    public static float SegmentSegmentDistanceSquared(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        if (SegmentsCross(a0, a1, b0, b1))
        {
            return 0f;
        }

        // Two segments that do not cross are closest at an end of one of them.
        var d = PointSegmentDistanceSquared(a0, b0, b1);
        d = MathF.Min(d, PointSegmentDistanceSquared(a1, b0, b1));
        d = MathF.Min(d, PointSegmentDistanceSquared(b0, a0, a1));
        return MathF.Min(d, PointSegmentDistanceSquared(b1, a0, a1));
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool SegmentsCross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        // Strict crossing only; ends lying on the other segment are caught by the end distances.
        var da = a1 - a0;
        var db = b1 - b0;
        var s0 = Cross(da, b0 - a0);
        var s1 = Cross(da, b1 - a0);
        var s2 = Cross(db, a0 - b0);
        var s3 = Cross(db, a1 - b0);
        return ((s0 > 0f && s1 < 0f) || (s0 < 0f && s1 > 0f)) && ((s2 > 0f && s3 < 0f) || (s2 < 0f && s3 > 0f));
    }

    private static bool SegmentTouchesBox(in ShapeGeometry segment, in ShapeGeometry box)
    {
        // Work in the box's own frame, where it is an axis-aligned box about the origin.
        var h = box.HalfExtents;
        var p0 = ToBoxFrame(segment.P0, box);
        var p1 = ToBoxFrame(segment.P1, box);
        if (SegmentHitsBox(p0, p1, h))
        {
            return true;
        }

        // Apart: the closest points involve an end of the segment or a corner of the box.
        var d = MathF.Min(PointBoxDistanceSquared(p0, h), PointBoxDistanceSquared(p1, h));
        d = MathF.Min(d, PointSegmentDistanceSquared(new Vector2(h.X, h.Y), p0, p1));
        d = MathF.Min(d, PointSegmentDistanceSquared(new Vector2(-h.X, h.Y), p0, p1));
        d = MathF.Min(d, PointSegmentDistanceSquared(new Vector2(h.X, -h.Y), p0, p1));
        d = MathF.Min(d, PointSegmentDistanceSquared(new Vector2(-h.X, -h.Y), p0, p1));
        return d <= segment.Radius * segment.Radius;
    }

    private static Vector2 ToBoxFrame(Vector2 p, in ShapeGeometry box)
    {
        var d = p - box.P0;
        return new Vector2(Vector2.Dot(d, box.AxisX), Vector2.Dot(d, box.AxisY));
    }

    private static float PointBoxDistanceSquared(Vector2 p, Vector2 h)
    {
        var dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        return (dx * dx) + (dy * dy);
    }

    private static bool SegmentHitsBox(Vector2 p0, Vector2 p1, Vector2 h)
    {
        // Clip the segment against the two slabs of the box; anything left lies inside it.
        var enter = 0f;
        var exit = 1f;
        return ClipSlab(p0.X, p1.X - p0.X, h.X, ref enter, ref exit) && ClipSlab(p0.Y, p1.Y - p0.Y, h.Y, ref enter, ref exit);
    }

    private static bool ClipSlab(float start, float direction, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return MathF.Abs(start) <= half;
        }

        var t0 = (-half - start) / direction;
        var t1 = (half - start) / direction;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    private static bool BoxesTouch(in ShapeGeometry a, in ShapeGeometry b)
    {
        // Separating axes: two boxes are apart exactly when one of their four edge normals splits them.
        var d = b.P0 - a.P0;
        return !Separates(a.AxisX, d, a, b)
            && !Separates(a.AxisY, d, a, b)
            && !Separates(b.AxisX, d, a, b)
            && !Separates(b.AxisY, d, a, b);
    }

    private static bool Separates(Vector2 axis, Vector2 d, in ShapeGeometry a, in ShapeGeometry b)
    {
        var ra = (a.HalfExtents.X * MathF.Abs(Vector2.Dot(a.AxisX, axis))) + (a.HalfExtents.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis)));
        var rb = (b.HalfExtents.X * MathF.Abs(Vector2.Dot(b.AxisX, axis))) + (b.HalfExtents.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis)));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
