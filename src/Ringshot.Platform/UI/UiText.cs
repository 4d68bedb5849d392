using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.UI;

/// <summary>Text drawn in its rectangle. It lets the pointer through unless told otherwise.</summary>
public sealed class UiText : UiElement
{
    private float _fontSize = 40f;

    /// <summary>Makes a text that is not a raycast target (a label inside a button still lets the button take the press).</summary>
    public UiText() => RaycastTarget = false;

    /// <summary>What is written.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in virtual units, before scaling.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : _fontSize;
    }

    /// <summary>Colour of the letters.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
