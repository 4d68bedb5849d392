/*
 * Plays level 1 through PlayFixture with the pointer held down until the game ends, and fails if
 * it is still running after 6000 frames.
 */
namespace Ringshot.Game.Tests.Play;

public class SmokeTests
{
    [Fact]
    public void Holding_fire_on_level_1_plays_to_an_end()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.Step();
        f.Hold(true);
        var frames = 0;
        while (!f.Game.isGameOver && frames < 6000)
        {
            f.Step();
            frames++;
        }

        Assert.True(f.Game.isGameOver, $"still playing after {frames} frames, health {f.Game.targetHealth}");
    }
}
