namespace Ringshot.Platform.Rendering;

/// <summary>A line of text placed in the world at its object, coloured by <see cref="Renderer.Color"/>.</summary>
public sealed class WorldText : Renderer
{
    private float _fontSize = 0.5f;

    /// <summary>What is written.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in the object's local units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : _fontSize;
    }

    /// <summary>Where the text sits relative to its object's position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
