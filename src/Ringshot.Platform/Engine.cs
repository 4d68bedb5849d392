using Ringshot.Platform.Audio;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Host;
using Ringshot.Platform.Input;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Timing;
using Ringshot.Platform.Tweening;
using Ringshot.Platform.UI;

namespace Ringshot.Platform;

/// <summary>
/// One running game world: its objects, clock, random numbers and every runner. All of it is
/// driven by <see cref="Tick"/>, one frame at a time, on one thread.
/// </summary>
public sealed class Engine
{
    private static int _localSlots;

    [ThreadStatic]
    private static Engine? _current;

    // Sized by the options up front, so that objects moving to the top level and back during
    // play never grow the list inside the frame loop.
    private readonly List<SceneObject> _roots;
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _deferredRoots = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _mainThread = new();
    private readonly object _localsLock = new();
    private object?[] _locals = [];
    private int _deferDepth;
    private VirtualScreen _screen;

    /// <summary>Creates an engine and makes it <see cref="Current"/> on this thread; its class-wide game state (<see cref="EngineLocal{T}"/>) starts afresh.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Screen = Options.Screen;
        var room = Options.Capacities;
        _roots = new List<SceneObject>(room.Roots);
        Lifecycle = new Lifecycle(this, room);
        Log = new Log();
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Time = new GameTime();
        Log.SetFrameSource(() => Time.FrameCount);
        Random = new RandomSource(Options.Seed);
        DataFolder = DataFolder.OpenOrReport(Options.DataFolder, Log);
        Preferences = new PreferenceStore(DataFolder?.FullPath, Log, Options.OwnPreferenceKeys) { LogSaves = Options.LogSaves };
        Web = new WebOpener(Log, Options.Headless) { MainThread = Post };
        Device = new Device();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this, room.Routines);
        DelayedCalls = new DelayedCallScheduler(Time, Log, "A delayed call", room.DelayedCalls);
        Input = new InputState();
        Ui = new UiSystem(this);
        Notices = new NoticeBoard();

        // An address the system cannot open says so on screen, not only in the log.
        Web.OpenFailed += _ => Notices.Show(WebOpener.CouldNotOpenNotice, WebOpener.NoticeSeconds);

        // So does progress that cannot be saved (a full disk, a read-only folder), once a run.
        Preferences.MainThread = Post;
        Preferences.SavesFailing += () => Notices.Show(PreferenceStore.SavesFailingNotice, PreferenceStore.NoticeSeconds);
        Tweens = new TweenRunner(this);
        Tweens.Reserve(room.TweensPerKind);
        Physics = new PhysicsWorld(this, room);
        Audio = new AudioSystem();

        _current = this;
    }

    /// <summary>
    /// The engine running on this thread: the one last created, ticked, paused or quit on it. The
    /// game's class-wide members (<see cref="EngineLocal{T}"/>) reach their world through it, so
    /// engines on different threads never share them; the engine itself never reads it.
    /// </summary>
    public static Engine? Current => _current;

    /// <summary>How this engine was set up.</summary>
    public EngineOptions Options { get; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>
    /// The virtual screen the UI, the pointer and the camera's view are measured in; a host
    /// scales it to its window. It starts as <see cref="EngineOptions.Screen"/>; a game that sets
    /// itself up on an engine may give its own here before it builds its first scene. Nothing
    /// keeps a copy: what reads it reads it when it needs it.
    /// </summary>
    /// <exception cref="ArgumentException">The empty <c>default</c> screen.</exception>
    public VirtualScreen Screen
    {
        get => _screen;
        set => _screen = value.IsEmpty ? throw new ArgumentException("A virtual screen needs both sides above zero.", nameof(value)) : value;
    }

    /// <summary>The clock.</summary>
    public GameTime Time { get; }

    /// <summary>Seeded random numbers.</summary>
    public RandomSource Random { get; }

    /// <summary>The persistent data folder; null when the engine keeps everything in memory.</summary>
    public DataFolder? DataFolder { get; }

    /// <summary>The saved preferences, loaded from the data folder (in memory when there is none).</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>Opens web addresses (logged instead when headless).</summary>
    public WebOpener Web { get; }

    /// <summary>Vibration, memory housekeeping, platform and version.</summary>
    public Device Device { get; }

    /// <summary>Scenes by index.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Routines of every behaviour.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Delayed calls of behaviours' methods, on the scaled or the unscaled clock (run in step 5).</summary>
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>The retained UI.</summary>
    public UiSystem Ui { get; }

    /// <summary>The short notice laid over the game, drawn by the host.</summary>
    public NoticeBoard Notices { get; }

    /// <summary>Every tween and sequence.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The contact and trigger worlds.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Listener volume and the sound clock.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The host's drawing of a frame (step 9); null when nothing draws (headless).</summary>
    public Action<Engine>? Draw { get; set; }

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool IsTicking => Phase != FramePhase.Idle;

    /// <summary>The point of the frame being run.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>True once the app-quit path ran.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// True once quitting was asked for (<see cref="RequestQuit"/>): the host ends the run through
    /// the app-quit path after the frame.
    /// </summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the app is paused (in the background).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The behaviours' lifecycle: their lists and every call the engine makes on them.</summary>
    internal Lifecycle Lifecycle { get; }

    /// <summary>Top-level objects, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of live scene objects (every level of every tree).</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var r in _roots)
            {
                n += CountTree(r);
            }

            return n;
        }
    }

    /// <summary>Makes an empty object, top level or under a parent (its local placement is the identity).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name, Scenes.ActiveSceneIndex);
        obj.InitialiseActive();
        if (parent is not null)
        {
            obj.SetParent(parent, worldPositionStays: false);
            return obj;
        }

        _roots.Add(obj);
        if (_deferDepth > 0)
        {
            _deferredRoots.Add(obj);
        }
        else
        {
            obj.RefreshActive();
        }

        return obj;
    }

    /// <summary>
    /// Makes a copy of a template, named after it, at the origin of its parent (or of the world).
    /// Its behaviours are created once the whole copy is built.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = null!;
        BuildDeferred(() =>
        {
            copy = template.Build(this);
            copy.Name = template.Name;
            if (parent is not null)
            {
                copy.SetParent(parent, worldPositionStays: false);
            }
        });
        return copy;
    }

    /// <summary>Asks for an object and its children to be destroyed at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>The first component of type T on an active object, in the order components were made.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var c in Lifecycle.Components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Number of components of type T, on active objects only unless asked.</summary>
    public int Count<T>(bool includeInactive = false)
        where T : class
    {
        var n = 0;
        foreach (var c in Lifecycle.Components)
        {
            if (c is T && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Appends every component of type T on active objects to the list.</summary>
    public void FindAll<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in Lifecycle.Components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Hands a callback from any thread to the main thread; it runs in step 8 of a frame.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _mainThread.Enqueue(callback);
    }

    /// <summary>
    /// Runs one frame: 1 input, 2 time, 3 first starts, 4 updates, 5 routines and delayed calls,
    /// 6 tweens, 7 physics, 8 main-thread queue, 9 draw, 10 end-of-frame routines, then the
    /// objects destroyed during the frame go away and a requested scene load happens.
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        if (IsTicking)
        {
            throw new InvalidOperationException("Engine.Tick was called from inside a frame.");
        }

        _current = this;
        Phase = FramePhase.Input;
        Input.Snapshot(Time.FrameCount + 1, unscaledDelta, IsPaused);
        Time.BeginFrame(unscaledDelta);
        Notices.Advance(Time.UnscaledDeltaTime);
        Ui.ProcessPointer();

        Phase = FramePhase.Start;
        Lifecycle.RunStarts();

        Phase = FramePhase.Update;
        Lifecycle.RunUpdates();

        Phase = FramePhase.Routines;
        Routines.RunFrameStep();
        DelayedCalls.RunDue();

        Phase = FramePhase.Tweens;
        Tweens.Update(Time.DeltaTime);

        Phase = FramePhase.Physics;
        Physics.Step();

        Phase = FramePhase.MainThreadQueue;
        DrainMainThread();

        Phase = FramePhase.Draw;
        Draw?.Invoke(this);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();
        ProcessDestroyQueue();
        Scenes.ProcessPending();
        Phase = FramePhase.Idle;
    }

    /// <summary>
    /// Runs <c>OnCreate</c> now for every behaviour under <paramref name="root"/> that has not had
    /// it, hidden ones included (they would otherwise have it when first shown). For pools and
    /// caches that make their copies before play: a copy first shown in the middle of play then
    /// sets nothing up in that frame. Nothing is enabled or started.
    /// </summary>
    public void CreateAhead(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Lifecycle.CreateAhead(root);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void PauseApp(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        _current = this;
        IsPaused = paused;
        Audio.Paused = paused;
        Lifecycle.Broadcast(paused ? BehaviourHook.AppPaused : BehaviourHook.AppResumed);
    }

    /// <summary>Asks the host to end the run through the app-quit path once this frame is over.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The app quits: every live behaviour hears it once.</summary>
    public void QuitApp()
    {
        if (HasQuit)
        {
            return;
        }

        _current = this;
        HasQuit = true;
        Lifecycle.Broadcast(BehaviourHook.AppQuit);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal static int TakeLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    internal object? LocalAt(int slot)
    {
        var locals = Volatile.Read(ref _locals);
        return (uint)slot < (uint)locals.Length ? locals[slot] : null;
    }

    // Made once per value and engine; a new array is published whole, so a reader on another
    // thread sees the old one or the new one, never one half written.
    internal object AddLocal(int slot, object holder)
    {
        lock (_localsLock)
        {
            var locals = _locals;
            if ((uint)slot < (uint)locals.Length && locals[slot] is { } made)
            {
                return made;
            }

            var grown = new object?[Math.Max(slot + 1, Math.Max(locals.Length, Volatile.Read(ref _localSlots)))];
            locals.CopyTo(grown, 0);
            grown[slot] = holder;
            Volatile.Write(ref _locals, grown);
            return holder;
        }
    }

    /// <summary>Runs <paramref name="build"/> with lifecycle calls held until it returns.</summary>
    internal void BuildDeferred(Action build)
    {
        _deferDepth++;
        try
        {
            build();
        }
        finally
        {
            _deferDepth--;
        }

        if (_deferDepth == 0)
        {
            for (var i = 0; i < _deferredRoots.Count; i++)
            {
                var root = _deferredRoots[i];
                if (!root.IsDestroyed && root.Parent is null)
                {
                    root.RefreshActive();
                }
            }

            _deferredRoots.Clear();
        }
    }

    internal void OnParentChanged(SceneObject obj, SceneObject? oldParent, SceneObject? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            _roots.Remove(obj);
        }
        else if (oldParent is not null && newParent is null)
        {
            _roots.Add(obj);
            if (_deferDepth > 0)
            {
                _deferredRoots.Add(obj);
            }
        }
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void UnloadSceneObjects()
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i].SurvivesSceneLoads)
            {
                Destroy(_roots[i]);
            }
        }

        ProcessDestroyQueue();
    }

    private static int CountTree(SceneObject o)
    {
        // By index: a foreach over the read-only list would box an enumerator per object.
        var n = 1;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountTree(children[i]);
        }

        return n;
    }

    private void DrainMainThread()
    {
        // Only what was queued before this step runs now; callbacks queued while draining wait a frame.
        var n = _mainThread.Count;
        while (n-- > 0 && _mainThread.TryDequeue(out var callback))
        {
            try
            {
                callback();
            }
#pragma warning disable CA1031 // a failing hand-over callback is logged; the frame goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Main-thread callback threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destruction handlers may ask for more destruction: keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyTree(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        Lifecycle.SweepDestroyed();
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Hide first so OnDisable runs for the whole tree and routines stop, then OnDestroy.
        var wasActive = obj.ActiveInHierarchy;
        obj.MarkDestroyed();
        if (wasActive)
        {
            obj.RefreshActive();
        }

        Lifecycle.Destroy(obj);
        var parent = obj.Parent;
        obj.DetachFromParent();
        if (parent is null)
        {
            _roots.Remove(obj);
        }
    }
}
