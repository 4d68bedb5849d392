/*
 * Measures how long the mobile wrapper waits before it asks again for an ad that failed to load. A
 * fill rate of zero makes loads fail, and a listener on LoadRequested notes the frame of each
 * request. Waits turns those frames into gaps, where 60 frames are one second.
 */
using Ringshot.Services.Ads;

namespace Ringshot.Game.Tests.Ads;

public sealed class LoadBackoffTests
{
    public enum Format
    {
        Interstitial,
        Rewarded,
    }

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void A_failed_load_is_asked_again_after_1_2_4_up_to_60_seconds_and_back_to_1_after_a_success(Format format)
    {
        var s = new AdsScene(video: false, settings: AdsScene.Quick with { FillRate = 0f });
        var requests = new List<long>();
        // The listener is attached before Activate, so that the request made at start is counted
        // too.
        s.Ads.MobileAds.LoadRequested += (ad, _) =>
        {
            // Both formats load in this scene. No banner is asked for, so whatever is not an
            // interstitial is the rewarded ad.
            if (ad is InterstitialAd == (format == Format.Interstitial))
            {
                requests.Add(s.Engine.Time.FrameCount);
            }
        };
        s.Activate();

        // Nine requests give eight gaps, enough to see the wait reach 60 seconds and stay there.
        s.StepUntil(() => requests.Count == 9);

        // With no latency each failure arrives the frame after its request; the wait runs from the failure.
        Assert.Equal([60L, 120, 240, 480, 960, 1920, 3600, 3600], Waits(requests));

        s.Ads.Settings = AdsScene.Quick;
        // The tenth request is the first one that can be filled, and its success resets the wait.
        s.StepUntil(() => requests.Count == 10);
        s.Step();
        Assert.True(format == Format.Interstitial ? s.Mobile.interstitial!.IsLoaded() : s.Mobile.hasRewardedAd);

        s.Ads.Settings = AdsScene.Quick with { FillRate = 0f };
        if (format == Format.Interstitial)
        {
            s.Mobile.RequestInterstitial();
        }
        else
        {
            s.Mobile.CreateAndLoadRewardedAd();
        }

        s.StepUntil(() => requests.Count == 13);
        // The request made by hand is the eleventh, at index 10. The slice holds it and two
        // retries, giving waits of 1 and 2 seconds instead of 60.
        Assert.Equal([60L, 120], Waits(requests[10..]));
    }

    [Fact]
    public void An_empty_interstitial_unit_is_no_longer_asked_for_every_frame()
    {
        var s = new AdsScene(interstitial: false).Activate();
        var requests = 0;
        s.Ads.MobileAds.LoadRequested += (ad, _) => requests += ad is InterstitialAd ? 1 : 0;

        // Ten seconds: retries 1, 2 and 4 s after the failures of the first request and its retries.
        s.Step(600);
        // The request made at start came before the listener. Its retries fall about 1, 3 and 7
        // seconds later, and the next would come only after 15.
        Assert.Equal(3, requests);
    }

    [Fact]
    public void A_frozen_game_clock_does_not_hold_the_retries()
    {
        var s = new AdsScene(video: false, settings: AdsScene.Quick with { FillRate = 0f });
        var requests = new List<long>();
        // Requests of the other format are noted as -1 and filtered out below.
        s.Ads.MobileAds.LoadRequested += (ad, _) => requests.Add(ad is InterstitialAd ? s.Engine.Time.FrameCount : -1);
        s.Activate();
        s.Engine.Time.TimeScale = 0f;

        s.StepUntil(() => requests.Count(f => f >= 0) == 3);
        Assert.Equal([60L, 120], Waits(requests.Where(f => f >= 0).ToList()));
    }

    [Fact]
    public void A_fresh_ad_asked_for_meanwhile_drops_the_waiting_retry()
    {
        var s = new AdsScene(video: false, settings: AdsScene.Quick with { FillRate = 0f }).Activate();
        var requests = 0;
        s.Ads.MobileAds.LoadRequested += (ad, _) => requests += ad is InterstitialAd ? 1 : 0;
        s.Ads.Settings = AdsScene.Quick;
        s.Mobile.RequestInterstitial();
        // The first load has already failed, so a retry is due within a second. Two seconds would
        // expose it as a second request.
        s.Step(120);
        Assert.Equal(1, requests);
        Assert.True(s.Mobile.interstitial!.IsLoaded());
    }

    private static List<long> Waits(List<long> requests)
    {
        var waits = new List<long>();
        for (var i = 1; i < requests.Count; i++)
        {
            // The extra 1 is the frame in which the failure arrives: requests at frames 2 and 63
            // give 63 - 2 - 1 = 60.
            waits.Add(requests[i] - requests[i - 1] - 1);
        }

        return waits;
    }
}
