using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Play;

public class AllocationTests
{
    [Fact]
    public void Creating_a_game_allocates_nothing_once_the_pieces_have_been_made()
    {
        var f = new PlayFixture(seed: 13);
        f.Settle();
        for (var warm = 0; warm < 8; warm++)
        {
            f.Game.CreateGame(1200);
            f.Step(30);
        }

        var made = PieceCache.Current.Made;
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Game.CreateGame(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(made, PieceCache.Current.Made);
    }

    [Fact]
    public void A_game_in_play_allocates_nothing_per_frame()
    {
        var f = new PlayFixture(seed: 13);
        f.Settle();
        f.Start(55);
        f.ClearLane();
        f.Step();

        // A target that outlasts the measurement, with the fireball charging: every ball of the
        // queue is fired once first, so each has set up its own effects.
        f.Target!.totalHealth = 100f;
        f.Target.remainingHealth = 100f;
        f.Step(200);
        f.Hold(true);
        f.Step(250);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        Assert.False(f.Game.isGameOver);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
