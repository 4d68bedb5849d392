using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// The simulated video-ads network: initialised with the game's id, it keeps a video ready in its
/// default placement and in each named placement of the settings, and tells its one listener what
/// happens. A placement fills after the settings' latency at the settings' fill rate, tries again
/// after <see cref="AdSimulationSettings.VideoRetrySeconds"/> when it got no video, and fills again
/// after each show. The default placement plays for the interstitial time, a named one for the
/// rewarded time. Used from the main thread only.
/// </summary>
public sealed class VideoAdsSdk
{
    /// <summary>The network's name, shown on its videos.</summary>
    public const string NetworkName = "Video Ads";

    /// <summary>The id of the placement addressed without an id.</summary>
    public const string DefaultPlacementId = "video";

    private readonly AdServices _services;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private IVideoAdsListener? _listener;

    internal VideoAdsSdk(AdServices services) => _services = services;

    /// <summary>True once initialised with a well-formed game id.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The game id given at initialisation.</summary>
    public string? GameId { get; private set; }

    /// <summary>How many shows were asked for.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The one listener told of readiness, errors, starts and ends; null for none.</summary>
    public void SetListener(IVideoAdsListener? listener) => _listener = listener;

    /// <summary>
    /// Starts the network for the game. An empty or malformed game id is reported to the listener
    /// and nothing ever gets ready; a second call is ignored with a warning.
    /// </summary>
    public void Initialize(string gameId)
    {
        if (GameId is not null)
        {
            _services.Engine.Log.Warning("The video ads network is already initialised; the second initialisation is ignored.");
            return;
        }

        GameId = gameId ?? string.Empty;
        if (AdIdentifier.Problem(GameId, "game id") is { } problem)
        {
            var message = $"Video ads could not start: {problem}.";
            _services.Scheduler.After(0f, () => _listener?.OnVideoAdsError(message));
            return;
        }

        IsInitialized = true;
        Fill(AddPlacement(DefaultPlacementId, _services.Settings.InterstitialSeconds), 0f);
        foreach (var id in _services.Settings.VideoPlacements)
        {
            if (!_placements.ContainsKey(id))
            {
                Fill(AddPlacement(id, _services.Settings.RewardedSeconds), 0f);
            }
        }
    }

    /// <summary>True when the placement (the default one when null) has a video ready.</summary>
    public bool IsReady(string? placementId = null) =>
        _placements.TryGetValue(placementId ?? DefaultPlacementId, out var p) && p.Ready && !IsHeldBack(p);

    /// <summary>
    /// Shows the placement's video (the default placement when null). When it cannot show, the
    /// listener hears an error and a failed end.
    /// </summary>
    public void Show(string? placementId = null)
    {
        var id = placementId ?? DefaultPlacementId;
        ShowCount++;
        if (!_placements.TryGetValue(id, out var placement))
        {
            FailShow(id, IsInitialized ? $"Placement '{id}' does not exist." : "Video ads are not initialised.");
            return;
        }

        if (!placement.Ready || IsHeldBack(placement))
        {
            FailShow(id, $"Placement '{id}' has no video ready.");
            return;
        }

        if (!_services.Presenter.TryPresent(placement, NetworkName, placement.Seconds, rewarded: id != DefaultPlacementId, pauseAudio: false))
        {
            FailShow(id, "Another ad is already on screen.");
            return;
        }

        placement.Ready = false;
    }

    /// <summary>The default placement's plain videos wait out the frequency cap; the rewarded ones never do.</summary>
    private bool IsHeldBack(Placement placement) => placement.Id == DefaultPlacementId && _services.InterstitialCapped;

    private Placement AddPlacement(string id, float seconds)
    {
        var placement = new Placement(this, id, seconds);
        _placements[id] = placement;
        return placement;
    }

    private void Fill(Placement placement, float delay)
    {
        if (delay > 0f)
        {
            _services.Scheduler.After(delay, static (p, _) => ((Placement)p).Sdk.Fill((Placement)p, 0f), placement, 0);
            return;
        }

        var filled = _services.DrawFill();
        _services.Scheduler.After(_services.Settings.LoadLatencySeconds, static (p, filled) => ((Placement)p).Sdk.Answer((Placement)p, filled != 0), placement, filled ? 1 : 0);
    }

    private void Answer(Placement placement, bool filled)
    {
        if (filled)
        {
            placement.Ready = true;
            _listener?.OnVideoAdsReady(placement.Id);
        }
        else
        {
            var retry = _services.Settings.VideoRetrySeconds;
            _listener?.OnVideoAdsError($"No video was available for placement '{placement.Id}' (no fill); trying again in {retry:0.#} s.");
            Fill(placement, retry);
        }
    }

    private void FailShow(string id, string message) =>
        _services.Scheduler.After(0f, () =>
        {
            _listener?.OnVideoAdsError(message);
            _listener?.OnVideoAdsFinished(id, VideoShowResult.Failed);
        });

    private sealed class Placement(VideoAdsSdk sdk, string id, float seconds) : IAdOverlayClient
    {
        public string Id { get; } = id;

        public VideoAdsSdk Sdk { get; } = sdk;

        public float Seconds { get; } = seconds;

        public bool Ready { get; set; }

        public void OnOverlayOpened() => Sdk._listener?.OnVideoAdsStarted(Id);

        public void OnOverlayLeftApp()
        {
            // A video keeps playing when pressed; the network has nothing to report.
        }

        public void OnOverlayClosed(bool watchedToEnd)
        {
            Sdk._listener?.OnVideoAdsFinished(Id, watchedToEnd ? VideoShowResult.Completed : VideoShowResult.Skipped);
            Sdk.Fill(this, 0f);
        }
    }
}
