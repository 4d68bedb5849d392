using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Analytics;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Analytics;

/// <summary>
/// Starts the game-analytics service and sends it the level progression events. An event sent
/// before the service was started is dropped without a word.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>
    /// Sends a progression event: the status, the app's version as first level, the level text as
    /// second, score 0; nothing when the service has not been started.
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
            return;
        }

        var phase = status switch
        {
            ProgressionStatus.Start => ProgressionPhase.Start,
            ProgressionStatus.Complete => ProgressionPhase.Complete,
            _ => ProgressionPhase.Fail,
        };
        sdk.AddProgressionEvent(phase, engine.Device.AppVersion, levelText, 0);
    }

    /// <summary>A level number as the events carry it: at least two digits ("07", "12", "1200").</summary>
    public static string LevelText(int level) => LevelTexts.Code(level);

    /// <inheritdoc />
    protected override void Start() => AnalyticsServices.For(Engine).ProgressionAnalytics.Initialize();
}
