namespace Ringshot.Services.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Along the bottom edge, centred.</summary>
    Bottom,

    /// <summary>Along the top edge, centred.</summary>
    Top,
}
