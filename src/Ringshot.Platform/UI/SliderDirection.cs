namespace Ringshot.Platform.UI;

/// <summary>Which way a <see cref="UiSlider"/> grows from 0 to 1.</summary>
public enum SliderDirection
{
    /// <summary>0 at the left edge, 1 at the right.</summary>
    LeftToRight,

    /// <summary>0 at the right edge, 1 at the left.</summary>
    RightToLeft,

    /// <summary>0 at the bottom edge, 1 at the top.</summary>
    BottomToTop,

    /// <summary>0 at the top edge, 1 at the bottom.</summary>
    TopToBottom,
}
