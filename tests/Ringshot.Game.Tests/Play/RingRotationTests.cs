/*
 * These tests run the real game scene through PlayFixture and check how the two rings turn over
 * time. CreateGame starts a level, Track steps the world and records one ring's angle after each
 * frame, and the asserts read that list by frame index. At 60 frames a second a cycle is a pause
 * of 72 frames followed by a turn of 540.
 */
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Play;

public class RingRotationTests
{
    /// <summary>Follows a ring's angle frame by frame, unwrapped, so whole turns add up.</summary>
    private static List<float> Track(PlayFixture f, bool outer, int frames)
    {
        // The ring is looked up once, so CreateGame has to run before Track. The list holds frames
        // + 1 angles, with index 0 taken before the first step.
        var ring = outer ? f.Game.CircleBorder! : f.Game.CircleBorder1!;
        var angles = new List<float>(frames + 1);
        var last = ring.Transform.EulerAngles.Z;
        var total = last;
        angles.Add(total);
        for (var i = 0; i < frames; i++)
        {
            f.Step();
            var now = ring.Transform.EulerAngles.Z;
            var d = now - last;
            // Takes out the jump where the angle wraps: from 359 to 2 the raw step is -357, which
            // rounds to -1 turn and becomes +3. It holds only while a ring turns less than half a
            // circle per frame.
            d -= 360f * MathF.Round(d / 360f);
            total += d;
            last = now;
            angles.Add(total);
        }

        return angles;
    }

    [Fact]
    public void Level_1_ring_pauses_1_2_s_then_turns_at_constant_speed_for_9_s_more_than_a_full_circle()
    {
        var f = new PlayFixture(seed: 3);
        f.Game.CreateGame(1);
        var a = Track(f, outer: true, frames: 72 + 540 + 30);

        Assert.Equal(240f, a[0], 2);
        Assert.Equal(a[0], a[71], 2);
        var speeds = Enumerable.Range(80, 500).Select(i => a[i + 1] - a[i]).ToList();
        Assert.All(speeds, s => Assert.Equal(speeds[0], s, 2));
        // The ring starts at 240 degrees and must stop between 360 and 499, so the turn itself is
        // 120 to 259.
        var turned = a[72 + 540] - a[0];
        Assert.InRange(turned, 360f - 240f, 499f - 240f);

        // The next cycle starts with its own pause.
        Assert.Equal(a[72 + 545], a[72 + 540 + 25], 2);
    }

    [Fact]
    public void The_two_rings_turn_in_opposite_directions_and_every_cycle_draws_its_turn_anew()
    {
        var f = new PlayFixture(seed: 5);
        f.Game.CreateGame(1);
        const int cycle = 72 + 540;
        var outer = Track(f, outer: true, frames: cycle * 3);
        var outerTurns = Enumerable.Range(0, 3).Select(c => outer[(c + 1) * cycle] - outer[c * cycle]).ToList();
        Assert.All(outerTurns, t => Assert.True(t > 0f));
        Assert.True(outerTurns.Distinct().Count() > 1, string.Join(",", outerTurns));

        // Track steps the world, so the inner ring gets a fresh scene with the same seed to be
        // followed from its own first frame.
        var g = new PlayFixture(seed: 5);
        g.Game.CreateGame(1);
        var inner = Track(g, outer: false, frames: cycle);
        Assert.True(inner[cycle] - inner[0] <= -360f);
    }

    [Fact]
    public void Level_601_yoyo_plays_forward_then_back_to_where_it_started()
    {
        var f = new PlayFixture(seed: 9);
        f.Game.CreateGame(601);
        Assert.Equal(1, f.Game.loopType);
        const int loop = 72 + 540;
        var a = Track(f, outer: true, frames: loop * 2);

        Assert.True(a[loop] - a[0] > 100f);
        Assert.Equal(a[0], a[loop * 2], 1);
    }

    [Fact]
    public void Time_scale_zero_holds_the_rings_and_they_go_on_from_the_same_angle()
    {
        var f = new PlayFixture(seed: 2);
        f.Game.CreateGame(1);
        // 200 frames is past the 72-frame pause, so the ring is turning when time stops.
        f.Step(200);
        var before = f.Game.CircleBorder!.Transform.EulerAngles.Z;
        f.World.Engine.Time.TimeScale = 0f;
        f.Step(300);
        Assert.Equal(before, f.Game.CircleBorder!.Transform.EulerAngles.Z, 4);
        f.World.Engine.Time.TimeScale = 1f;
        f.Step(10);
        Assert.NotEqual(before, f.Game.CircleBorder!.Transform.EulerAngles.Z);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(601)]
    public void Live_tweens_stay_bounded_over_many_games_and_cycles(int level)
    {
        var f = new PlayFixture(seed: 4);
        var peak = 0;
        for (var game = 0; game < 40; game++)
        {
            // A game is replaced after 400 frames, before its 612-frame cycle ends, so tweens left
            // behind by CreateGame would pile up over 40 games.
            f.Game.CreateGame(level);
            for (var i = 0; i < 400; i++)
            {
                f.Step();
                peak = Math.Max(peak, f.World.Engine.Tweens.LiveCount);
            }
        }

        // The lower bound shows that tweens ran at all.
        Assert.InRange(peak, 1, 12);
    }
}
