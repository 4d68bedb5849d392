using System.Collections.Concurrent;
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
    // Types whose Update is this class's empty one, learnt the first time it runs for one of them:
    // their behaviours are left out of the frame's updates from then on.
    private static readonly ConcurrentDictionary<Type, byte> PlainUpdateTypes = new();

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

    /// <summary>
    /// False once this type is known not to override <see cref="Update"/>, so the engine does not call
    /// it every frame. A type not seen yet is taken to update; its first call of the empty
    /// <see cref="Update"/> tells (<see cref="HasPlainUpdate"/>) and the behaviour leaves the updates.
    /// </summary>
    internal bool WantsUpdate => !PlainUpdateTypes.ContainsKey(GetType());

    /// <summary>True once this behaviour's <see cref="Update"/> turned out to be the empty one of this class.</summary>
    internal bool HasPlainUpdate { get; private set; }

    /// <summary>Starts a routine owned by this behaviour.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine.</summary>
    public static void StopRoutine(RoutineHandle handle) => handle.Cancel();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Calls this behaviour's parameterless method <paramref name="methodName"/> after
    /// <paramref name="delay"/> scaled seconds: the method given for that name with
    /// <see cref="PrepareInvoke"/>. A name never given is logged and nothing is scheduled.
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
        // Not overridden: this behaviour, and every other of its type, need no updates.
        if (!HasPlainUpdate)
        {
            HasPlainUpdate = true;
            PlainUpdateTypes.TryAdd(GetType(), 0);
        }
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
    /// Gives the method that the delayed calls named <paramref name="methodName"/> call
    /// (<see cref="Invoke(string, float)"/> and the others), once, when the behaviour is created
    /// (in <c>OnCreate</c>): <c>PrepareInvoke(nameof(RestTime), RestTime)</c>. The delegate is made
    /// here and kept, so a delayed call by that name, in the middle of a game, makes nothing, and
    /// no name is looked up at run time.
    /// </summary>
    protected void PrepareInvoke(string methodName, Action method)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(method);
        (_invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal))[methodName] = method;
    }

    private DelayedCallHandle ScheduleInvoke(string methodName, float delay, float repeatRate, Clock clock)
    {
        var call = ResolveInvokeTarget(methodName);
        return call is null ? DelayedCallHandle.None : Engine.DelayedCalls.Schedule(this, methodName, call, delay, repeatRate, clock);
    }

    private Action? ResolveInvokeTarget(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (_invokeTargets is not null && _invokeTargets.TryGetValue(methodName, out var call))
        {
            return call;
        }

        Engine.Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
        return null;
    }
}
