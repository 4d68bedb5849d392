using System.Numerics;

namespace Ringshot.Platform.Rendering;

/// <summary>A picture, tinted by <see cref="Renderer.Color"/>, centred on its object.</summary>
public sealed class PictureRenderer : Renderer
{
    private Vector2 _size = Vector2.One;

    /// <summary>The id of the picture the host loads; null draws nothing.</summary>
    public string? Picture { get; set; }

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Max(value, Vector2.Zero) : _size;
    }
}
