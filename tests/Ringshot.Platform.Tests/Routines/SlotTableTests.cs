/*
 * Tests SlotTable, whose entries are taken, live for a while and are given back for reuse, and the
 * handles that point at such entries. A handle kept past its entry's end must not reach whatever
 * uses the slot next. Begin takes an entry and starts its lifetime; Give retires it and returns
 * it. A cancel through a handle arrives at the same Give by way of the callback handed to the
 * table.
 */
using Ringshot.Platform.Routines;
using Ringshot.Platform.Tweening;

namespace Ringshot.Platform.Tests.Routines;

public class SlotTableTests
{
    private readonly SlotTable<Probe> _table;

    /// <summary>
    /// Built here and not in a field initializer, because the cancel callback uses the instance
    /// method Give.
    /// </summary>
    public SlotTableTests() =>
        _table = new SlotTable<Probe>(2, static () => new Probe(), p => Give(p, RunState.Cancelled));

    public static TheoryData<RunState, RunState> Endings => new()
    {
        { RunState.Done, RunState.Done },
        { RunState.Done, RunState.Cancelled },
        { RunState.Cancelled, RunState.Done },
        { RunState.Cancelled, RunState.Cancelled },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_stale_handle_reads_its_own_end_until_the_next_occupant_ends_and_never_reaches_it(RunState first, RunState second)
    {
        var old = _table.RefTo(Begin());
        End(old, first);
        Assert.Equal(first, old.State);
        Assert.Null(old.Find());

        // The slot given back is the next one taken.
        var fresh = _table.RefTo(Begin());
        Assert.Equal(old.Slot, fresh.Slot);
        Assert.NotEqual(old, fresh);

        old.Cancel();
        Assert.Equal(RunState.Running, fresh.State);
        Assert.Same(_table[fresh.Slot], fresh.Find());
        Assert.Equal(first, old.State);

        End(fresh, second);
        Assert.Equal(second, fresh.State);
        // Once the second occupant has ended, the first one's own result is gone and its handle
        // reads Done. With Cancelled then Cancelled, old reads Cancelled up to that end and Done
        // after it.
        Assert.Equal(RunState.Done, old.State);
        old.Cancel();
        fresh.Cancel();
        Assert.Equal(second, fresh.State);
    }

    [Fact]
    public void The_default_reference_and_every_default_handle_point_at_nothing()
    {
        SlotRef nowhere = default;
        Assert.Equal(RunState.Done, nowhere.State);
        Assert.Null(nowhere.Find());
        nowhere.Cancel();

        Assert.Equal(RoutineHandle.None, default);
        Assert.Equal(RunState.Done, RoutineHandle.None.State);
        Assert.False(RoutineHandle.None.IsRunning);
        RoutineHandle.None.Cancel();

        Assert.Equal(RunState.Done, DelayedCallHandle.None.State);
        DelayedCallHandle.None.Cancel();

        var tween = TweenHandle.None.SetLoops(3).SetDelay(1f).SetEase(Ease.Linear).Pause();
        Assert.Equal(TweenHandle.None, tween);
        Assert.False(tween.IsActive);
        Assert.Equal(RunState.Done, tween.State);
        tween.Kill();

        // Adding an interval or loops to the None sequence has no effect, but appending a tween to
        // it throws.
        var sequence = SequenceHandle.None.AppendInterval(1f).SetLoops(2);
        Assert.False(sequence.IsActive);
        Assert.Equal(RunState.Done, sequence.State);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(tween));
    }

    [Fact]
    public void Slots_are_taken_in_order_and_the_table_grows_past_its_capacity()
    {
        var taken = new[] { Begin(), Begin(), Begin() };
        Assert.Equal([0, 1, 2], taken.Select(p => p.Slot));
        Assert.Equal(3, _table.Count);

        // Slots are reused last in, first out: 0 and then 2 are given back, so 2 is taken before
        // 0.
        Give(taken[0], RunState.Done);
        Give(taken[2], RunState.Done);
        Assert.Same(taken[2], Begin());
        Assert.Same(taken[0], Begin());
    }

    [Fact]
    public void Comparing_and_hashing_handles_allocates_nothing()
    {
        var world = new TestWorld();
        var a = world.Engine.Tweens.Float(0f, 1f, 1f, static _ => { });
        var b = world.Engine.Tweens.Float(0f, 1f, 1f, static _ => { });
        var copy = a;
        var same = Compare(a, copy, b);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            same += Compare(a, copy, b);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three of the four comparisons hold, as a.Equals(b) is false; the warm-up call and the
        // 1000 rounds give 1001 * 3 = 3003.
        Assert.Equal(3003, same);

        static int Compare(TweenHandle a, TweenHandle copy, TweenHandle b) =>
            (a == copy ? 1 : 0) + (a != b ? 1 : 0) + (a.Equals(b) ? 1 : 0) + (a.GetHashCode() == copy.GetHashCode() ? 1 : 0);
    }

    private Probe Begin()
    {
        var p = _table.Take();
        p.Begin();
        return p;
    }

    private void End(SlotRef handle, RunState end)
    {
        // Cancelling goes through the handle so that the table's callback is tested too. Other
        // ends call Give directly; Find is not null there because the handle still points at a
        // live entry.
        if (end == RunState.Cancelled)
        {
            handle.Cancel();
        }
        else
        {
            Give((Probe)handle.Find()!, end);
        }
    }

    private void Give(Probe p, RunState end)
    {
        // The end is recorded before the slot goes back, since the next Take may hand out this
        // same entry.
        p.End(end);
        _table.Give(p);
    }

    private sealed class Probe : SlotEntry
    {
        public void Begin() => StartLifetime(RunState.Running);

        public void End(RunState end) => Retire(end);
    }
}
