using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.UI;

/// <summary>A picture (or a plain coloured rectangle) filling its rectangle, possibly partly.</summary>
public sealed class UiImage : UiElement
{
    private float _fillAmount = 1f;

    /// <summary>Tint, or the colour of the rectangle when there is no picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The id of the picture the host loads; null draws a plain rectangle.</summary>
    public string? Picture { get; set; }

    /// <summary>A picture made at run time (a downloaded one); when set it is drawn instead of <see cref="Picture"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>How the fill shows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? _fillAmount : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;
}
