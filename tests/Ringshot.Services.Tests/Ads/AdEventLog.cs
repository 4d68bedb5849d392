/*
 * Gathers ad events into one list, so that a test can compare their order and their frames. The
 * Watch overloads subscribe to an ad object and the listener methods take the video callbacks;
 * both end in Add, which stamps the engine's current frame count on a short text. Ads share the
 * list, so entries stand in order of arrival and do not say which ad object raised them.
 */
using Ringshot.Platform;
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

/// <summary>Every event of the ad objects and the video listener it is attached to, with the frame it arrived in.</summary>
internal sealed class AdEventLog : IVideoAdsListener
{
    private readonly Engine _engine;

    public AdEventLog(Engine engine) => _engine = engine;

    public List<(long Frame, string Event)> Events { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows later events and a Clear of Events.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Event);

    /// <summary>
    /// Call once per ad: a second call adds the handlers again, and one event would then be logged
    /// twice.
    /// </summary>
    public InterstitialAd Watch(InterstitialAd ad)
    {
        WatchShows(ad);
        ad.LeavingApplication += (_, _) => Add("left app");
        return ad;
    }

    public RewardedAd Watch(RewardedAd ad)
    {
        WatchShows(ad);
        ad.FailedToShow += (_, e) => Add("failed to show: " + e.Message);
        ad.UserEarnedReward += (_, e) => Add($"earned {e.Amount} {e.Type}");
        return ad;
    }

    public BannerAd Watch(BannerAd ad)
    {
        WatchLoads(ad);
        ad.Opening += (_, _) => Add("opening");
        ad.Closed += (_, _) => Add("closed");
        ad.LeavingApplication += (_, _) => Add("left app");
        return ad;
    }

    public void OnVideoAdsReady(string placementId) => Add("ready " + placementId);

    public void OnVideoAdsError(string message) => Add("error: " + message);

    public void OnVideoAdsStarted(string placementId) => Add("started " + placementId);

    public void OnVideoAdsFinished(string placementId, VideoShowResult result) => Add($"finished {placementId} {result}");

    private void WatchLoads(MobileAd ad)
    {
        ad.Loaded += (_, _) => Add("loaded");
        ad.FailedToLoad += (_, e) => Add("failed to load: " + e.Message);
    }

    private void WatchShows(FullWindowAd ad)
    {
        WatchLoads(ad);
        ad.Opening += (_, _) => Add("opening");
        ad.Closed += (_, _) => Add("closed");
    }

    private void Add(string e) => Events.Add((_engine.Time.FrameCount, e));
}
