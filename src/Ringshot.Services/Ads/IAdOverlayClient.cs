namespace Ringshot.Services.Ads;

/// <summary>The ad object behind a shown overlay, told what the player does with it.</summary>
internal interface IAdOverlayClient
{
    /// <summary>The overlay is on screen.</summary>
    void OnOverlayOpened();

    /// <summary>The player pressed the ad itself ("Learn more"): the app would be left for the advertiser.</summary>
    void OnOverlayLeftApp();

    /// <summary>The overlay went away; <paramref name="watchedToEnd"/> when its countdown ran out first.</summary>
    void OnOverlayClosed(bool watchedToEnd);
}
