using Ringshot.Game.Analytics;
using Ringshot.Platform;

namespace Ringshot.Game.Screens;

/// <summary>
/// The start of a level as the main screen reports it: the progression event with status Start
/// and the app-services event "LevelStarted" with the parameter "LevelNumber", both carrying the
/// level text ("07", "123").
/// </summary>
internal static class LevelStartReport
{
    /// <summary>Name of the app-services event of a level start.</summary>
    internal const string EventName = "LevelStarted";

    /// <summary>Parameter of that event that carries the level text.</summary>
    internal const string ParameterName = "LevelNumber";

    private static readonly EngineLocal<Action<string>?> Listening = new();

    /// <summary>
    /// Also hears every reported start, whether or not the analytics services are running (the
    /// screen tests watch progression through it); each engine starts with none.
    /// </summary>
    internal static Action<string>? Listener
    {
        get => Listening.Value;
        set => Listening.Value = value;
    }

    /// <summary>Reports that a game of the level written as <paramref name="levelText"/> starts.</summary>
    internal static void Report(string levelText)
    {
        AnalyticsManager.ProgressEvent(ProgressionStatus.Start, levelText);
        InitAppServices.AppServicesEvent(EventName, ParameterName, levelText);
        Listener?.Invoke(levelText);
    }
}
