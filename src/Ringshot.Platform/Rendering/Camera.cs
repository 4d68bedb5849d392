using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// The orthographic camera: it looks down -Z at its object's position, shows
/// <see cref="OrthographicSize"/> scene units above and below its centre, and clears to
/// <see cref="BackgroundColor"/>. A position shake moves its object; the host only reads it.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in scene units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour the frame is cleared to.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The view's centre in the world.</summary>
    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);
}
