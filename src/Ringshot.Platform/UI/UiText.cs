using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.UI;

/// <summary>Text drawn in its rectangle. It lets the pointer through unless told otherwise.</summary>
public sealed class UiText : UiElement
{
    private float _fontSize = 40f;
    private string? _text = string.Empty;
    // Room for a short caption from the start: the first one written in play (a timer's) makes nothing.
    private char[] _chars = new char[32];
    private int _length;

    /// <summary>Makes a text that is not a raycast target (a label inside a button still lets the button take the press).</summary>
    public UiText() => RaycastTarget = false;

    /// <summary>
    /// What is written. Text set through <see cref="SetText"/> is turned into a string only when
    /// this is read; the drawing host reads <see cref="Characters"/> instead.
    /// </summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            _text = value ?? string.Empty;
            _length = 0;
            Version++;
        }
    }

    /// <summary>What is written, without making a string.</summary>
    public ReadOnlySpan<char> Characters => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Goes up by one every time the text is set, so a host can tell cheaply when to re-shape it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Sets the text from characters, copied into a buffer the label keeps: a caption that changes
    /// every frame (a countdown) allocates nothing once the buffer is big enough.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (_text is null && characters.SequenceEqual(_chars.AsSpan(0, _length)))
        {
            return;
        }

        if (_chars.Length < characters.Length)
        {
            _chars = new char[Math.Max(characters.Length, 32)];
        }

        characters.CopyTo(_chars);
        _length = characters.Length;
        _text = null;
        Version++;
    }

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

    /// <summary>When a line is wider than the rectangle, it is drawn smaller until it fits, never spilling out.</summary>
    public bool ShrinkToFit { get; set; }
}
