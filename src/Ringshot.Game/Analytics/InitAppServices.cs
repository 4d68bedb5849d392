using Ringshot.Platform;
using Ringshot.Platform.Analytics;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Analytics;

/// <summary>
/// Runs the app-services dependency check once and, when everything is available, lets named
/// events through to the app-services platform. The check answers on a worker thread, which only
/// writes the flag (atomically) and, on failure, one error line; the main thread only reads it.
/// Events sent before the answer, or after a failed check, are dropped without a word.
/// </summary>
public sealed class InitAppServices : Behaviour
{
    // The flag in bit 0 and the engine generation above it, written in one atomic step: a check
    // answered for an engine that is gone can never flag the one that replaced it.
    private static long _state;

    static InitAppServices() => Engine.RegisterStaticReset(static () =>
    {
        long seen;
        do
        {
            seen = Interlocked.Read(ref _state);
        }
        while (Interlocked.CompareExchange(ref _state, ((seen >> 1) + 1) << 1, seen) != seen);
    });

    /// <summary>True once the app-services platform reported every dependency available.</summary>
    public static bool isAppServicesInitialized => (Interlocked.Read(ref _state) & 1) == 1;

    /// <summary>The dependency check and its handling of the answer, once started (tests wait on it by stepping frames).</summary>
    internal Task? DependencyCheck { get; private set; }

    /// <summary>Logs the event with one text parameter when the platform is available; otherwise nothing.</summary>
    public static void AppServicesEvent(string name, string parameterName, string parameterValue)
    {
        if (!isAppServicesInitialized || Engine.Current is not { } engine)
        {
            return;
        }

        AnalyticsServices.For(engine).AppServices.LogEvent(name, parameterName, parameterValue);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var engine = Engine;
        var generation = Interlocked.Read(ref _state) >> 1;
        DependencyCheck = AnalyticsServices.For(engine).AppServices.CheckAndFixDependenciesAsync().ContinueWith(
            check => Answered(engine, generation, check),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private static void Answered(Engine engine, long generation, Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Failed;
        var available = status == DependencyStatus.Available;
        if (!TrySetFlag(generation, available))
        {
            return;
        }

        if (!available)
        {
            engine.Log.Error($"Could not resolve all app-services dependencies: {status}");
        }
    }

    private static bool TrySetFlag(long generation, bool value)
    {
        var wanted = (generation << 1) | (value ? 1L : 0L);
        while (true)
        {
            var seen = Interlocked.Read(ref _state);
            if (seen >> 1 != generation)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _state, wanted, seen) == seen)
            {
                return true;
            }
        }
    }
}
