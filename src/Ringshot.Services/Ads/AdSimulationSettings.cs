using System.Globalization;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Services.Ads;

/// <summary>
/// How the simulated ad networks behave: how long a load takes, how often it fills, how long each
/// kind of ad plays. The host fills it from its settings file; tests set it directly. Times are in
/// engine time (unscaled seconds), never the wall clock.
/// </summary>
public sealed record AdSimulationSettings
{
    /// <summary>Longest time any ad may play, and longest load latency, in seconds.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Seconds from a load request to its answer (0: the next frame).</summary>
    public float LoadLatencySeconds { get; init; } = 0.5f;

    /// <summary>Share of load requests that get an ad, 0..1; the draw comes from the engine's seeded random numbers.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds an interstitial (and the video network's default placement) plays.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Seconds a rewarded ad (and a named video placement) plays before it earns its reward.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Seconds the video network waits before it tries again to fill a placement that got no ad.</summary>
    public float VideoRetrySeconds { get; init; } = 10f;

    /// <summary>
    /// The named placements the video network serves besides its default one (what the network's
    /// dashboard would hold for the game).
    /// </summary>
    public IReadOnlyList<string> VideoPlacements { get; init; } = ["rewardedVideoZone"];

    /// <summary>
    /// Seconds after a full-window ad that is not rewarded closes during which neither network
    /// has another one ready (a publisher's frequency cap); 0 turns the cap off. Rewarded videos
    /// are never capped.
    /// </summary>
    public float InterstitialCapSeconds { get; init; } = 60f;

    /// <summary>Longest frequency cap accepted, in seconds.</summary>
    public const float MaxCapSeconds = 3600f;

    /// <summary>Canvas order of a shown ad; above every canvas the game makes.</summary>
    public int OverlaySortingOrder { get; init; } = 30000;

    /// <summary>
    /// A copy in which every value out of its range is replaced by its default, with one warning
    /// line for each value replaced.
    /// </summary>
    public AdSimulationSettings Validated(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var defaults = new AdSimulationSettings();
        var result = this with
        {
            LoadLatencySeconds = Check(log, nameof(LoadLatencySeconds), LoadLatencySeconds, 0f, MaxSeconds, defaults.LoadLatencySeconds),
            FillRate = Check(log, nameof(FillRate), FillRate, 0f, 1f, defaults.FillRate),
            InterstitialSeconds = Check(log, nameof(InterstitialSeconds), InterstitialSeconds, 0.1f, MaxSeconds, defaults.InterstitialSeconds),
            RewardedSeconds = Check(log, nameof(RewardedSeconds), RewardedSeconds, 0.1f, MaxSeconds, defaults.RewardedSeconds),
            VideoRetrySeconds = Check(log, nameof(VideoRetrySeconds), VideoRetrySeconds, 0.1f, MaxSeconds, defaults.VideoRetrySeconds),
            InterstitialCapSeconds = Check(log, nameof(InterstitialCapSeconds), InterstitialCapSeconds, 0f, MaxCapSeconds, defaults.InterstitialCapSeconds),
            VideoPlacements = CheckPlacements(log, VideoPlacements),
        };
        return result;
    }

    private static float Check(Log log, string name, float value, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        log.Warning(string.Create(CultureInfo.InvariantCulture, $"Ad simulation setting {name} = {value} is outside {min}..{max}; {fallback} is used instead."));
        return fallback;
    }

    private static IReadOnlyList<string> CheckPlacements(Log log, IReadOnlyList<string>? placements)
    {
        if (placements is null)
        {
            log.Warning("Ad simulation setting VideoPlacements is missing; the video network serves its default placement only.");
            return [];
        }

        var kept = new List<string>(placements.Count);
        foreach (var id in placements)
        {
            if (AdIdentifier.Problem(id, "placement id") is { } problem)
            {
                log.Warning($"Ad simulation setting VideoPlacements: {problem}; that placement is left out.");
            }
            else if (id == VideoAdsSdk.DefaultPlacementId || kept.Contains(id))
            {
                log.Warning($"Ad simulation setting VideoPlacements names '{id}' twice; it is kept once.");
            }
            else
            {
                kept.Add(id);
            }
        }

        return kept;
    }
}
