using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Analytics;

/// <summary>
/// Starts the game-analytics service and sends it the level progression events. An event sent
/// before the service was started waits, in order, and goes out as it starts.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>Most events kept until the service starts; later ones are dropped.</summary>
    internal const int MaxQueuedEvents = 256;

    private static readonly EngineLocal<Queue<(ProgressionStatus Status, string LevelText)>> Waiting = new(static () => new());

    private static Queue<(ProgressionStatus Status, string LevelText)> Queued => Waiting.Value;

    /// <summary>
    /// Sends a progression event: the status, the app's version as first level, the level text as
    /// second, score 0; before the service has started it waits for the start.
    /// </summary>
    public static void ProgressEvent(ProgressionStatus status, string levelText)
    {
        if (Engine.Current is not { } engine)
        {
            return;
        }

        var sdk = AnalyticsServices.For(engine).ProgressionAnalytics;
        if (!sdk.IsInitialized)
        {
            if (Queued.Count < MaxQueuedEvents)
            {
                Queued.Enqueue((status, levelText));
            }

            return;
        }

        Send(engine, status, levelText);
    }

    /// <summary>A level number as the events carry it: at least two digits ("07", "12", "1200").</summary>
    public static string LevelText(int level) => LevelTexts.Code(level);

    /// <inheritdoc />
    protected override void Start()
    {
        AnalyticsServices.For(Engine).ProgressionAnalytics.Initialize();
        while (Queued.TryDequeue(out var e))
        {
            Send(Engine, e.Status, e.LevelText);
        }
    }

    private static void Send(Engine engine, ProgressionStatus status, string levelText)
    {
        var sdk = AnalyticsServices.For(engine).ProgressionAnalytics;
        var phase = status switch
        {
            ProgressionStatus.Start => ProgressionPhase.Start,
            ProgressionStatus.Complete => ProgressionPhase.Complete,
            _ => ProgressionPhase.Fail,
        };
        sdk.AddProgressionEvent(phase, engine.Device.AppVersion, levelText, 0);
    }
}
