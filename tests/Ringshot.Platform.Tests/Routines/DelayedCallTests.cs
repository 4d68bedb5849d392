/*
 * Checks delayed calls as a behaviour makes them, by method name through Invoke, InvokeRepeating
 * and CancelInvoke. Each test adds a Target to an object, schedules calls on it and steps the
 * world frame by frame, then reads the counters that Target's methods keep. A name works only
 * after PrepareInvoke has tied it to a method, which Target does in OnCreate, before a test can
 * call Invoke. Counts of frames rest on the default step of 1/60 s.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Routines;

public class DelayedCallTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so frame counts and pending
    /// calls start from zero.
    /// </summary>
    private readonly TestWorld _world = new();

    [Fact]
    public void Invoke_by_name_calls_the_method_after_the_delay_in_scaled_time()
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        target.Invoke(nameof(Target.RestTime), 3f);
        Assert.True(target.IsInvoking(nameof(Target.RestTime)));

        // 3 s is 180 frames of 1/60 s: after 179 the call is still waiting, and the next frame
        // runs it.
        _world.Step(179);
        Assert.Equal(0, target.Calls);
        _world.Step();
        Assert.Equal(1, target.Calls);
        Assert.Equal(180, target.CalledAtFrame);
        Assert.False(target.IsInvoking(nameof(Target.RestTime)));
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls_until_time_runs_again()
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        var handle = target.Invoke(nameof(Target.RestTime), 0.5f);
        _world.Step(15);
        _world.Engine.Time.TimeScale = 0f;
        // Ten seconds of real time pass here without moving scaled time. The 15 frames before and
        // the 15 after make up the 0.5 s between them, so the wait resumes where it stopped and
        // doesn't start over.
        _world.Step(600);
        Assert.Equal(0, target.Calls);
        Assert.Equal(RunState.Waiting, handle.State);

        _world.Engine.Time.TimeScale = 1f;
        _world.Step(15);
        Assert.Equal(1, target.Calls);
        Assert.Equal(RunState.Done, handle.State);
    }

    [Fact]
    public void Cancel_invoke_by_name_or_all_drops_pending_calls()
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        target.Invoke(nameof(Target.RestTime), 0.1f);
        target.Invoke(nameof(Target.Other), 0.1f);
        target.CancelInvoke(nameof(Target.RestTime));
        // 0.1 s is due at the sixth frame, so ten frames are enough for a call that wasn't
        // cancelled to show.
        _world.Step(10);
        Assert.Equal(0, target.Calls);
        Assert.Equal(1, target.OtherCalls);

        target.Invoke(nameof(Target.RestTime), 0.1f);
        target.Invoke(nameof(Target.Other), 0.1f);
        target.CancelInvoke();
        _world.Step(10);
        // Both counts stand where the first round left them, so neither call of the second round
        // ran.
        Assert.Equal(0, target.Calls);
        Assert.Equal(1, target.OtherCalls);
    }

    /// <summary>
    /// One name with no method, one real method that was not passed to PrepareInvoke, and one
    /// prepared name in the wrong case: the lookup respects case and does not search the type's
    /// methods.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData(nameof(Target.NeverGiven))]
    [InlineData("resttime")]
    public void A_name_never_given_its_method_is_logged_and_nothing_is_scheduled(string name)
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        var handle = target.Invoke(name, 0f);
        Assert.Equal(DelayedCallHandle.None, handle);
        Assert.True(_world.Log.Contains(LogLevel.Error, "Target." + name));
        Assert.Equal(0, _world.Engine.DelayedCalls.PendingCount);
        // With a delay of 0 a scheduled call would run in this very frame, so one step is enough
        // to show that nothing was queued.
        _world.Step();
        Assert.Equal(0, target.NeverGivenCalls);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_earliest_first_and_repeating_calls_repeat()
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        // Asked for first but due second. One 0.05 s frame covers both times, so only sorting by
        // due time puts RestTime ahead.
        target.Invoke(nameof(Target.Other), 0.03f);
        target.Invoke(nameof(Target.RestTime), 0.02f);
        _world.Step(3, 0.05f);
        Assert.Equal(["RestTime", "Other"], target.Order);

        target.Order.Clear();
        target.InvokeRepeating(nameof(Target.Other), 0.5f, 0.5f);
        // 120 frames are 2 s, which holds runs at 0.5, 1.0, 1.5 and 2.0 s after the request: four
        // in all.
        _world.Step(120);
        Assert.Equal(4, target.Order.Count);
    }

    [Fact]
    public void Destroying_the_owner_drops_its_delayed_calls()
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        target.Invoke(nameof(Target.RestTime), 0.2f);
        target.SceneObject.Destroy();
        // Runs well past the 12 frames of the delay, so a call that outlived its owner would have
        // shown in the count.
        _world.Step(30);
        Assert.Equal(0, target.Calls);
        Assert.Equal(0, _world.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_delayed_call_by_a_name_given_its_method_makes_nothing()
    {
        var target = _world.Engine.CreateObject("t").AddComponent<Target>();
        // One full round before measuring, so that memory taken only on first use isn't counted
        // against the loop.
        target.Invoke(nameof(Target.RestTime), 0f);
        _world.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            target.Invoke(nameof(Target.RestTime), 0f);
            _world.Step();
        }

        // Must be exactly zero: the counter covers this thread's allocations, so a single
        // delegate, string or list growth per call would fail it. The 101 calls are the warm-up
        // and the 100 in the loop.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, target.Calls);
    }

    /// <summary>
    /// DelayedCallSchedulerTests uses this class too, for its fast repeat, so a change to RestTime
    /// or its counters affects both.
    /// </summary>
    internal sealed class Target : Behaviour
    {
        public int Calls { get; private set; }

        public int OtherCalls { get; private set; }

        public int NeverGivenCalls { get; private set; }

        /// <summary>
        /// Overwritten by each RestTime call, so it holds the frame of the latest one.
        /// </summary>
        public long CalledAtFrame { get; private set; }

        /// <summary>
        /// Given room for 256 names up front because the allocation test adds 101; a growing list
        /// would allocate inside the measured loop.
        /// </summary>
        public List<string> Order { get; } = new(256);

        public void RestTime()
        {
            Calls++;
            CalledAtFrame = Engine.Time.FrameCount;
            Order.Add(nameof(RestTime));
        }

        public void Other()
        {
            OtherCalls++;
            Order.Add(nameof(Other));
        }

        /// <summary>A method of the right shape whose name is never given: a call by its name finds nothing.</summary>
        public void NeverGiven() => NeverGivenCalls++;

        protected internal override void OnCreate()
        {
            // The delegate is made once here, which is what lets a later Invoke by this name run
            // without allocating.
            PrepareInvoke(nameof(RestTime), RestTime);
            PrepareInvoke(nameof(Other), Other);
        }
    }
}
