/*
 * Shows an ad, closes it by hand and then asks both networks what they have ready. Started
 * initialises both networks and steps until the video placements have filled; LoadedInterstitial
 * loads without asserting success, because under the cap a loaded ad still reports false. The cap
 * runs from the close of the overlay and is counted in unscaled time, so tests pass it by stepping
 * frames.
 */
using Ringshot.Platform;
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

/// <summary>The publisher's frequency cap: after a full-window ad that is not rewarded, neither network has another one ready for a while.</summary>
public sealed class FrequencyCapTests
{
    /// <summary>
    /// The cap of 10 s equals 600 frames.
    /// </summary>
    private static readonly AdSimulationSettings Capped = new() { LoadLatencySeconds = 0f, InterstitialSeconds = 1f, RewardedSeconds = 1f, InterstitialCapSeconds = 10f };

    [Fact]
    public void Within_the_cap_after_an_interstitial_neither_network_has_a_plain_ad_ready_and_after_it_both_do()
    {
        var w = Started(Capped);
        var first = LoadedInterstitial(w);
        first.Show();
        // Show does not build the overlay itself, so step until there is an open one to close.
        w.StepUntil(() => w.Ads.Overlay is { IsClosed: false });
        w.Ads.Overlay!.Close();
        w.Step();

        // This load is answered during the cap. The cap hides the ad but keeps it: IsLoaded turns
        // true further down without another Load.
        var second = LoadedInterstitial(w);
        Assert.True(w.Ads.InterstitialCapped);
        Assert.False(second.IsLoaded());
        Assert.False(w.Ads.VideoAds.IsReady());
        second.Show();
        w.Ads.VideoAds.Show();
        w.Step(3);
        Assert.False(w.Ads.IsShowingAd);

        // Ten seconds after the close (unscaled: a frozen game does not hold the cap open).
        w.Engine.Time.TimeScale = 0f;
        // Five frames have passed since the close, so this ends at frame 605 after it, beyond the
        // 600 of the cap.
        w.Step(600);
        Assert.False(w.Ads.InterstitialCapped);
        Assert.True(second.IsLoaded());
        Assert.True(w.Ads.VideoAds.IsReady());
    }

    [Fact]
    public void Rewarded_videos_are_never_capped_and_do_not_start_the_cap()
    {
        var w = Started(Capped);
        var interstitial = LoadedInterstitial(w);
        interstitial.Show();
        w.StepUntil(() => w.Ads.Overlay is { IsClosed: false });
        w.Ads.Overlay!.Close();
        w.Step();

        Assert.True(w.Ads.InterstitialCapped);
        Assert.True(w.Ads.VideoAds.IsReady("rewardedVideoZone"));
        var rewarded = w.Mobile.CreateRewarded("unit/rewarded");
        rewarded.Load(new AdRequest());
        w.Step();
        Assert.True(rewarded.IsLoaded());

        w.Engine.Time.TimeScale = 1f;
        // Lets the interstitial's cap run out first; otherwise the last assert could not tell an
        // old cap from one started by the rewarded video.
        w.Step(601);
        Assert.False(w.Ads.InterstitialCapped);
        w.Ads.VideoAds.Show("rewardedVideoZone");
        w.StepUntil(() => w.Ads.Overlay is { IsClosed: false });
        w.Ads.Overlay!.Close();
        w.Step();
        Assert.False(w.Ads.InterstitialCapped);
    }

    [Fact]
    public void A_cap_of_zero_is_no_cap()
    {
        var w = Started(Capped with { InterstitialCapSeconds = 0f });
        LoadedInterstitial(w).Show();
        w.StepUntil(() => w.Ads.Overlay is { IsClosed: false });
        w.Ads.Overlay!.Close();
        w.Step();

        Assert.False(w.Ads.InterstitialCapped);
        Assert.True(LoadedInterstitial(w).IsLoaded());
    }

    private static AdWorld Started(AdSimulationSettings settings)
    {
        var w = new AdWorld(settings);
        w.Mobile.Initialize("app-ringshot");
        w.Ads.VideoAds.Initialize("game-1234");
        w.Step(2);
        return w;
    }

    private static InterstitialAd LoadedInterstitial(AdWorld w)
    {
        var ad = w.Mobile.CreateInterstitial("unit/interstitial");
        ad.Load(new AdRequest());
        w.Step();
        return ad;
    }
}
