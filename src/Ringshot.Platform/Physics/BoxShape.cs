using System.Numerics;

namespace Ringshot.Platform.Physics;

/// <summary>
/// A box centred on <see cref="Shape.Offset"/> that turns with the object (an oriented box); its
/// half extents scale with the object along its own axes.
/// </summary>
public sealed class BoxShape : Shape
{
    private Vector2 _halfExtents = new(0.5f, 0.5f);

    /// <summary>Half the width and half the height, in the object's own units.</summary>
    public Vector2 HalfExtents
    {
        get => _halfExtents;
        set => _halfExtents = new Vector2(CheckSize(value.X, nameof(HalfExtents)), CheckSize(value.Y, nameof(HalfExtents)));
    }

    internal override void Build(Vector2 origin, float cos, float sin, Vector2 scale, float radiusScale, out ShapeGeometry geometry) =>
        geometry = ShapeGeometry.Box(
            Place(Offset, origin, cos, sin, scale),
            new Vector2(cos, sin),
            new Vector2(-sin, cos),
            Scaled(scale));

    internal override float MeasureReach(Vector2 scale, float radiusScale) => (Offset * scale).Length() + Scaled(scale).Length();

    internal override float MeasureThickness(Vector2 scale, float radiusScale)
    {
        var h = Scaled(scale);
        return 2f * MathF.Min(h.X, h.Y);
    }

    private Vector2 Scaled(Vector2 scale) => new(_halfExtents.X * MathF.Abs(scale.X), _halfExtents.Y * MathF.Abs(scale.Y));
}
