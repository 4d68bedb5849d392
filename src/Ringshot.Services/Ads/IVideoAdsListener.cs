namespace Ringshot.Services.Ads;

/// <summary>What the video network tells its one listener, always on the main thread, on a later frame than the call that caused it.</summary>
public interface IVideoAdsListener
{
    /// <summary>A placement has a video ready to show.</summary>
    void OnVideoAdsReady(string placementId);

    /// <summary>Something went wrong (initialisation, a fill, a show); the message says what.</summary>
    void OnVideoAdsError(string message);

    /// <summary>A placement's video is on screen.</summary>
    void OnVideoAdsStarted(string placementId);

    /// <summary>A placement's video ended, or could not show.</summary>
    void OnVideoAdsFinished(string placementId, VideoShowResult result);
}
