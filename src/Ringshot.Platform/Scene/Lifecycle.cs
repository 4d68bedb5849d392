using Ringshot.Platform.Physics;

namespace Ringshot.Platform.Scene;

/// <summary>
/// The lifecycle of one engine's behaviours (the states are told on <see cref="Behaviour"/>): it
/// keeps every component in the order made, the behaviours updated each frame and those waiting
/// for their first start, and makes each lifecycle call. Scene objects tell it when they are
/// shown, hidden or given a component; <see cref="Engine.Tick"/> runs its start point and its
/// updates, and destruction its last calls.
/// <para>
/// Every call on a behaviour goes through <see cref="Call"/>: what a hook throws is logged with the
/// behaviour's type and object name (at most once a frame for each behaviour), and the others and
/// the frame go on.
/// </para>
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _components;
    private readonly List<Behaviour> _updaters;
    private readonly List<Behaviour> _pendingStart;
    private readonly List<Behaviour> _startBatch;
    private readonly List<Behaviour> _listeners = [];
    private bool _needsCompaction;

    /// <summary>The lifecycle of <paramref name="engine"/>'s behaviours, its lists sized by <paramref name="room"/>.</summary>
    internal Lifecycle(Engine engine, EngineCapacities room)
    {
        _engine = engine;
        _components = new List<Component>(room.Components);
        _updaters = new List<Behaviour>(room.Updaters);
        _pendingStart = new List<Behaviour>(room.PendingStarts);
        _startBatch = new List<Behaviour>(room.PendingStarts);
    }

    /// <summary>Every component not yet swept away after its destruction, in the order made.</summary>
    internal List<Component> Components => _components;

    /// <summary>How many behaviours the frame's updates go through.</summary>
    internal int UpdaterCount => _updaters.Count;

    /// <summary>
    /// Calls <paramref name="hook"/> on <paramref name="b"/> (with <paramref name="other"/>, for the
    /// physics hooks). What it throws is logged, at most once a frame for the behaviour, and goes
    /// no further.
    /// </summary>
    internal static void Call(Behaviour b, BehaviourHook hook, Shape? other = null)
    {
        try
        {
            switch (hook)
            {
                case BehaviourHook.Create:
                    b.OnCreate();
                    break;
                case BehaviourHook.Enable:
                    b.OnEnable();
                    break;
                case BehaviourHook.Start:
                    b.Start();
                    break;
                case BehaviourHook.Update:
                    b.Update();
                    break;
                case BehaviourHook.Disable:
                    b.OnDisable();
                    break;
                case BehaviourHook.Destroy:
                    b.OnDestroy();
                    break;
                case BehaviourHook.AppPaused:
                    b.OnAppPause(true);
                    break;
                case BehaviourHook.AppResumed:
                    b.OnAppPause(false);
                    break;
                case BehaviourHook.AppQuit:
                    b.OnAppQuit();
                    break;
                case BehaviourHook.TriggerBegin:
                    b.OnTriggerBegin(other!);
                    break;
                case BehaviourHook.ContactBegin:
                    b.OnContactBegin(other!);
                    break;
                case BehaviourHook.ContactStay:
                    b.OnContactStay(other!);
                    break;
            }
        }
#pragma warning disable CA1031 // a faulty behaviour is logged; the others and the frame go on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            b.ReportFault(NameOf(hook), ex);
        }
    }

    /// <summary>A component was added to an object: a behaviour on an active object is created and enabled at once.</summary>
    internal void Added(Component component)
    {
        _components.Add(component);
        if (component is not Behaviour b)
        {
            return;
        }

        if (b.WantsUpdate)
        {
            _updaters.Add(b);
        }

        if (b.SceneObject.ActiveInHierarchy)
        {
            Create(b);
            if (b.Enabled && b.SceneObject.ActiveInHierarchy)
            {
                Enable(b);
            }
        }
    }

    /// <summary>An object became active in the hierarchy: its behaviours are created if new, and enabled if they are.</summary>
    internal void Shown(SceneObject obj)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }

            if (b.State == BehaviourState.Attached)
            {
                Create(b);
            }

            if (b.Enabled && obj.ActiveInHierarchy && b.State is BehaviourState.Created or BehaviourState.Disabled)
            {
                Enable(b);
            }
        }
    }

    /// <summary>An object stopped being active in the hierarchy: its enabled behaviours are disabled and their routines stop.</summary>
    internal void Hidden(SceneObject obj)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }

            if (b.State is BehaviourState.Enabled or BehaviourState.Started)
            {
                Disable(b);
            }

            _engine.Routines.StopAll(b);
        }
    }

    /// <summary>A behaviour's own switch changed.</summary>
    internal void EnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.State == BehaviourState.Attached || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled && b.State is BehaviourState.Created or BehaviourState.Disabled)
        {
            Enable(b);
        }
        else if (!b.Enabled && b.State is BehaviourState.Enabled or BehaviourState.Started)
        {
            Disable(b);
        }
    }

    /// <summary>Creates every behaviour under <paramref name="root"/> not created yet, hidden ones included.</summary>
    internal static void CreateAhead(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var list = root.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour { IsDestroyed: false, State: BehaviourState.Attached } b)
            {
                Create(b);
            }
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CreateAhead(children[i]);
        }
    }

    /// <summary>The start point (step 3): behaviours enabled since the last one start, if they still are.</summary>
    internal void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            if (b.HasStarted || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.HasStarted = true;
            b.State = BehaviourState.Started;
            Call(b, BehaviourHook.Start);
        }

        _startBatch.Clear();
    }

    /// <summary>The updates (step 4), in the order behaviours were added; one added meanwhile waits for the next frame.</summary>
    internal void RunUpdates()
    {
        var count = _updaters.Count;
        var plain = false;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.State == BehaviourState.Started && b.IsActiveAndEnabled)
            {
                Call(b, BehaviourHook.Update);
                plain |= b.HasPlainUpdate;
            }
        }

        // A behaviour whose type turned out not to override Update leaves the updates; the others
        // keep their order.
        if (plain)
        {
            _updaters.RemoveAll(static b => b.HasPlainUpdate);
        }
    }

    /// <summary>
    /// Makes an app-wide call (<see cref="BehaviourHook.AppPaused"/>, <see cref="BehaviourHook.AppResumed"/>,
    /// <see cref="BehaviourHook.AppQuit"/>) on every live, enabled behaviour on an active object,
    /// as they stand when it begins.
    /// </summary>
    internal void Broadcast(BehaviourHook hook)
    {
        _listeners.Clear();
        foreach (var c in _components)
        {
            if (c is Behaviour b && !b.IsDestroyed && b.State != BehaviourState.Attached && b.IsActiveAndEnabled)
            {
                _listeners.Add(b);
            }
        }

        foreach (var b in _listeners)
        {
            Call(b, hook);
        }

        _listeners.Clear();
    }

    /// <summary>
    /// The last calls of an object being destroyed and of everything under it (already hidden, so
    /// disabled): routines and delayed calls dropped, <c>OnDestroy</c>, every component marked.
    /// </summary>
    internal void Destroy(SceneObject obj)
    {
        _needsCompaction = true;
        obj.MarkDestroyed();
        obj.IsDestroyPending = false;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                _engine.Routines.StopAll(b);
                _engine.DelayedCalls.Cancel(b, null);
                if (b.State != BehaviourState.Attached)
                {
                    Call(b, BehaviourHook.Destroy);
                }

                b.State = BehaviourState.Destroyed;
            }

            c.IsDestroyed = true;
        }

        for (var i = 0; i < obj.Children.Count; i++)
        {
            Destroy(obj.Children[i]);
        }
    }

    /// <summary>After the frame's destruction: destroyed components leave the lists.</summary>
    internal void SweepDestroyed()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    private static string NameOf(BehaviourHook hook) => hook switch
    {
        BehaviourHook.Create => nameof(Behaviour.OnCreate),
        BehaviourHook.Enable => nameof(Behaviour.OnEnable),
        BehaviourHook.Start => nameof(Behaviour.Start),
        BehaviourHook.Update => nameof(Behaviour.Update),
        BehaviourHook.Disable => nameof(Behaviour.OnDisable),
        BehaviourHook.Destroy => nameof(Behaviour.OnDestroy),
        BehaviourHook.AppPaused or BehaviourHook.AppResumed => nameof(Behaviour.OnAppPause),
        BehaviourHook.AppQuit => nameof(Behaviour.OnAppQuit),
        BehaviourHook.TriggerBegin => nameof(Behaviour.OnTriggerBegin),
        BehaviourHook.ContactBegin => nameof(Behaviour.OnContactBegin),
        _ => nameof(Behaviour.OnContactStay),
    };

    private static void Create(Behaviour b)
    {
        b.State = BehaviourState.Created;
        Call(b, BehaviourHook.Create);
    }

    private void Enable(Behaviour b)
    {
        b.State = b.HasStarted ? BehaviourState.Started : BehaviourState.Enabled;
        if (!b.HasStarted && !_pendingStart.Contains(b))
        {
            _pendingStart.Add(b);
        }

        Call(b, BehaviourHook.Enable);
    }

    private static void Disable(Behaviour b)
    {
        b.State = BehaviourState.Disabled;
        Call(b, BehaviourHook.Disable);
    }
}
