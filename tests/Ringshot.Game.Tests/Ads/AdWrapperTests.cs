/*
 * Drives the ad wrappers and the facade in front of them through a simulated ads object, frame by
 * frame. Each test builds an AdsScene, which stores the identifiers and wires the components while
 * their object is still inactive. Activate then starts them and runs two frames, enough for the
 * first loads to be asked for and answered. Results are read from the wrappers' fields, the
 * simulated services and the log. A show, a tap or a close takes effect in a later frame, so the
 * steps between actions and assertions are part of each test.
 */
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Ads;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Tests.Ads;

public sealed class AdWrapperTests
{
    [Fact]
    public void The_wrappers_read_their_identifiers_from_the_preference_store_when_they_start()
    {
        // The scene stores only the identifiers of one platform, so the iOS ones are added here by
        // hand. They must be in the store before Activate, because the wrappers read it as they
        // start.
        var s = new AdsScene(banner: true);
        var prefs = s.Engine.Preferences;
        prefs.SetString(PreferenceKeys.IosBanner, "ios/banner");
        prefs.SetString(PreferenceKeys.IosInterstitial, "ios/interstitial");
        prefs.SetString(PreferenceKeys.IosRewarded, "ios/rewarded");
        prefs.SetString(PreferenceKeys.Ios_UAds, "ios-game");
        // The scene has already stored this unit, so the empty field shows that nothing was read
        // before activation.
        Assert.Equal(string.Empty, s.Mobile.andriod_Rewarded);

        s.Activate();

        Assert.Equal(AdsScene.BannerUnit, s.Mobile.android_Banner);
        Assert.Equal(AdsScene.InterstitialUnit, s.Mobile.andriod_Interstitial);
        Assert.Equal(AdsScene.RewardedUnit, s.Mobile.andriod_Rewarded);
        Assert.Equal(("ios/banner", "ios/interstitial", "ios/rewarded"), (s.Mobile.ios_Banner, s.Mobile.ios_Interstitial, s.Mobile.ios_Rewarded));
        Assert.Equal((AdsScene.GameId, "ios-game"), (s.UAds.andriod_Uads, s.UAds.ios_Uads));
        Assert.Equal(AdsScene.AppId, s.Ads.MobileAds.AppId);
        Assert.Equal(AdsScene.GameId, s.Ads.VideoAds.GameId);
        Assert.True(s.Ads.MobileAds.PauseAppWhileShowing);
        // The ads made at start must carry the units just read, which fails if loading runs ahead
        // of reading the store.
        Assert.Equal(AdsScene.InterstitialUnit, s.Mobile.interstitial!.AdUnitId);
        Assert.Equal(AdsScene.RewardedUnit, s.Mobile.rewardedAd!.AdUnitId);

        // No banner is asked for at start.
        Assert.Null(s.Mobile.bannerView);
    }

    [Fact]
    public void Every_request_names_the_simulator_and_the_test_device_the_keywords_and_the_background_colour()
    {
        var s = new AdsScene().Activate();
        var request = s.Mobile.interstitial!.LastRequest!;
        // The comparison is by sequence, so the simulator must come first and the device second;
        // the same holds for the keywords below.
        Assert.Equal([AdRequest.SimulatorDevice, s.Mobile.testDeviceId], request.TestDevices);
        // Pins only the form of the identifier, 32 upper-case hexadecimal digits, and not its
        // value.
        Assert.Matches("^[0-9A-F]{32}$", s.Mobile.testDeviceId);
        Assert.Equal(["game", "hypercasual", "arcade"], request.Keywords);
        Assert.Equal([new KeyValuePair<string, string>("color_bg", "9B30FF")], request.Extras);
    }

