using Ringshot.Platform;

namespace Ringshot.Services.Analytics;

/// <summary>
/// The simulated app-services platform: a dependency check that answers on a thread-pool thread,
/// never on the caller's, and event logging with one text parameter. What the check answers is
/// <see cref="SimulatedStatus"/>; tests may hold answers back to see the time before one arrives.
/// Safe to use from any thread.
/// </summary>
public sealed class AppServicesSdk
{
    /// <summary>The service's name in the recorded events and its file.</summary>
    public const string ServiceName = "app-services";

    /// <summary>Longest event or parameter name.</summary>
    public const int MaxNameLength = 40;

    private readonly AnalyticsServices _services;
    private readonly Lock _gate = new();
    private readonly List<TaskCompletionSource<DependencyStatus>> _held = [];
    private int _status = (int)DependencyStatus.Available;
    private bool _hold;
    private int _answers;
    private int _lastAnswerThread;
    private int _lastAnswerOnPool;

    internal AppServicesSdk(AnalyticsServices services) => _services = services;

    /// <summary>What every dependency check answers.</summary>
    public DependencyStatus SimulatedStatus
    {
        get => (DependencyStatus)Volatile.Read(ref _status);
        set => Volatile.Write(ref _status, (int)value);
    }

    /// <summary>While true, checks wait for <see cref="ReleaseAnswers"/> before they answer.</summary>
    public bool HoldAnswers
    {
        get
        {
            lock (_gate)
            {
                return _hold;
            }
        }

        set
        {
            lock (_gate)
            {
                _hold = value;
            }

            if (!value)
            {
                ReleaseAnswers();
            }
        }
    }

    /// <summary>How many checks have answered.</summary>
    public int AnswersGiven => Volatile.Read(ref _answers);

    /// <summary>The managed thread id of the last answer (0 before any).</summary>
    public int LastAnswerThreadId => Volatile.Read(ref _lastAnswerThread);

    /// <summary>True when the last answer came on a thread-pool thread.</summary>
    public bool LastAnswerOnThreadPool => Volatile.Read(ref _lastAnswerOnPool) == 1;

    /// <summary>
    /// Checks (and would fix) what the service depends on. The task completes on a thread-pool
    /// thread, and its continuations run there too, never inline on the caller's thread.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (_hold)
            {
                _held.Add(answer);
                return answer.Task;
            }
        }

        Answer(answer);
        return answer.Task;
    }

    /// <summary>Lets every held check answer.</summary>
    public void ReleaseAnswers()
    {
        TaskCompletionSource<DependencyStatus>[] held;
        lock (_gate)
        {
            held = [.. _held];
            _held.Clear();
        }

        foreach (var answer in held)
        {
            Answer(answer);
        }
    }

    /// <summary>Logs an event with one text parameter; refused with a warning when a name is empty or too long.</summary>
    public bool LogEvent(string name, string parameterName, string parameterValue)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || string.IsNullOrEmpty(parameterName) || parameterName.Length > MaxNameLength)
        {
            _services.Engine.Log.Warning($"App services: event and parameter names must be 1 to {MaxNameLength} characters ('{name}', '{parameterName}'); the event is not logged.");
            return false;
        }

        _services.Recorder.Record(ServiceName, name, [new(parameterName, parameterValue ?? string.Empty)]);
        return true;
    }

    private void Answer(TaskCompletionSource<DependencyStatus> answer)
    {
        var status = SimulatedStatus;
        ThreadPool.QueueUserWorkItem(
            state =>
            {
                Volatile.Write(ref _lastAnswerThread, Environment.CurrentManagedThreadId);
                Volatile.Write(ref _lastAnswerOnPool, Thread.CurrentThread.IsThreadPoolThread ? 1 : 0);
                Interlocked.Increment(ref _answers);
                state.SetResult(status);
            },
            answer,
            preferLocal: false);
    }
}
