using Ringshot.Platform;

namespace Ringshot.Services.Analytics;

/// <summary>
/// The simulated game-analytics service: once initialised it takes progression events (a phase,
/// two progression levels and a score). Its own configuration lives outside the game, so
/// initialising takes no argument. Used from the main thread.
/// </summary>
public sealed class ProgressionAnalyticsSdk
{
    /// <summary>The service's name in the recorded events and its file.</summary>
    public const string ServiceName = "game-analytics";

    /// <summary>Longest progression level text.</summary>
    public const int MaxProgressionLength = 64;

    private readonly AnalyticsServices _services;

    internal ProgressionAnalyticsSdk(AnalyticsServices services) => _services = services;

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Starts the service; later calls change nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        _services.Recorder.Record(ServiceName, "initialize", []);
    }

    /// <summary>
    /// Sends a progression event. Refused with a warning before initialisation, or when the first
    /// level is empty or a level is longer than <see cref="MaxProgressionLength"/>.
    /// </summary>
    public bool AddProgressionEvent(ProgressionPhase phase, string progression01, string progression02, int score)
    {
        var log = _services.Engine.Log;
        if (!IsInitialized)
        {
            log.Warning("Game analytics: a progression event was sent before the service was initialised; it is dropped.");
            return false;
        }

        if (string.IsNullOrEmpty(progression01) || progression01.Length > MaxProgressionLength || (progression02?.Length ?? 0) > MaxProgressionLength)
        {
            log.Warning($"Game analytics: progression levels must be 1 to {MaxProgressionLength} characters ('{progression01}', '{progression02}'); the event is dropped.");
            return false;
        }

        _services.Recorder.Record(ServiceName, "progression",
        [
            // Named by hand: an enum's name cache is rebuilt after every collection.
            new("status", phase switch
            {
                ProgressionPhase.Start => "Start",
                ProgressionPhase.Complete => "Complete",
                _ => "Fail",
            }),
            new("progression01", progression01),
            new("progression02", progression02 ?? string.Empty),
            new("score", score),
        ]);
        return true;
    }
}
