using System.Numerics;

namespace Ringshot.Platform.Physics;

/// <summary>
/// A circle about <see cref="Shape.Offset"/>. Its radius grows with the object's world scale (the
/// larger of |x| and |y|), so a scaled object keeps a round shape.
/// </summary>
public sealed class CircleShape : Shape
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's own units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = CheckSize(value, nameof(Radius));
    }

    internal override void Build(Vector2 origin, float cos, float sin, Vector2 scale, float radiusScale, out ShapeGeometry geometry)
    {
        var center = Place(Offset, origin, cos, sin, scale);
        geometry = ShapeGeometry.Segment(center, center, _radius * radiusScale);
    }

    internal override float MeasureReach(Vector2 scale, float radiusScale) => (Offset * scale).Length() + (_radius * radiusScale);

    internal override float MeasureThickness(Vector2 scale, float radiusScale) => 2f * _radius * radiusScale;
}
