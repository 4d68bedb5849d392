using System.Numerics;
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.Scene;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Tests.Ads;

/// <summary>
/// The ads object as the game scene sets it up (inactive, the facade and both wrappers wired),
/// the identifiers in the preference store, and optionally the rewarded-ad dispatcher with a
/// stand-in revive offer. An identifier left out is stored empty, which disables its network.
/// </summary>
internal sealed class AdsScene
{
    public const string AppId = "app-ringshot-test";
    public const string InterstitialUnit = "unit/interstitial";
    public const string RewardedUnit = "unit/rewarded";
    public const string BannerUnit = "unit/banner";
    public const string GameId = "game-1234";

    public static readonly AdSimulationSettings Quick = new() { LoadLatencySeconds = 0f, InterstitialSeconds = 2f, RewardedSeconds = 3f, InterstitialCapSeconds = 0f };

    public AdsScene(bool video = true, bool interstitial = true, bool rewarded = true, bool banner = false, bool dispatcher = true, AdSimulationSettings? settings = null)
    {
        World = new GameWorld();
        Ads = AdServices.For(Engine);
        Ads.Settings = settings ?? Quick;

        var prefs = Engine.Preferences;
        prefs.SetString(PreferenceKeys.AndriodAppId, AppId);
        prefs.SetString(PreferenceKeys.AndriodInterstitial, interstitial ? InterstitialUnit : string.Empty);
        prefs.SetString(PreferenceKeys.AndroidRewarded, rewarded ? RewardedUnit : string.Empty);
        prefs.SetString(PreferenceKeys.AndriodBanner, banner ? BannerUnit : string.Empty);
        prefs.SetString(PreferenceKeys.Andriod_UAds, video ? GameId : string.Empty);

        AdsObject = Engine.CreateObject("Ads");
        AdsObject.SetActive(false);
        Manager = AdsObject.AddComponent<AdsManager>();
        UAds = AdsObject.AddComponent<UAds>();
        Mobile = AdsObject.AddComponent<MobileAdsScript>();
        Manager.uAds = UAds;
        Manager.mobileAdsScript = Mobile;

        if (dispatcher)
        {
            Rewards = Engine.CreateObject("Rewards").AddComponent<AdRewardManager>();
            Revive = new RevivePopUpProbe(Engine);
            Rewards.revivePopUp = Revive.PopUp;
        }

        Input = new ScriptedInput();
        Engine.Input.Source = Input;
    }

    public GameWorld World { get; }

    public Engine Engine => World.Engine;

    public AdServices Ads { get; }

    public SceneObject AdsObject { get; }

    public AdsManager Manager { get; }

    public UAds UAds { get; }

    public MobileAdsScript Mobile { get; }

    public AdRewardManager? Rewards { get; }

    public RevivePopUpProbe? Revive { get; }

    public ScriptedInput Input { get; }

    /// <summary>Shows the ads object and runs until its wrappers started and their first loads were answered.</summary>
    public AdsScene Activate()
    {
        AdsObject.SetActive(true);
        Step(2);
        return this;
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Step();
        }

        Assert.True(done(), $"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Presses and releases the pointer at a point over the next two frames.</summary>
    public void Tap(Vector2 at)
    {
        Input.Tap(Engine.Time.FrameCount + 1, at.X, at.Y);
        Step(2);
    }
}
