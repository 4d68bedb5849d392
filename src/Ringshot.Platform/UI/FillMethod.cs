namespace Ringshot.Platform.UI;

/// <summary>How much of a <see cref="UiImage"/> shows for its <see cref="UiImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image always shows.</summary>
    None,

    /// <summary>Shown from the left edge, across.</summary>
    Horizontal,

    /// <summary>Shown from the bottom edge, up.</summary>
    Vertical,

    /// <summary>A sweep about the centre, from the top, clockwise unless told otherwise.</summary>
    Radial360,
}
