/*
 * Pins down how routines, iterators that yield Wait values, are started, resumed and stopped. A
 * test starts one on a Recorder component, moves time on with Step and often compares _journal,
 * where the iterators write what they did and in which frame, as in step1@1. The handle from
 * StartRoutine tells whether the run is running, done or cancelled. The world starts at frame 0,
 * and a plain step is 1/60 s. xUnit makes a new instance for each test, so world and journal start
 * afresh.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Tests.Scene;

namespace Ringshot.Platform.Tests.Routines;

public class RoutineTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The recorder gets a list of its own, apart from _journal, so the exact comparisons below see
    /// just what the tests' iterators and lambdas add.
    /// </summary>
    private Recorder MakeOwner(string name = "owner")
    {
        var r = _world.Engine.CreateObject(name).AddComponent<Recorder>();
        r.Journal = [];
        return r;
    }

    /// <summary>
    /// Waits n times, so it is advanced n + 1 times before it finishes: Frames(2) started in frame
    /// 0 writes step0@0, step1@1 and end@2.
    /// </summary>
    private IEnumerator<Wait> Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _journal.Add($"step{i}@{_world.Engine.Time.FrameCount}");
            yield return Wait.NextFrame;
        }

        _journal.Add($"end@{_world.Engine.Time.FrameCount}");
    }

    private IEnumerator<Wait> Seconds(float s)
    {
        _journal.Add($"begin@{_world.Engine.Time.FrameCount}");
        yield return Wait.ForSeconds(s);
        _journal.Add($"woke@{_world.Engine.Time.FrameCount}");
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_then_one_step_a_frame()
    {
        var handle = MakeOwner().StartRoutine(Frames(2));
        Assert.Equal(["step0@0"], _journal);
        Assert.Equal(RunState.Running, handle.State);

        _world.Step();
        Assert.Equal(["step0@0", "step1@1"], _journal);
        _world.Step();
        Assert.Equal("end@2", _journal[^1]);
        Assert.Equal(RunState.Done, handle.State);
    }

    /// <summary>
    /// The expected frame is the seconds times 60, rounded up: 0.085 s is 5.1 frames, so 6. A wait
    /// of 0 still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(0.085f, 6)]
    [InlineData(0f, 1)]
    public void Seconds_wait_wakes_in_the_first_frame_at_or_past_the_time(float seconds, int expectedFrame)
    {
        // Starting in frame 1 means the clock is no longer at zero, so the wait has to count from
        // its own start.
        _world.Step();
        var startFrame = _world.Engine.Time.FrameCount;
        MakeOwner().StartRoutine(Seconds(seconds));

        for (var f = 1; f <= expectedFrame; f++)
        {
            // Looked at before each step, the last one included, so waking early fails here and
            // waking late fails at the final assert.
            Assert.DoesNotContain(_journal, j => j.StartsWith("woke", StringComparison.Ordinal));
            _world.Step();
        }

        Assert.Equal($"woke@{startFrame + expectedFrame}", _journal[^1]);
    }

    [Fact]
    public void Time_scale_zero_holds_seconds_waits_and_frame_waits_go_on()
    {
        var owner = MakeOwner();
        owner.StartRoutine(Seconds(0.1f));
        owner.StartRoutine(Frames(3));
        _world.Engine.Time.TimeScale = 0f;
        // Frame waits do not depend on scaled time, so Frames(3) reaches its end here while the
        // 0.1 s wait stands still.
        _world.Step(100);
        Assert.DoesNotContain(_journal, j => j.StartsWith("woke", StringComparison.Ordinal));
        Assert.Contains(_journal, j => j.StartsWith("end", StringComparison.Ordinal));

        _world.Engine.Time.TimeScale = 1f;
        _world.Step(6);
        Assert.Contains(_journal, j => j.StartsWith("woke", StringComparison.Ordinal));
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_the_frame_steps_in_the_same_frame()
    {
        var owner = MakeOwner();
        owner.OnUpdate = () => _journal.Add($"update@{_world.Engine.Time.FrameCount}");
        // Uses up frame 1, so the routine below starts within the update of frame 2.
        _world.Step();
        _journal.Clear();

        IEnumerator<Wait> EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            _journal.Add($"eof@{_world.Engine.Time.FrameCount}:{_world.Engine.Phase}");
            // Asked for while the end-of-frame phase is already running, this wait holds until the
            // end of the next frame.
            yield return Wait.EndOfFrame;
            _journal.Add($"eof@{_world.Engine.Time.FrameCount}:{_world.Engine.Phase}");
        }

        owner.OnUpdate = () =>
        {
            _journal.Add($"update@{_world.Engine.Time.FrameCount}");
            if (_world.Engine.Time.FrameCount == 2)
            {
                owner.StartRoutine(EndOfFrame());
            }
        };
        _world.Step(2);

        Assert.Equal(["update@2", "eof@2:EndOfFrame", "update@3", "eof@3:EndOfFrame"], _journal);
    }

    [Fact]
    public void Until_and_pending_waits_resume_in_the_first_frame_their_condition_holds()
    {
        var gate = false;
        var op = new FakeOperation();
        IEnumerator<Wait> Gated()
        {
            yield return Wait.Until(() => gate);
            _journal.Add($"gate@{_world.Engine.Time.FrameCount}");
            yield return Wait.For(op);
            _journal.Add($"op@{_world.Engine.Time.FrameCount}");
        }

        MakeOwner().StartRoutine(Gated());
        _world.Step(5);
        gate = true;
        _world.Step();
        // Frames 7 to 9 pass with the operation unfinished; it is marked done before frame 10,
        // which resumes the routine.
        _world.Step(3);
        op.IsDone = true;
        _world.Step();

        Assert.Equal(["gate@6", "op@10"], _journal);
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines_and_disabling_does_not()
    {
        var owner = MakeOwner();
        var h1 = owner.StartRoutine(Frames(100));
        owner.Enabled = false;
        _world.Step();
        Assert.Equal(RunState.Running, h1.State);

        owner.SceneObject.SetActive(false);
        var count = _journal.Count;
        // Had the run gone on, these frames would have added three journal entries.
        _world.Step(3);
        Assert.Equal(RunState.Cancelled, h1.State);
        Assert.Equal(count, _journal.Count);
        Assert.Equal(0, _world.Engine.Routines.LiveCount);
    }

    [Fact]
    public void Stop_all_of_one_behaviour_leaves_the_others_running()
    {
        var a = MakeOwner("a");
        var b = MakeOwner("b");
        var ha = a.StartRoutine(Frames(10));
        var hb = b.StartRoutine(Frames(10));
        a.StopAllRoutines();
        Assert.Equal(RunState.Cancelled, ha.State);
        Assert.Equal(RunState.Running, hb.State);
    }

    [Fact]
    public void A_kept_handle_cannot_stop_the_routine_that_reused_its_slot()
    {
        var owner = MakeOwner();
        // Frames(0) never yields, so it is over by the next step and its slot is free for the run
        // started below.
        var old = owner.StartRoutine(Frames(0));
        _world.Step();
        Assert.Equal(RunState.Done, old.State);

        var fresh = owner.StartRoutine(Frames(50));
        old.Cancel();

        Assert.Equal(RunState.Running, fresh.State);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void Routine_that_throws_is_logged_with_its_behaviour_and_the_others_go_on()
    {
        IEnumerator<Wait> Faulty()
        {
            // Waiting first puts the throw inside a world step, not inside StartRoutine.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken routine");
        }

        var bad = MakeOwner("Shooter");
        var badHandle = bad.StartRoutine(Faulty());
        var goodHandle = MakeOwner("other").StartRoutine(Frames(5));
        _world.Step(2);

        // A routine that threw reads as Done, not as a state of its own. The single error after
        // two frames shows it was not resumed again.
        Assert.Equal(RunState.Done, badHandle.State);
        Assert.Equal(RunState.Running, goodHandle.State);
        var error = Assert.Single(_world.Log.Messages(LogLevel.Error));
        Assert.Contains("Recorder on 'Shooter'", error, StringComparison.Ordinal);
        Assert.Contains("broken routine", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Starting_a_routine_on_a_hidden_object_is_refused_with_a_warning()
    {
        var owner = MakeOwner("ghost");
        owner.SceneObject.SetActive(false);
        var handle = owner.StartRoutine(Frames(1));
        Assert.Equal(RoutineHandle.None, handle);
        // The iterator was never advanced: Frames(1) would have written step0 on its first move.
        Assert.Empty(_journal);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "'ghost' is inactive"));
    }

    private sealed class FakeOperation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
