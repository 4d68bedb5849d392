using System.Numerics;

namespace Ringshot.Platform.Physics;

/// <summary>
/// Every point within <see cref="Radius"/> of the segment from <see cref="PointA"/> to
/// <see cref="PointB"/> (both shifted by <see cref="Shape.Offset"/>, in the object's own space). The
/// segment turns and scales with the object; the radius grows with its largest scale. Thin bars
/// and the pieces of an arc are made of these.
/// </summary>
public sealed class CapsuleShape : Shape
{
    private Vector2 _pointA = new(0f, -0.5f);
    private Vector2 _pointB = new(0f, 0.5f);
    private float _radius = 0.1f;

    /// <summary>One end of the segment, in the object's own space.</summary>
    public Vector2 PointA
    {
        get => _pointA;
        set => _pointA = CheckFinite(value, nameof(PointA));
    }

    /// <summary>The other end of the segment, in the object's own space.</summary>
    public Vector2 PointB
    {
        get => _pointB;
        set => _pointB = CheckFinite(value, nameof(PointB));
    }

    /// <summary>Half the capsule's width, in the object's own units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = CheckSize(value, nameof(Radius));
    }

    internal override void Build(Vector2 origin, float cos, float sin, Vector2 scale, float radiusScale, out ShapeGeometry geometry) =>
        geometry = ShapeGeometry.Segment(
            Place(Offset + _pointA, origin, cos, sin, scale),
            Place(Offset + _pointB, origin, cos, sin, scale),
            _radius * radiusScale);

    internal override float MeasureReach(Vector2 scale, float radiusScale) =>
        MathF.Max(((Offset + _pointA) * scale).Length(), ((Offset + _pointB) * scale).Length()) + (_radius * radiusScale);

    internal override float MeasureThickness(Vector2 scale, float radiusScale) => 2f * _radius * radiusScale;
}
