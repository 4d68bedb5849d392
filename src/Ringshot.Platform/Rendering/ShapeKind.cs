namespace Ringshot.Platform.Rendering;

/// <summary>The outlines a <see cref="ShapeRenderer"/> can fill.</summary>
public enum ShapeKind
{
    /// <summary>A disc of diameter <see cref="ShapeRenderer.Size"/>.X.</summary>
    Circle,

    /// <summary>A band of <see cref="ShapeRenderer.Thickness"/> along a circle, over <see cref="ShapeRenderer.ArcDegrees"/>.</summary>
    Ring,

    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/>.</summary>
    Rectangle,

    /// <summary>A rectangle with corners of <see cref="ShapeRenderer.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>A rectangle whose short sides are half circles.</summary>
    Capsule,

    /// <summary>A convex polygon through <see cref="ShapeRenderer.PolygonPoints"/>.</summary>
    Polygon,

    /// <summary>A heart filling <see cref="ShapeRenderer.Size"/>, point down.</summary>
    Heart,
}
