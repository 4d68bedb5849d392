using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Host;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Tests.Scene;
using Ringshot.Platform.Timing;

namespace Ringshot.Platform.Tests.Routines;

public class DelayedCallSchedulerTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _ran = [];

    private DelayedCallScheduler Calls => _world.Engine.DelayedCalls;

    [Fact]
    public void Swept_frame_by_frame_each_call_runs_in_the_first_frame_its_time_has_come_earliest_first()
    {
        // Delays between frame times (1/60 s apart); "now" means the next frame.
        (string Name, float Delay)[] asked = [("a", 0.04f), ("b", 0.025f), ("c", 0.04f), ("now", 0f), ("e", 0.03f), ("f", 0.035f), ("late", 0.5f)];
        foreach (var (name, delay) in asked)
        {
            Calls.After(Clock.Scaled, delay, () => _ran.Add($"{_world.Engine.Time.FrameCount}:{name}"));
        }

        string[][] expected = [["1:now"], ["2:b", "2:e"], ["3:f", "3:a", "3:c"]];
        for (var frame = 0; frame < expected.Length; frame++)
        {
            _ran.Clear();
            _world.Step();
            Assert.Equal(expected[frame], _ran);
        }

        _ran.Clear();
        _world.Step(26);
        Assert.Empty(_ran);
        _world.Step();
        Assert.Equal(["30:late"], _ran);
        Assert.Equal(0, Calls.PendingCount);
    }

    [Fact]
    public void Calls_due_at_the_same_time_run_in_the_order_they_were_asked_for_whatever_was_cancelled_between()
    {
        var handles = new List<DelayedCallHandle>();
        for (var i = 0; i < 40; i++)
        {
            var n = i;
            handles.Add(Calls.After(Clock.Scaled, 0.1f, () => _ran.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }

        // Taking calls out of the middle of the queue must not upset the order of the rest.
        for (var i = 3; i < 40; i += 7)
        {
            handles[i].Cancel();
        }

        _world.Step(6);
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 7 != 3).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), _ran);
    }

    [Fact]
    public void Scaled_calls_follow_the_time_scale_and_unscaled_ones_real_time_unscaled_first_when_due_together()
    {
        Calls.After(Clock.Scaled, 0.5f, () => _ran.Add($"{_world.Engine.Time.FrameCount}:scaled"));
        Calls.After(Clock.Unscaled, 0.5f, () => _ran.Add($"{_world.Engine.Time.FrameCount}:unscaled"));
        _world.Engine.Time.TimeScale = 0.5f;
        _world.Step(59);
        Assert.Equal(["30:unscaled"], _ran);
        _world.Step();
        Assert.Equal(["30:unscaled", "60:scaled"], _ran);

        // A frozen game holds scaled calls only.
        _ran.Clear();
        _world.Engine.Time.TimeScale = 0f;
        Calls.After(Clock.Scaled, 0.1f, () => _ran.Add("scaled"));
        Calls.After(Clock.Unscaled, 0.1f, () => _ran.Add("unscaled"));
        _world.Step(600);
        Assert.Equal(["unscaled"], _ran);

        // No delay at all is due at once, frozen or not: the next frame.
        Calls.After(Clock.Scaled, 0f, () => _ran.Add("no delay"));
        _world.Step();
        Assert.Equal(["unscaled", "no delay"], _ran);
        _ran.RemoveAt(1);
        _world.Engine.Time.TimeScale = 1f;
        _world.Step(7);
        Assert.Equal(["unscaled", "scaled"], _ran);

        // Due in the same frame, the unscaled clock's calls go first whatever the order asked.
        _ran.Clear();
        Calls.After(Clock.Scaled, 0f, () => _ran.Add("scaled"));
        Calls.After(Clock.Unscaled, 0f, () => _ran.Add("unscaled"));
        _world.Step();
        Assert.Equal(["unscaled", "scaled"], _ran);
    }

    [Fact]
    public void A_handle_cancels_its_own_call_only_even_from_a_call_due_in_the_same_frame()
    {
        var victim = DelayedCallHandle.None;
        Calls.After(Clock.Scaled, 0.01f, () =>
        {
            _ran.Add("first");
            victim.Cancel();
        });
        victim = Calls.After(Clock.Scaled, 0.01f, () => _ran.Add("victim"));
        Assert.Equal(RunState.Waiting, victim.State);
        _world.Step();
        Assert.Equal(["first"], _ran);
        Assert.Equal(RunState.Cancelled, victim.State);

        // The freed place serves a new call: the old handle neither sees nor cancels it.
        var next = Calls.After(Clock.Scaled, 0.01f, () => _ran.Add("next"));
        victim.Cancel();
        Assert.Equal(RunState.Waiting, next.State);
        Assert.Equal(RunState.Cancelled, victim.State);
        _world.Step();
        Assert.Equal(["first", "next"], _ran);
        Assert.Equal(RunState.Done, next.State);
    }

    [Fact]
    public void A_call_asked_for_in_a_frame_waits_for_the_next_and_a_fast_repeat_runs_once_a_frame()
    {
        // Asked for in an update, before this frame's calls run.
        var asker = _world.Engine.CreateObject("asker").AddComponent<Recorder>();
        asker.OnUpdate = () =>
        {
            asker.OnUpdate = null;
            Calls.After(Clock.Scaled, 0f, () => _ran.Add($"{_world.Engine.Time.FrameCount}:from update"));
        };
        _world.Step(3);
        Assert.Equal(["2:from update"], _ran);

        // Asked for by a call that is running.
        _ran.Clear();
        Calls.After(Clock.Scaled, 0f, () =>
        {
            _ran.Add($"{_world.Engine.Time.FrameCount}:outer");
            Calls.After(Clock.Scaled, 0f, () => _ran.Add($"{_world.Engine.Time.FrameCount}:inner"));
        });
        _world.Step(3);
        Assert.Equal(["4:outer", "5:inner"], _ran);

        // A repeat shorter than a frame catches up one call a frame, never several in one.
        var target = _world.Engine.CreateObject("t").AddComponent<DelayedCallTests.Target>();
        target.InvokeRepeating(nameof(DelayedCallTests.Target.RestTime), 0f, 0.001f);
        _world.Step(5);
        Assert.Equal(5, target.Calls);
        Assert.Equal(11, target.CalledAtFrame);
    }

    [Fact]
    public void A_call_without_an_owner_that_throws_is_logged_under_its_scheduler_and_the_others_still_run()
    {
        Calls.After(Clock.Scaled, 0f, () => throw new InvalidOperationException("broke"));
        Calls.After(Clock.Scaled, 0f, static (list, n) => ((List<string>)list).Add($"after {n}"), _ran, 7);
        _world.Step();
        Assert.True(_world.Log.Contains(LogLevel.Error, "A delayed call threw InvalidOperationException: broke"));
        Assert.Equal(["after 7"], _ran);
    }

    [Fact]
    public void The_room_the_options_ask_for_is_made_up_front_and_past_it_the_scheduler_still_takes_calls()
    {
        var world = new TestWorld(capacities: new EngineCapacities { DelayedCalls = 300 });
        var calls = world.Engine.DelayedCalls;
        var count = 0;
        Action call = () => count++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            calls.After(i % 2 == 0 ? Clock.Scaled : Clock.Unscaled, i * 0.001f, call);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        calls.After(Clock.Scaled, 0f, call);
        world.Step(30);
        Assert.Equal(301, count);
    }

    [Fact]
    public void Thousands_of_calls_at_random_times_each_run_once_in_the_first_frame_they_are_due_in_due_order()
    {
        var random = new RandomSource(17);
        var engine = _world.Engine;
        var asked = new List<(Clock Clock, double Due)>();
        var handles = new List<DelayedCallHandle>();
        var cancelled = new HashSet<int>();
        var runs = new List<(long Frame, int Order)>();
        for (var i = 0; i < 5000; i++)
        {
            var order = i;
            var clock = random.Value < 0.5f ? Clock.Scaled : Clock.Unscaled;
            var delay = random.Range(0f, 8f);

            // Asked for at time 0 on both clocks: due at the delay.
            asked.Add((clock, delay));
            handles.Add(Calls.After(clock, delay, () => runs.Add((engine.Time.FrameCount, order))));
        }

        // Half speed for the first five seconds, so the two clocks part; every tenth frame some
        // waiting calls, anywhere in the queues, are cancelled.
        var clockAt = new List<(double Scaled, double Unscaled)> { (0, 0) };
        while (Calls.PendingCount > 0 && clockAt.Count < 2000)
        {
            for (var k = 0; k < 20 && clockAt.Count % 10 == 0; k++)
            {
                var i = random.Range(0, handles.Count);
                if (handles[i].State == RunState.Waiting)
                {
                    handles[i].Cancel();
                    cancelled.Add(i);
                }
            }

            engine.Time.TimeScale = clockAt.Count < 300 ? 0.5f : 1f;
            _world.Step();
            clockAt.Add((engine.Time.TimeAsDouble, engine.Time.UnscaledTimeAsDouble));
        }

        // The model: a call is due in the first frame whose clock has reached its due time (never
        // the frame that asked for it); calls due in one frame run unscaled first, each clock's in
        // order of due time, then in the order asked for.
        long FrameDue(int i)
        {
            var (clock, due) = asked[i];
            var frame = 1;
            while ((clock == Clock.Scaled ? clockAt[frame].Scaled : clockAt[frame].Unscaled) < due)
            {
                frame++;
            }

            return frame;
        }

        var expected = Enumerable.Range(0, asked.Count)
            .Where(i => !cancelled.Contains(i))
            .Select(i => (Frame: FrameDue(i), Order: i))
            .OrderBy(r => r.Frame)
            .ThenBy(r => asked[r.Order].Clock == Clock.Unscaled ? 0 : 1)
            .ThenBy(r => asked[r.Order].Due)
            .ThenBy(r => r.Order)
            .ToList();
        Assert.InRange(cancelled.Count, 400, 1500);
        Assert.Equal(expected, runs);
    }
}
