using System.Runtime.CompilerServices;
using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// The simulated ad networks of one engine: the mobile ads network, the video-ads network, the
/// settings both simulate with, and the ad on screen. Each engine has its own, so a test's ads
/// never reach the next test.
/// </summary>
public sealed class AdServices
{
    private static readonly ConditionalWeakTable<Engine, AdServices> ByEngine = [];

    private AdSimulationSettings _settings = new();

    private AdServices(Engine engine)
    {
        Engine = engine;
        Scheduler = new SdkScheduler(engine);
        Presenter = new AdPresenter(this);
        MobileAds = new MobileAdsSdk(this);
        VideoAds = new VideoAdsSdk(this);
    }

    /// <summary>The engine the networks run in.</summary>
    public Engine Engine { get; }

    /// <summary>How the networks behave; a value out of range is replaced by its default, with a warning.</summary>
    public AdSimulationSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value.Validated(Engine.Log);
        }
    }

    /// <summary>The mobile ads network (banners, interstitials, rewarded ads).</summary>
    public MobileAdsSdk MobileAds { get; }

    /// <summary>The video-ads network (a default and named placements).</summary>
    public VideoAdsSdk VideoAds { get; }

    /// <summary>The ad on screen, if any.</summary>
    public AdOverlay? Overlay => Presenter.Current;

    /// <summary>True from a show until its ad closes.</summary>
    public bool IsShowingAd => Presenter.IsBusy;

    /// <summary>Ad events not yet delivered.</summary>
    public int PendingEvents => Scheduler.PendingCount;

    internal SdkScheduler Scheduler { get; }

    internal AdPresenter Presenter { get; }

    private double _lastUncappedCloseAt = double.NegativeInfinity;

    /// <summary>
    /// True within the frequency cap after a full-window ad that is not rewarded closed: neither
    /// network has an interstitial (or a plain video) ready meanwhile.
    /// </summary>
    public bool InterstitialCapped =>
        Settings.InterstitialCapSeconds > 0f && Engine.Time.UnscaledTimeAsDouble < _lastUncappedCloseAt + Settings.InterstitialCapSeconds;

    /// <summary>A full-window ad that is not rewarded went away: the cap counts from now.</summary>
    internal void NoteInterstitialClosed() => _lastUncappedCloseAt = Engine.Time.UnscaledTimeAsDouble;

    /// <summary>The networks of an engine, made on first use.</summary>
    public static AdServices For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.GetValue(engine, static e => new AdServices(e));
    }

    /// <summary>One draw of the seeded random numbers against the fill rate.</summary>
    internal bool DrawFill()
    {
        var rate = _settings.FillRate;
        if (rate >= 1f)
        {
            return true;
        }

        return rate > 0f && Engine.Random.Value < rate;
    }
}
