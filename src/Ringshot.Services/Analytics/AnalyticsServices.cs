using System.Runtime.CompilerServices;
using Ringshot.Platform;

namespace Ringshot.Services.Analytics;

/// <summary>
/// The simulated analytics services of one engine (the engine's own analytics, game analytics and
/// app services) and the recorder they all write to. Each engine has its own.
/// </summary>
public sealed class AnalyticsServices
{
    private static readonly ConditionalWeakTable<Engine, AnalyticsServices> ByEngine = [];

    private AnalyticsServices(Engine engine)
    {
        Engine = engine;
        Recorder = new AnalyticsRecorder(engine);
        EngineAnalytics = new EngineAnalytics(this);
        ProgressionAnalytics = new ProgressionAnalyticsSdk(this);
        AppServices = new AppServicesSdk(this);
    }

    /// <summary>The engine the services run in.</summary>
    public Engine Engine { get; }

    /// <summary>Where every event goes.</summary>
    public AnalyticsRecorder Recorder { get; }

    /// <summary>The engine's own analytics service.</summary>
    public EngineAnalytics EngineAnalytics { get; }

    /// <summary>The game-analytics service.</summary>
    public ProgressionAnalyticsSdk ProgressionAnalytics { get; }

    /// <summary>The app-services platform.</summary>
    public AppServicesSdk AppServices { get; }

    /// <summary>The services of an engine, made on first use.</summary>
    public static AnalyticsServices For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.GetValue(engine, static e => new AnalyticsServices(e));
    }
}
