using Ringshot.Game.Core;
using Ringshot.Platform.Scene;
using Ringshot.Services.Ads;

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

    // Made once: a fresh ad object after every showing costs no new handlers.
    private AdHandlers? _bannerHandlers;
    private AdHandlers? _interstitialHandlers;
    private AdHandlers? _rewardedHandlers;

    private MobileAdsSdk Sdk => AdServices.For(Engine).MobileAds;

    /// <summary>The banner's handlers: they only log.</summary>
    private AdHandlers BannerHandlers => _bannerHandlers ??= new(Engine.Log)
    {
        Loaded = new("HandleAdLoaded event received"),
        FailedToLoad = new("HandleFailedToReceiveAd event received with message: "),
        Opening = new("HandleAdOpened event received"),
        Closed = new("HandleAdClosed event received"),
        LeavingApplication = new("HandleAdLeftApplication event received"),
    };

    /// <summary>The interstitial's handlers: a failed load is asked again later, and a closed ad is followed by a fresh one.</summary>
    private AdHandlers InterstitialHandlers => _interstitialHandlers ??= new(Engine.Log)
    {
        Loaded = new("HandleInterstitialLoaded event received", _interstitialRetry.Reset),
        FailedToLoad = new("HandleInterstitialFailedToLoad event received with message: ", () => _interstitialRetry.Schedule(this)),
        Opening = new("HandleInterstitialOpened event received"),
        Closed = new("HandleInterstitialClosed event received", RequestInterstitial),
        LeavingApplication = new("HandleInterstitialLeftApplication event received"),
    };

    /// <summary>
    /// The rewarded ad's handlers: they keep <see cref="hasRewardedAd"/> and
    /// <see cref="isRewardAvail"/>, and hand the outcome on when the ad closes. The reward's line
    /// ends with "for ": its type and amount are not used.
    /// </summary>
    private AdHandlers RewardedHandlers => _rewardedHandlers ??= new(Engine.Log)
    {
        Loaded = new("HandleRewardedAdLoaded event received", RewardedAdLoaded),
        FailedToLoad = new("HandleRewardedAdFailedToLoad event received with message: ", () => _rewardedRetry.Schedule(this)),
        Opening = new("HandleRewardedAdOpening event received"),
        FailedToShow = new("HandleRewardedAdFailedToShow event received with message: ", RewardedAdFailedToShow),
        EarnedReward = new("HandleRewardedAdRewarded event received for ", UserEarnedReward),
        Closed = new("HandleRewardedAdClosed event received", RewardedAdClosed),
    };

    /// <summary>Public entry for a banner.</summary>
    public void RequestBanner_() => RequestBanner();

    /// <summary>Makes and loads a banner at the bottom of the screen; nothing without a banner ad unit.</summary>
    public void RequestBanner()
    {
        if (string.IsNullOrEmpty(android_Banner))
        {
            return;
        }

        if (bannerView is { } old)
        {
            BannerHandlers.Detach(old);
            old.Destroy();
        }

        bannerView = Sdk.CreateBanner(android_Banner, AdSize.Banner, AdPosition.Bottom);
        BannerHandlers.Attach(bannerView);
        bannerView.Load(LoadRequest());
    }

    /// <summary>Makes and loads a fresh interstitial (an empty ad unit is still tried, and fails).</summary>
    public void RequestInterstitial()
    {
        _interstitialRetry.Cancel();
        if (interstitial is { } old)
        {
            InterstitialHandlers.Detach(old);
            old.Destroy();
        }

        interstitial = Sdk.CreateInterstitial(andriod_Interstitial);
        InterstitialHandlers.Attach(interstitial);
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
            RewardedHandlers.Detach(old);
        }

        rewardedAd = Sdk.CreateRewarded(andriod_Rewarded);
        RewardedHandlers.Attach(rewardedAd);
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
    protected override void OnCreate()
    {
        // The load retries' delayed calls.
        PrepareInvoke(nameof(RequestInterstitial), RequestInterstitial);
        PrepareInvoke(nameof(RetryRewardedLoad), RetryRewardedLoad);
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

    private void RewardedAdLoaded()
    {
        hasRewardedAd = true;
        _rewardedRetry.Reset();
    }

    private void RewardedAdFailedToShow()
    {
        rewardedAd?.Load(LoadRequest());
        hasRewardedAd = false;
    }

    private void UserEarnedReward()
    {
        rewardedAd?.Load(LoadRequest());
        hasRewardedAd = false;
        isRewardAvail = true;
    }

    private void RewardedAdClosed()
    {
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
