using System.Collections.Concurrent;
using System.Reflection;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Timing;

namespace Ringshot.Platform.Scene;

/// <summary>
/// A component with a lifecycle, called by the engine at fixed points of the frame.
/// <para>
/// States (<see cref="State"/>): <b>Attached</b> → <c>OnCreate</c> the first time its object is
/// active in the hierarchy (at once if it already is) → <b>Created</b> → <c>OnEnable</c> when it
/// is enabled and its object active → <b>Enabled</b> → <c>Start</c> once, at the start point of
/// the next frame (step 3 of <see cref="Engine.Tick"/>), before its first <c>Update</c> →
/// <b>Started</b>, updated every frame while active and enabled. Hiding the object or clearing
/// <see cref="Enabled"/> calls <c>OnDisable</c> (<b>Disabled</b>); hiding also stops its routines.
/// Destroying the object (at the end of the frame) calls <c>OnDisable</c> if it was enabled, then
/// <c>OnDestroy</c> (<b>Destroyed</b>); its routines and delayed calls are dropped.
/// </para>
/// <para>
/// An exception thrown by any of these calls is logged with the behaviour's name (at most once a
/// frame for each behaviour) and the frame goes on.
/// </para>
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> InvokeMethods = new();
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();

    private bool _enabled = true;
    private long _lastErrorFrame = -1;
    private Dictionary<string, Action>? _invokeTargets;

    /// <summary>The lifecycle state.</summary>
    public BehaviourState State { get; internal set; } = BehaviourState.Attached;

    /// <summary>True once <c>Start</c> has run.</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>Whether the behaviour takes part when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True when this type overrides <see cref="Update"/>, so the engine calls it every frame.</summary>
    internal bool WantsUpdate => UpdateOverrides.GetOrAdd(GetType(), static t =>
        t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));

    /// <summary>Starts a routine owned by this behaviour.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine.</summary>
    public static void StopRoutine(RoutineHandle handle) => handle.Cancel();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Calls this behaviour's parameterless method <paramref name="methodName"/> after
    /// <paramref name="delay"/> scaled seconds. The name is resolved once to a delegate; an unknown
    /// name is logged and nothing is scheduled.
    /// </summary>
    public DelayedCallHandle Invoke(string methodName, float delay) => ScheduleInvoke(methodName, delay, 0f, Clock.Scaled);

    /// <summary>
    /// As <see cref="Invoke(string, float)"/>, with the delay counted on <paramref name="clock"/>:
    /// <see cref="Clock.Unscaled"/> is real time, which a frozen game clock does not hold.
    /// </summary>
    public DelayedCallHandle Invoke(string methodName, float delay, Clock clock) => ScheduleInvoke(methodName, delay, 0f, clock);

    /// <summary>As <see cref="Invoke(string, float)"/>, then again every <paramref name="repeatRate"/> seconds.</summary>
    public DelayedCallHandle InvokeRepeating(string methodName, float delay, float repeatRate) => ScheduleInvoke(methodName, delay, repeatRate, Clock.Scaled);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    /// <summary>True while a delayed call of the method is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    /// <summary>Called once, the first time the object is active with this behaviour on it.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, at the start point of the frame after it was first enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once a frame while active and enabled, after <see cref="Start"/>.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called each time the behaviour stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, when the object or the behaviour is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the app goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>Called when the app quits, before anything is torn down.</summary>
    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>A trigger shape on this object began to touch <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerBegin(Shape other)
    {
    }

    /// <summary>A contact shape on this object began to touch <paramref name="other"/>.</summary>
    protected internal virtual void OnContactBegin(Shape other)
    {
    }

    /// <summary>A contact shape on this object still touches <paramref name="other"/> this step.</summary>
    protected internal virtual void OnContactStay(Shape other)
    {
    }

    /// <summary>Logs an exception thrown by this behaviour, at most once a frame.</summary>
    internal void ReportFault(string where, Exception ex)
    {
        var frame = Engine.Time.FrameCount;
        if (_lastErrorFrame == frame)
        {
            return;
        }

        _lastErrorFrame = frame;
        Engine.Log.Error($"{GetType().Name} on '{SceneObject.Name}' threw {ex.GetType().Name} in {where}: {ex.Message}");
    }

    /// <summary>
    /// Looks up a method for <see cref="Invoke(string, float)"/> ahead of play (in <c>OnCreate</c>), so the first
    /// delayed call by that name, in the middle of a game, makes nothing. False (logged) when the
    /// behaviour has no such method.
    /// </summary>
    protected bool PrepareInvoke(string methodName) => ResolveInvokeTarget(methodName) is not null;

    private DelayedCallHandle ScheduleInvoke(string methodName, float delay, float repeatRate, Clock clock)
    {
        var call = ResolveInvokeTarget(methodName);
        return call is null ? DelayedCallHandle.None : Engine.DelayedCalls.Schedule(this, methodName, call, delay, repeatRate, clock);
    }

    private Action? ResolveInvokeTarget(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (_invokeTargets is not null && _invokeTargets.TryGetValue(methodName, out var cached))
        {
            return cached;
        }

        var method = InvokeMethods.GetOrAdd((GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy, Type.EmptyTypes));
        if (method is null || method.ReturnType != typeof(void))
        {
            Engine.Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return null;
        }

        var call = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        (_invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal))[methodName] = call;
        return call;
    }
}
