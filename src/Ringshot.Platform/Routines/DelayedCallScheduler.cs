using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Timing;

namespace Ringshot.Platform.Routines;

/// <summary>
/// Calls made once a delay has passed on one of the engine's clocks, scaled or unscaled (and, for
/// a behaviour's calls, optionally again at a fixed rate). Each clock keeps its waiting calls in a
/// queue ordered by due time, so a run looks only at the calls that are due.
/// <para>
/// Calls that fall due in the same run go in the order of their due times, then in the order they
/// were asked for; the unscaled clock's calls before the scaled clock's. A call asked for in a
/// frame never runs in that frame, and a repeating call runs at most once a frame. A time scale of
/// 0 holds every scaled call.
/// </para>
/// <para>
/// The engine's own scheduler (<see cref="Engine.DelayedCalls"/>) runs in the routine step of a
/// frame; a service on top of the engine may keep one of its own and run it when it chooses.
/// </para>
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly string _faultSubject;
    private readonly SlotTable<Entry> _entries;

    // Calls asked for and not yet in a queue: they may not run in the frame that asked for them.
    private readonly List<Entry> _arrivals;
    private readonly DueQueue _scaled;
    private readonly DueQueue _unscaled;
    private long _sequence;
    private int _live;

    /// <summary>
    /// A scheduler on <paramref name="time"/>'s clocks with room for <paramref name="capacity"/>
    /// waiting calls made up front: up to that many, asking for a call makes nothing. A call with
    /// no owner that throws is logged as "<paramref name="faultSubject"/> threw ...".
    /// </summary>
    public DelayedCallScheduler(GameTime time, Log log, string faultSubject, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _time = time;
        _log = log;
        _faultSubject = faultSubject;
        _entries = new SlotTable<Entry>(capacity, static () => new Entry(), e => Release(e, RunState.Cancelled));
        _arrivals = new List<Entry>(capacity);
        _scaled = new DueQueue(capacity);
        _unscaled = new DueQueue(capacity);
    }

    /// <summary>Where a call is while it lives.</summary>
    private enum Place
    {
        Free,
        Arriving,
        Queued,
        Running,
    }

    /// <summary>Number of calls not yet run or cancelled.</summary>
    public int PendingCount => _live;

    /// <summary>
    /// Schedules <paramref name="call"/> under <paramref name="name"/> for its owner, due
    /// <paramref name="delay"/> seconds from now on <paramref name="clock"/> (a delay that is not a
    /// positive number means the next frame), then every <paramref name="repeatRate"/> seconds when
    /// that is positive. The owner's calls end with it.
    /// </summary>
    public DelayedCallHandle Schedule(Behaviour owner, string name, Action call, float delay, float repeatRate = 0f, Clock clock = Clock.Scaled)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        var entry = Take(clock, delay);
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.RepeatRate = repeatRate;
        return new DelayedCallHandle(_entries.RefTo(entry));
    }

    /// <summary>Cancels the owner's pending calls of one name, or all of them when name is null.</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        if (_live == 0)
        {
            return;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (IsOwnersCall(e, owner, name))
            {
                Release(e, RunState.Cancelled);
            }
        }
    }

    /// <summary>True while the owner has a pending call of that name (any name when null).</summary>
    public bool IsPending(Behaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (IsOwnersCall(_entries[i], owner, name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs <paramref name="call"/> once <paramref name="seconds"/> have passed on <paramref name="clock"/>, never in this frame.</summary>
    public DelayedCallHandle After(Clock clock, float seconds, Action call)
    {
        var entry = Take(clock, seconds);
        entry.Call = call;
        return new DelayedCallHandle(_entries.RefTo(entry));
    }

    /// <summary>
    /// Runs <paramref name="call"/> with <paramref name="state"/> and <paramref name="arg"/> once
    /// <paramref name="seconds"/> have passed on <paramref name="clock"/>, never in this frame.
    /// With a static lambda nothing is allocated.
    /// </summary>
    public DelayedCallHandle After(Clock clock, float seconds, Action<object, int> call, object state, int arg)
    {
        var entry = Take(clock, seconds);
        entry.StateCall = call;
        entry.CallState = state;
        entry.Arg = arg;
        return new DelayedCallHandle(_entries.RefTo(entry));
    }

    /// <summary>
    /// Runs every call that is due: the unscaled clock's, then the scaled clock's, each earliest
    /// first. The engine runs its own scheduler; a scheduler of one's own is run by its owner.
    /// </summary>
    public void RunDue()
    {
        var frame = _time.FrameCount;
        Admit(frame);
        RunQueue(_unscaled, _time.UnscaledTimeAsDouble, frame);
        RunQueue(_scaled, _time.TimeAsDouble, frame);
    }

    private static bool IsOwnersCall(Entry e, Behaviour owner, string? name) =>
        e.Place != Place.Free && ReferenceEquals(e.Owner, owner) && (name is null || string.Equals(e.Name, name, StringComparison.Ordinal));

    private Entry Take(Clock clock, float delay)
    {
        var entry = _entries.Take();
        entry.Clock = clock;
        entry.Due = (clock == Clock.Scaled ? _time.TimeAsDouble : _time.UnscaledTimeAsDouble) + (delay > 0f ? delay : 0f);
        entry.Sequence = _sequence++;
        entry.NotBefore = _time.FrameCount + 1;
        entry.Begin();
        _arrivals.Add(entry);
        _live++;
        return entry;
    }

    /// <summary>Moves the calls that may run in this frame into their clock's queue.</summary>
    private void Admit(long frame)
    {
        var kept = 0;
        for (var i = 0; i < _arrivals.Count; i++)
        {
            var e = _arrivals[i];
            if (e.NotBefore <= frame)
            {
                e.Place = Place.Queued;
                QueueOf(e.Clock).Push(e);
            }
            else
            {
                _arrivals[kept++] = e;
            }
        }

        _arrivals.RemoveRange(kept, _arrivals.Count - kept);
    }

    private void RunQueue(DueQueue queue, double now, long frame)
    {
        while (queue.Count > 0 && queue.Peek().Due <= now)
        {
            var entry = queue.Pop();
            var owner = entry.Owner;
            var name = entry.Name;
            var call = entry.Call;
            var stateCall = entry.StateCall;
            var state = entry.CallState;
            var arg = entry.Arg;
            if (entry.RepeatRate > 0f)
            {
                entry.Due += entry.RepeatRate;
                entry.NotBefore = frame + 1;
                entry.Place = Place.Arriving;
                _arrivals.Add(entry);
            }
            else
            {
                entry.Place = Place.Running;
                Release(entry, RunState.Done);
            }

            try
            {
                if (call is not null)
                {
                    call();
                }
                else
                {
                    stateCall!(state!, arg);
                }
            }
#pragma warning disable CA1031 // a failing call is logged; the frame and the other calls go on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _log.Error(owner is null
                    ? $"{_faultSubject} threw {ex.GetType().Name}: {ex.Message}"
                    : $"Delayed call {owner.GetType().Name}.{name} on '{owner.SceneObject.Name}' threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private DueQueue QueueOf(Clock clock) => clock == Clock.Scaled ? _scaled : _unscaled;

    private void Release(Entry e, RunState end)
    {
        if (e.Place == Place.Queued)
        {
            QueueOf(e.Clock).Remove(e);
        }
        else if (e.Place == Place.Arriving)
        {
            _arrivals.Remove(e);
        }

        e.Finish(end);
        _entries.Give(e);
        _live--;
    }

    private sealed class Entry : SlotEntry
    {
        public Behaviour? Owner;
        public string Name = string.Empty;
        public Action? Call;
        public Action<object, int>? StateCall;
        public object? CallState;
        public int Arg;
        public Clock Clock;
        public double Due;
        public float RepeatRate;
        public long Sequence;
        public long NotBefore;
        public int QueueIndex = -1;
        public Place Place;

        /// <summary>Starts a lifetime: the call waits among the arrivals.</summary>
        public void Begin()
        {
            Place = Place.Arriving;
            StartLifetime(RunState.Waiting);
        }

        /// <summary>Ends the lifetime as <paramref name="end"/> and lets go of the call.</summary>
        public void Finish(RunState end)
        {
            Place = Place.Free;
            Owner = null;
            Name = string.Empty;
            Call = null;
            StateCall = null;
            CallState = null;
            RepeatRate = 0f;
            Retire(end);
        }

        /// <summary>Earlier due time first; of two due together, the one asked for first.</summary>
        public bool GoesBefore(Entry other) => Due < other.Due || (Due == other.Due && Sequence < other.Sequence);
    }

    /// <summary>The waiting calls of one clock as a binary min-heap; each call knows its place, so a cancel takes it out directly.</summary>
    private sealed class DueQueue(int capacity)
    {
        private Entry[] _heap = new Entry[Math.Max(capacity, 1)];

        public int Count { get; private set; }

        public Entry Peek() => _heap[0];

        public void Push(Entry e)
        {
            if (Count == _heap.Length)
            {
                Array.Resize(ref _heap, _heap.Length * 2);
            }

            Put(e, Count++);
            SiftUp(e.QueueIndex);
        }

        public Entry Pop()
        {
            var top = _heap[0];
            Remove(top);
            return top;
        }

        public void Remove(Entry e)
        {
            var index = e.QueueIndex;
            var last = _heap[--Count];
            _heap[Count] = null!;
            e.QueueIndex = -1;
            if (index == Count)
            {
                return;
            }

            Put(last, index);
            SiftDown(index);
            SiftUp(last.QueueIndex);
        }

        private void Put(Entry e, int index)
        {
            _heap[index] = e;
            e.QueueIndex = index;
        }

        private void SiftUp(int index)
        {
            var e = _heap[index];
            while (index > 0)
            {
                var parent = (index - 1) / 2;
                if (!e.GoesBefore(_heap[parent]))
                {
                    break;
                }

                Put(_heap[parent], index);
                index = parent;
            }

            Put(e, index);
        }

        private void SiftDown(int index)
        {
            var e = _heap[index];
            while (true)
            {
                var child = (2 * index) + 1;
                if (child >= Count)
                {
                    break;
                }

                if (child + 1 < Count && _heap[child + 1].GoesBefore(_heap[child]))
                {
                    child++;
                }

                if (!_heap[child].GoesBefore(e))
                {
                    break;
                }

                Put(_heap[child], index);
                index = child;
            }

            Put(e, index);
        }
    }
}
