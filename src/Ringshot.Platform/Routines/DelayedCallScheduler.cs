using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Routines;

/// <summary>
/// Calls of a behaviour's method after a delay in scaled time (and optionally again at a fixed
/// rate). Calls that fall due in the same frame run in the order of their due times, then in the
/// order they were asked for. A time scale of 0 holds every call.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine _engine;
    private const int Prepared = 128;
    private readonly List<Entry> _entries = new(Prepared);
    private readonly Stack<int> _free = new(Prepared);
    private long _sequence;
    private int _live;

    internal DelayedCallScheduler(Engine engine)
    {
        _engine = engine;

        // Entries made up front: a busier moment than any before must not allocate mid-frame.
        for (var i = 0; i < Prepared; i++)
        {
            _entries.Add(new Entry());
        }

        for (var i = Prepared - 1; i >= 0; i--)
        {
            _free.Push(i);
        }
    }

    /// <summary>Number of calls not yet run or cancelled.</summary>
    public int PendingCount => _live;

    /// <summary>Schedules <paramref name="call"/> under <paramref name="name"/> for its owner.</summary>
    public DelayedCallHandle Schedule(Behaviour owner, string name, Action call, float delay, float repeatRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            index = _entries.Count;
            _entries.Add(new Entry());
        }

        var entry = _entries[index];
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay);
        entry.RepeatRate = repeatRate;
        entry.Sequence = _sequence++;
        entry.NotBefore = _engine.Time.FrameCount + 1;
        entry.Pending = true;
        _live++;
        return new DelayedCallHandle(this, index, entry.Generation);
    }

    /// <summary>Cancels the owner's pending calls of one name, or all of them when name is null.</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Pending && ReferenceEquals(e.Owner, owner) && (name is null || string.Equals(e.Name, name, StringComparison.Ordinal)))
            {
                Release(i, e, RunState.Cancelled);
            }
        }
    }

    /// <summary>True while the owner has a pending call of that name (any name when null).</summary>
    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Pending && ReferenceEquals(e.Owner, owner) && (name is null || string.Equals(e.Name, name, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    internal RunState StateOf(int index, int generation)
    {
        var e = _entries[index];
        if (e.Generation == generation)
        {
            return e.Pending ? RunState.Waiting : RunState.Done;
        }

        return e.Generation == generation + 1 ? e.PreviousEnd : RunState.Done;
    }

    internal void Cancel(int index, int generation)
    {
        var e = _entries[index];
        if (e.Generation == generation && e.Pending)
        {
            Release(index, e, RunState.Cancelled);
        }
    }

    /// <summary>Runs every call that is due, earliest first.</summary>
    internal void RunDue()
    {
        var now = _engine.Time.TimeAsDouble;
        var frame = _engine.Time.FrameCount;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (!e.Pending || e.Due > now || e.NotBefore > frame)
                {
                    continue;
                }

                if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Sequence < _entries[best].Sequence))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var entry = _entries[best];
            var call = entry.Call!;
            var owner = entry.Owner!;
            if (entry.RepeatRate > 0f)
            {
                entry.Due += entry.RepeatRate;
                entry.NotBefore = frame + 1;
            }
            else
            {
                Release(best, entry, RunState.Done);
            }

            try
            {
                call();
            }
#pragma warning disable CA1031 // a failing call is logged; the frame goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _engine.Log.Error($"Delayed call {owner.GetType().Name}.{entry.Name} on '{owner.SceneObject.Name}' threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void Release(int index, Entry e, RunState end)
    {
        e.Pending = false;
        e.Owner = null;
        e.Call = null;
        e.PreviousEnd = end;
        e.Generation++;
        _free.Push(index);
        _live--;
    }

    private sealed class Entry
    {
        public Behaviour? Owner;
        public string Name = string.Empty;
        public Action? Call;
        public double Due;
        public float RepeatRate;
        public long Sequence;
        public long NotBefore;
        public int Generation;
        public bool Pending;
        public RunState PreviousEnd = RunState.Done;
    }
}