    [Fact]
    public void An_empty_rewarded_unit_disables_rewarded_ads_quietly()
    {
        var s = new AdsScene(rewarded: false, video: false).Activate();
        // With an empty unit no ad object is made at all, so nothing can raise events and a show
        // request just returns false.
        Assert.Null(s.Mobile.rewardedAd);
        Assert.False(s.Mobile.hasRewardedAd);
        Assert.False(s.Mobile.ShowRewardedAd());
        Assert.True(s.World.Log.Contains(LogLevel.Information, "Rewarded ad is not ready yet"));
        // The line logged by the refused show starts with "Rewarded ad", so this prefix matches
        // handler lines only.
        Assert.DoesNotContain(s.World.Log.Entries, e => e.Message.StartsWith("HandleRewardedAd", StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_shows_only_when_asked_for_and_each_request_replaces_the_last()
    {
        // The default scene stores an empty banner unit, so even an explicit request must leave
        // the view null.
        var none = new AdsScene().Activate();
        none.Manager.RequestBanner();
        Assert.Null(none.Mobile.bannerView);

        var s = new AdsScene(banner: true).Activate();
        s.Manager.RequestBanner();
        var first = s.Mobile.bannerView!;
        Assert.Equal(AdPosition.Bottom, first.Position);
        Assert.Equal(AdSize.Banner, first.Size);
        // The load is answered in the frame after the request, even with zero latency, so
        // visibility can only be checked after a step.
        s.Step();
        Assert.True(first.IsVisible);
        Assert.True(s.World.Log.Contains(LogLevel.Information, "HandleAdLoaded event received"));

        // A second request must destroy the old view before it is forgotten, or two banners would
        // stay on screen.
        s.Mobile.RequestBanner_();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, s.Mobile.bannerView);
    }

    [Fact]
    public void Every_event_of_the_banner_and_the_interstitial_logs_its_own_line_as_it_comes()
    {
        var s = new AdsScene(video: false, banner: true).Activate();
        s.Manager.RequestBanner();
        s.Step();
        // The tap spans two frames, press and release. Opening the banner, leaving the app and
        // coming back must all be logged before the interstitial is shown.
        s.Tap(s.Mobile.bannerView!.Strip!.GetScreenRect().Center);
        s.Step();

        Assert.True(s.Mobile.ShowInterstitial());
        s.Step();
        s.Tap(s.Ads.Overlay!.LearnMoreButton.GetScreenRect().Center);
        s.Step();
        s.Ads.Overlay!.Close();
        // Two frames are needed: the first reports the close, which asks for a new interstitial,
        // and the second brings the answer to that load.
        s.Step(2);

        // The prefixes leave out the rewarded ad's lines, which start with "HandleRewardedAd". The
        // interstitial's load leads the expected list because Activate completes it before the
        // banner is asked for.
        var lines = s.World.Log.Messages(LogLevel.Information)
            .Where(m => m.StartsWith("HandleAd", StringComparison.Ordinal) || m.StartsWith("HandleInterstitial", StringComparison.Ordinal));
        Assert.Equal(
            [
                "HandleInterstitialLoaded event received",
                "HandleAdLoaded event received",
                "HandleAdOpened event received",
                "HandleAdLeftApplication event received",
                "HandleAdClosed event received",
                "HandleInterstitialOpened event received",
                "HandleInterstitialLeftApplication event received",
                "HandleInterstitialClosed event received",

                // A fresh interstitial after the showing, heard by the same handlers.
                "HandleInterstitialLoaded event received",
            ],
            lines);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_only_logged()
    {
        // A fill rate of zero makes each load fail.
        var s = new AdsScene(banner: true, settings: AdsScene.Quick with { FillRate = 0f }).Activate();
        s.Manager.RequestBanner();
        // 600 frames are ten seconds, well past the one-second wait after which the other formats
        // retry, so a load count of 1 shows that the banner has no retry.
        s.Step(600);
        Assert.Equal(1, s.Mobile.bannerView!.LoadCount);
        Assert.True(s.World.Log.Contains(LogLevel.Warning, "HandleFailedToReceiveAd event received with message: No banner was available"));
    }

    [Fact]
    public void The_facade_is_the_first_one_made_and_its_object_survives_scene_loads()
    {
        var s = new AdsScene();
        // Adding the component to an inactive object does not register it; the static reference is
        // set on activation.
        Assert.Null(AdsManager.AdsM);
        Assert.True(s.Manager.useVideoNetwork);
        s.Activate();
        Assert.Same(s.Manager, AdsManager.AdsM);
        Assert.True(s.AdsObject.SurvivesSceneLoads);

        // This object is active from the start, so its manager runs its startup code at once. It
        // must leave the static reference alone, yet its object is kept across scene loads as
        // well.
        var other = s.Engine.CreateObject("More ads").AddComponent<AdsManager>();
        Assert.Same(s.Manager, AdsManager.AdsM);
        Assert.True(other.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void SendAnalytics_sends_LevelIndex_with_the_index_less_three()
    {
        var s = new AdsScene();
        // 10 - 3 = 7, sent under the field key "name". The scene is not activated, so sending does
        // not depend on the wrapper having started.
        s.UAds.SendAnalytics(10);
        var e = Assert.Single(AnalyticsServices.For(s.Engine).Recorder.Events);
        Assert.Equal((EngineAnalytics.ServiceName, "LevelIndex"), (e.Service, e.Name));
        Assert.Equal([new KeyValuePair<string, object?>("name", 7)], e.Fields);
    }

    [Fact]
    public void An_interstitial_is_asked_for_again_after_each_showing()
    {
        var s = new AdsScene(video: false).Activate();
        Assert.True(s.Mobile.ShowInterstitial());
        s.Step();
        s.Ads.Overlay!.Close();
        // The close reaches the wrapper in this frame, and its handler asks for the next
        // interstitial.
        s.Step();
        Assert.True(s.World.Log.Contains(LogLevel.Information, "HandleInterstitialClosed event received"));
        // The network may hand the destroyed object back, made new: what counts is a fresh load
        // with one set of handlers.
        var fresh = s.Mobile.interstitial!;
        // One load has been asked for and its answer is still a frame away, so readiness is
        // checked only after the next step.
        Assert.Equal(1, fresh.LoadCount);
        Assert.False(fresh.IsShowing);
        Assert.False(fresh.IsDestroyed);
        s.Step();
        Assert.True(s.Mobile.interstitial!.IsLoaded());
    }
}
