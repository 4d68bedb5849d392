/*
 * Checks that a single ReusableRoutine object can be run over and over, whether its last run ended
 * by itself or was cancelled. A run is made with Restart and then StartRoutine, which takes the
 * first step at once; later steps come from stepping the world. TwoFrames counts steps and
 * releases, and the test reads those running totals.
 */
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Routines;

public class ReusableRoutineTests
{
    [Fact]
    public void A_reusable_routine_runs_again_after_it_ended_or_was_stopped_and_is_let_go_once_each_time()
    {
        var world = new TestWorld();
        var owner = world.Engine.CreateObject("owner").AddComponent<Owner>();
        var routine = new TwoFrames();

        routine.Restart();
        owner.StartRoutine(routine);
        Assert.Equal(1, routine.Steps);
        world.Step(2);
        Assert.Equal(2, routine.Steps);
        Assert.Equal(1, routine.Released);
        Assert.False(routine.IsRunning);

        routine.Restart();
        var handle = owner.StartRoutine(routine);
        // Cancelling after the first step releases the routine at once, and the total stays at 3
        // steps through the frames that follow.
        handle.Cancel();
        Assert.Equal(2, routine.Released);
        world.Step(3);
        Assert.Equal(3, routine.Steps);

        // Warm, a run costs nothing: the routine object itself is the iterator.
        routine.Restart();
        owner.StartRoutine(routine);
        world.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        routine.Restart();
        owner.StartRoutine(routine);
        world.Step(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, routine.Released);
    }

    private sealed class Owner : Behaviour;

    private sealed class TwoFrames : ReusableRoutine
    {
        public int Steps { get; private set; }

        public int Released { get; private set; }

        protected override bool Step(int step, out Wait wait)
        {
            Steps++;
            wait = Wait.NextFrame;
            // True asks for another step after the wait and false ends the run, so a full run is
            // step 0 and step 1.
            return step == 0;
        }

        protected override void OnReleased() => Released++;
    }
}
