using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Timing;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Analytics;

/// <summary>
/// Runs the app-services dependency check once and, when everything is available, lets named
/// events through to the app-services platform. The check answers on a worker thread, which only
/// posts the answer to the main thread and, on failure, logs one error line; the main thread takes
/// the answer up in a frame after the one the check started in.
/// Events sent before the answer wait in a queue (the first level's start and the native ad shown
/// as the game scene comes up would otherwise be lost to a race with the check) and go out, in
/// order, on the main thread once it answers; after a failed check they are dropped.
/// </summary>
public sealed class InitAppServices : Behaviour
{
    /// <summary>Most events kept while the check has not answered; later ones are dropped.</summary>
    internal const int MaxQueuedEvents = 256;

    private static readonly EngineLocal<Answer> Answers = new(static () => new Answer());

    /// <summary>Events waiting for the dependency check's answer.</summary>
    internal static int QueuedCount => Answers.Value.Queued.Count;

    /// <summary>True once the app-services platform reported every dependency available and the main thread took the answer up.</summary>
    public static bool isAppServicesInitialized => Answers.Value.Released;

    /// <summary>The dependency check and its handling of the answer, once started (tests wait on it by stepping frames).</summary>
    internal Task? DependencyCheck { get; private set; }

    /// <summary>
    /// Blocks, at most <paramref name="timeout"/>, until the last dependency check started in
    /// <paramref name="engine"/> has been answered and its answer posted to the main thread; true
    /// when it has (or none was started). A headless host calls it before each frame, so the answer
    /// is handled in the same frame on any machine, however loaded.
    /// </summary>
    public static bool WaitForAnswer(Engine engine, TimeSpan timeout)
    {
        if (Answers.Of(engine).Pending is not { IsCompleted: false } pending)
        {
            return true;
        }

        try
        {
            return pending.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>
    /// Logs the event with one text parameter when the platform is available; before the check
    /// has answered it waits its turn in the queue; after a failed check it is dropped.
    /// </summary>
    public static void AppServicesEvent(string name, string parameterName, string parameterValue)
    {
        if (Engine.Current is not { } engine)
        {
            return;
        }

        var answer = Answers.Of(engine);
        if (answer.CheckFailed)
        {
            return;
        }

        // The main thread's own view of the answer, not the worker's flag: an event sent in the
        // frame the worker answers goes the same way however fast the worker was.
        if (answer.Released && answer.Queued.Count == 0)
        {
            AnalyticsServices.For(engine).AppServices.LogEvent(name, parameterName, parameterValue);
            return;
        }

        if (answer.Queued.Count < MaxQueuedEvents)
        {
            answer.Queued.Enqueue((name, parameterName, parameterValue));
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var engine = Engine;
        var answer = Answers.Of(engine);
        answer.StartFrame = engine.Time.FrameCount;
        DependencyCheck = AnalyticsServices.For(engine).AppServices.CheckAndFixDependenciesAsync().ContinueWith(
            check => Answered(engine, answer, check),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        answer.Pending = DependencyCheck;
    }

    private static void Answered(Engine engine, Answer answer, Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Failed;
        var available = status == DependencyStatus.Available;
        if (!available)
        {
            engine.Log.Error($"Could not resolve all app-services dependencies: {status}");
        }

        // The queue belongs to the main thread: it is sent (or dropped) there, in a frame's step 8,
        // and never in the frame the check started. A worker quick enough to answer within that
        // frame would otherwise decide by its speed in which frame the waiting events go out; a
        // headless host waits for the answer before each frame, so they go out in the next one on
        // any machine and in any build.
        engine.Post(() =>
        {
            if (engine.Time.FrameCount <= answer.StartFrame)
            {
                engine.DelayedCalls.After(Clock.Unscaled, 0f, () => Release(engine, answer, available));
            }
            else
            {
                Release(engine, answer, available);
            }
        });
    }

    private static void Release(Engine engine, Answer answer, bool available)
    {
        if (!available)
        {
            answer.CheckFailed = true;
            answer.Queued.Clear();
            return;
        }

        answer.Released = true;
        var services = AnalyticsServices.For(engine).AppServices;
        while (answer.Queued.TryDequeue(out var e))
        {
            services.LogEvent(e.Name, e.ParameterName, e.ParameterValue);
        }
    }

    // One engine's answer. The worker that hears the check only posts it; the queue, the answer
    // taken up and the failure belong to the main thread.
    private sealed class Answer
    {
        public readonly Queue<(string Name, string ParameterName, string ParameterValue)> Queued = new();
        public bool Released;
        public bool CheckFailed;
        public long StartFrame;
        public Task? Pending;
    }
}
