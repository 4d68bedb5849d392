using System.Numerics;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// A filled shape centred on its object, in the object's local units (scaled and turned with it).
/// Angles are in degrees, counterclockwise from the object's +X axis.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Most points a polygon may have.</summary>
    public const int MaxPolygonPoints = 8;

    private readonly Vector2[] _points = new Vector2[MaxPolygonPoints];
    private int _pointCount;
    private Vector2 _size = Vector2.One;
    private float _thickness = 0.1f;
    private float _arcDegrees = 360f;
    private float _cornerRadius = 0.1f;

    /// <summary>The outline to fill.</summary>
    public ShapeKind Kind { get; set; } = ShapeKind.Circle;

    /// <summary>Width and height of the shape's box; a circle or ring uses X as its outer diameter.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Max(value, Vector2.Zero) : _size;
    }

    /// <summary>Half of <see cref="Size"/>.X, for circles and rings.</summary>
    public float Radius
    {
        get => _size.X / 2f;
        set => Size = new Vector2(value * 2f, value * 2f);
    }

    /// <summary>Width of a ring's band, inward from its outer edge.</summary>
    public float Thickness
    {
        get => _thickness;
        set => _thickness = float.IsFinite(value) ? MathF.Max(0f, value) : _thickness;
    }

    /// <summary>How much of the ring is drawn, 0..360.</summary>
    public float ArcDegrees
    {
        get => _arcDegrees;
        set => _arcDegrees = float.IsFinite(value) ? Math.Clamp(value, 0f, 360f) : _arcDegrees;
    }

    /// <summary>Where a partial ring begins.</summary>
    public float ArcStartDegrees { get; set; }

    /// <summary>Corner radius of a rounded rectangle.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : _cornerRadius;
    }

    /// <summary>The polygon's points, in local units, in order around it.</summary>
    public ReadOnlySpan<Vector2> PolygonPoints => _points.AsSpan(0, _pointCount);

    /// <summary>Sets the polygon's points (copied); at most <see cref="MaxPolygonPoints"/>, each finite.</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length > MaxPolygonPoints)
        {
            throw new ArgumentException($"A polygon has at most {MaxPolygonPoints} points, got {points.Length}.", nameof(points));
        }

        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("Polygon points must be finite.", nameof(points));
            }
        }

        points.CopyTo(_points);
        _pointCount = points.Length;
    }
}
