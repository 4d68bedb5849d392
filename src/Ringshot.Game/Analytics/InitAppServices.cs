using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Analytics;

/// <summary>
/// Runs the app-services dependency check once and, when everything is available, lets named
/// events through to the app-services platform. The check answers on a worker thread, which only
/// writes the flag (atomically) and, on failure, one error line; the main thread only reads it.
/// Events sent before the answer wait in a queue (the first level's start and the native ad shown
/// as the game scene comes up would otherwise be lost to a race with the check) and go out, in
/// order, on the main thread once it answers; after a failed check they are dropped.
/// </summary>
public sealed class InitAppServices : Behaviour
{
    // The flag in bit 0 and the engine generation above it, written in one atomic step: a check
    // answered for an engine that is gone can never flag the one that replaced it.
    private static long _state;

    /// <summary>Most events kept while the check has not answered; later ones are dropped.</summary>
    internal const int MaxQueuedEvents = 256;

    // Main thread only: the events waiting for the answer, and whether the check failed.
    private static readonly Queue<(string Name, string ParameterName, string ParameterValue)> Queued = new();
    private static bool _checkFailed;

    static InitAppServices() => Engine.RegisterStaticReset(static () =>
    {
        long seen;
        do
        {
            seen = Interlocked.Read(ref _state);
        }
        while (Interlocked.CompareExchange(ref _state, ((seen >> 1) + 1) << 1, seen) != seen);
        Queued.Clear();
        _checkFailed = false;
    });

    /// <summary>Events waiting for the dependency check's answer.</summary>
    internal static int QueuedCount => Queued.Count;

    /// <summary>True once the app-services platform reported every dependency available.</summary>
    public static bool isAppServicesInitialized => (Interlocked.Read(ref _state) & 1) == 1;

    /// <summary>The dependency check and its handling of the answer, once started (tests wait on it by stepping frames).</summary>
    internal Task? DependencyCheck { get; private set; }

    /// <summary>
    /// Logs the event with one text parameter when the platform is available; before the check
    /// has answered it waits its turn in the queue; after a failed check it is dropped.
    /// </summary>
    public static void AppServicesEvent(string name, string parameterName, string parameterValue)
    {
        if (Engine.Current is not { } engine || _checkFailed)
        {
            return;
        }

        if (isAppServicesInitialized && Queued.Count == 0)
        {
            AnalyticsServices.For(engine).AppServices.LogEvent(name, parameterName, parameterValue);
            return;
        }

        if (Queued.Count < MaxQueuedEvents)
        {
            Queued.Enqueue((name, parameterName, parameterValue));
        }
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

        // The queue belongs to the main thread: it is sent (or dropped) there, in a frame's step 8.
        engine.Post(() => Release(engine, generation, available));
    }

    private static void Release(Engine engine, long generation, bool available)
    {
        if (Interlocked.Read(ref _state) >> 1 != generation)
        {
            return;
        }

        if (!available)
        {
            _checkFailed = true;
            Queued.Clear();
            return;
        }

        var services = AnalyticsServices.For(engine).AppServices;
        while (Queued.TryDequeue(out var e))
        {
            services.LogEvent(e.Name, e.ParameterName, e.ParameterValue);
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
