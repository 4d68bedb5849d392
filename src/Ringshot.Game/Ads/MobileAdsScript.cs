using Ringshot.Game.Core;
using Ringshot.Platform.Ads;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Ads;

/// <summary>
/// The wrapper of the mobile ads network. It keeps one interstitial and one rewarded ad loaded,
/// loads a fresh one after each showing, and hands the outcome of a rewarded ad to
/// <see cref="AdRewardManager"/> when the ad closes: earned if the reward event came first. A
/// failed load is asked again after 1 s, doubling up to 60 s, back to 1 s after a success. Its
/// identifiers come from the preference store when it starts; no banner shows unless asked for.
/// </summary>
public sealed class MobileAdsScript : Behaviour
{
    /// <summary>The current banner.</summary>
    public BannerAd? bannerView;

    /// <summary>The current interstitial.</summary>
    public InterstitialAd? interstitial;

    /// <summary>The current rewarded ad.</summary>
    public RewardedAd? rewardedAd;

    /// <summary>A rewarded ad is loaded and not yet used.</summary>
    public bool hasRewardedAd;

    /// <summary>The player earned the reward of the rewarded ad being shown.</summary>
    public bool isRewardAvail;

    /// <summary>Banner ad unit on Android (the one used).</summary>
    public string android_Banner = string.Empty;

    /// <summary>Banner ad unit on iOS (held only).</summary>
    public string ios_Banner = string.Empty;

    /// <summary>Interstitial ad unit on Android (the one used).</summary>
    public string andriod_Interstitial = string.Empty;

    /// <summary>Interstitial ad unit on iOS (held only).</summary>
    public string ios_Interstitial = string.Empty;

    /// <summary>Rewarded ad unit on Android (the one used).</summary>
    public string andriod_Rewarded = string.Empty;

    /// <summary>Rewarded ad unit on iOS (held only).</summary>
    public string ios_Rewarded = string.Empty;

    /// <summary>The physical test device named in every request (32 hexadecimal digits).</summary>
    public string testDeviceId = "5D3A1C9E8B7F40265E1D0C3B9A8F7E61";

    private readonly LoadRetry _interstitialRetry = new(nameof(RequestInterstitial));
    private readonly LoadRetry _rewardedRetry = new(nameof(RetryRewardedLoad));
    private AdRequest? _request;
    private string? _requestDevice;
    private EventHandler? _onInterstitialLoaded;
    private EventHandler<AdErrorEventArgs>? _onInterstitialFailedToLoad;
    private EventHandler? _onInterstitialOpened;
    private EventHandler? _onInterstitialClosed;
    private EventHandler? _onInterstitialLeftApplication;

    private MobileAdsSdk Sdk => AdServices.For(Engine).MobileAds;

    /// <summary>Public entry for a banner.</summary>
    public void RequestBanner_() => RequestBanner();

    /// <summary>Makes and loads a banner at the bottom of the screen; nothing without a banner ad unit.</summary>
    public void RequestBanner()
    {
        if (string.IsNullOrEmpty(android_Banner))
        {
            return;
        }

        bannerView?.Destroy();
        bannerView = Sdk.CreateBanner(android_Banner, AdSize.Banner, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        bannerView.Load(LoadRequest());
    }

    /// <summary>Makes and loads a fresh interstitial (an empty ad unit is still tried, and fails).</summary>
    public void RequestInterstitial()
    {
        _interstitialRetry.Cancel();
        interstitial?.Destroy();
        interstitial = Sdk.CreateInterstitial(andriod_Interstitial);

        // The handlers are made once: a fresh interstitial after every showing costs no new ones.
        interstitial.Loaded += _onInterstitialLoaded ??= HandleInterstitialLoaded;
        interstitial.FailedToLoad += _onInterstitialFailedToLoad ??= HandleInterstitialFailedToLoad;
        interstitial.Opening += _onInterstitialOpened ??= HandleInterstitialOpened;
        interstitial.Closed += _onInterstitialClosed ??= HandleInterstitialClosed;
        interstitial.LeavingApplication += _onInterstitialLeftApplication ??= HandleInterstitialLeftApplication;
        interstitial.Load(LoadRequest());
    }

    /// <summary>Makes and loads a fresh rewarded ad; nothing without a rewarded ad unit.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (string.IsNullOrEmpty(andriod_Rewarded))
        {
            return;
        }

        _rewardedRetry.Cancel();

        // The old ad object is dropped, not destroyed; it must not go on reporting into this one's state.
        if (rewardedAd is { } old)
        {
            old.Loaded -= HandleRewardedAdLoaded;
            old.FailedToLoad -= HandleRewardedAdFailedToLoad;
            old.Opening -= HandleRewardedAdOpening;
            old.FailedToShow -= HandleRewardedAdFailedToShow;
            old.UserEarnedReward -= HandleUserEarnedReward;
            old.Closed -= HandleRewardedAdClosed;
        }

        rewardedAd = Sdk.CreateRewarded(andriod_Rewarded);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.Load(LoadRequest());
    }

