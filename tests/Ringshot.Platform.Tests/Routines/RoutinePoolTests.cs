using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Routines;

public class RoutinePoolTests
{
    [Fact]
    public void Runs_go_side_by_side_rest_when_done_or_stopped_and_are_reused_without_allocating()
    {
        var world = new TestWorld();
        var owner = world.Engine.CreateObject("owner").AddComponent<Counter>();
        var pool = new RoutinePool(owner.Step);

        // Two runs at once each take their own three frames, as two iterators would.
        pool.Start(owner);
        world.Step();
        var second = pool.Start(owner);
        Assert.Equal(2, pool.Made);
        world.Step(5);
        Assert.Equal(2, owner.Finished);
        Assert.False(second.IsRunning);

        // A stopped run rests too: the next start reuses it.
        pool.Start(owner).Cancel();
        Assert.Equal(2, pool.Made);

        // A hidden owner cannot start one; the run is not lost.
        owner.SceneObject.SetActive(false);
        Assert.Equal(RoutineHandle.None, pool.Start(owner));
        owner.SceneObject.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            pool.Start(owner);
            world.Step(4);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, pool.Made);
        Assert.Equal(22, owner.Finished);
    }

    private sealed class Counter : Behaviour
    {
        public int Finished { get; private set; }

        public bool Step(int step, out Wait wait)
        {
            wait = Wait.NextFrame;
            if (step < 3)
            {
                return true;
            }

            Finished++;
            return false;
        }
    }
}
