using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// The simulated mobile ads network: initialised once with the app's identifier, it makes banner,
/// interstitial and rewarded ad objects. Loads complete after the settings' latency and fill at
/// the settings' rate; an empty or malformed identifier (app or ad unit) always fails, with a
/// message that says which. Used from the main thread only.
/// </summary>
public sealed class MobileAdsSdk
{
    /// <summary>The network's name, shown on its ads.</summary>
    public const string NetworkName = "Mobile Ads";

    /// <summary>Most destroyed interstitials kept for reuse.</summary>
    private const int MaxSpareInterstitials = 4;

    private readonly Stack<InterstitialAd> _spareInterstitials = new();
    private string? _appIdProblem;

    internal MobileAdsSdk(AdServices services) => Services = services;

    /// <summary>Raised at once each time an ad object is asked to load (the sender is the ad object).</summary>
    public event EventHandler? LoadRequested;

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The app identifier given at initialisation.</summary>
    public string? AppId { get; private set; }

    /// <summary>
    /// The pause-on-background switch: while on, the app's sound is paused while one of this
    /// network's full-screen ads is on screen (a phone would pause the whole app).
    /// </summary>
    public bool PauseAppWhileShowing { get; set; }

    /// <summary>How many loads were asked of this network's ad objects.</summary>
    public int LoadRequestCount { get; private set; }

    internal AdServices Services { get; }

    /// <summary>Starts the network for the app; a second call is ignored with a warning.</summary>
    public void Initialize(string appId)
    {
        var log = Services.Engine.Log;
        if (IsInitialized)
        {
            log.Warning("The mobile ads network is already initialised; the second initialisation is ignored.");
            return;
        }

        IsInitialized = true;
        AppId = appId ?? string.Empty;
        _appIdProblem = AdIdentifier.Problem(AppId, "app id");
        if (_appIdProblem is not null)
        {
            log.Warning($"Mobile ads: {_appIdProblem}; every ad load will fail.");
        }
    }

    /// <summary>A banner for an ad unit; it shows once loaded.</summary>
    public BannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    /// <summary>An interstitial for an ad unit (possibly a destroyed one made new; see <see cref="KeepForReuse"/>).</summary>
    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        if (_spareInterstitials.TryPop(out var spare))
        {
            spare.Reuse(adUnitId);
            return spare;
        }

        return new(this, adUnitId);
    }

    /// <summary>
    /// Keeps a destroyed interstitial to hand out again: the game destroys its interstitial and
    /// makes a fresh one after every showing, and this way that costs no new object. Whoever
    /// destroys an ad object lets go of it; a later create may return the same object, new.
    /// </summary>
    internal void KeepForReuse(InterstitialAd ad)
    {
        if (_spareInterstitials.Count < MaxSpareInterstitials && !_spareInterstitials.Contains(ad))
        {
            _spareInterstitials.Push(ad);
        }
    }

    /// <summary>A rewarded ad for an ad unit.</summary>
    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>Why a load from this ad unit must fail now, or null.</summary>
    internal string? LoadProblem(string adUnitId)
    {
        if (!IsInitialized)
        {
            return "the mobile ads network has not been initialised with the app id";
        }

        return _appIdProblem ?? AdIdentifier.Problem(adUnitId, "ad unit id");
    }

    internal void NotifyLoadRequested(MobileAd ad)
    {
        LoadRequestCount++;
        LoadRequested?.Invoke(ad, EventArgs.Empty);
    }
}