    /// <summary>
    /// <see cref="CreateAdRequest"/>'s request, made once and made again only when the test
    /// device changes: a request is never changed once made, so every load can share it.
    /// </summary>
    private AdRequest LoadRequest()
    {
        if (_request is null || !string.Equals(_requestDevice, testDeviceId, StringComparison.Ordinal))
        {
            _request = CreateAdRequest();
            _requestDevice = testDeviceId;
        }

        return _request;
    }

    /// <summary>The request every load uses: the simulator and one test device, the game's keywords and background colour.</summary>
    public AdRequest CreateAdRequest() =>
        new AdRequest()
            .AddTestDevice(AdRequest.SimulatorDevice)
            .AddTestDevice(testDeviceId)
            .AddKeyword("game")
            .AddKeyword("hypercasual")
            .AddKeyword("arcade")
            .AddExtra("color_bg", "9B30FF");

    /// <summary>Shows the loaded interstitial; false (and a log line) when there is none.</summary>
    public bool ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return true;
        }

        Engine.Log.Info("Interstitial is not ready yet");
        return false;
    }

    /// <summary>Shows the loaded rewarded ad; false (and a log line) when there is none.</summary>
    public bool ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return true;
        }

        Engine.Log.Info("Rewarded ad is not ready yet");
        return false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The desktop build reads the Android ids: like a device, a build serves one family of
        // identifiers, and the iOS ones are only held.
        var prefs = Engine.Preferences;
        android_Banner = prefs.GetString(PreferenceKeys.AndriodBanner, string.Empty);
        ios_Banner = prefs.GetString(PreferenceKeys.IosBanner, string.Empty);
        andriod_Interstitial = prefs.GetString(PreferenceKeys.AndriodInterstitial, string.Empty);
        ios_Interstitial = prefs.GetString(PreferenceKeys.IosInterstitial, string.Empty);
        andriod_Rewarded = prefs.GetString(PreferenceKeys.AndroidRewarded, string.Empty);
        ios_Rewarded = prefs.GetString(PreferenceKeys.IosRewarded, string.Empty);
        var appId = prefs.GetString(PreferenceKeys.AndriodAppId, string.Empty);

        Sdk.Initialize(appId);
        Sdk.PauseAppWhileShowing = true;
        CreateAndLoadRewardedAd();
        RequestInterstitial();
    }

    /// <summary>The rewarded ad's load is asked again (its retry); the ad object stays the same.</summary>
    private void RetryRewardedLoad() => rewardedAd?.Load(LoadRequest());

    private void HandleAdLoaded(object? sender, EventArgs args) => Engine.Log.Info("HandleAdLoaded event received");

    private void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Engine.Log.Warning("HandleFailedToReceiveAd event received with message: " + args.Message);

    private void HandleAdOpened(object? sender, EventArgs args) => Engine.Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs args) => Engine.Log.Info("HandleAdClosed event received");

    private void HandleAdLeftApplication(object? sender, EventArgs args) => Engine.Log.Info("HandleAdLeftApplication event received");

    private void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        Engine.Log.Info("HandleInterstitialLoaded event received");
        _interstitialRetry.Reset();
    }

    private void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Engine.Log.Warning("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        _interstitialRetry.Schedule(this);
    }

    private void HandleInterstitialOpened(object? sender, EventArgs args) => Engine.Log.Info("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Engine.Log.Info("HandleInterstitialClosed event received");
        RequestInterstitial();
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        Engine.Log.Info("HandleInterstitialLeftApplication event received");

    private void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        hasRewardedAd = true;
        Engine.Log.Info("HandleRewardedAdLoaded event received");
        _rewardedRetry.Reset();
    }

    private void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Engine.Log.Warning("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        _rewardedRetry.Schedule(this);
    }

    private void HandleRewardedAdOpening(object? sender, EventArgs args) => Engine.Log.Info("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Engine.Log.Warning("HandleRewardedAdFailedToShow event received with message: " + args.Message);
        rewardedAd?.Load(LoadRequest());
        hasRewardedAd = false;
    }

    private void HandleUserEarnedReward(object? sender, RewardEventArgs args)
    {
        rewardedAd?.Load(LoadRequest());
        Engine.Log.Info("HandleRewardedAdRewarded event received for ");
        hasRewardedAd = false;
        isRewardAvail = true;
    }

    private void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Engine.Log.Info("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
        hasRewardedAd = false;
        if (AdRewardManager.RM is { } rm)
        {
            rm.RewardMananger(isRewardAvail);
        }

        // Cleared even when no dispatcher heard it: a reward earned here must never carry over to
        // a later ad that is closed early.
        isRewardAvail = false;
    }
}
