/*
 * Checks sequences of tweens: order, pauses, loop types, ownership and independence from frame
 * length. Several tests use RingCycle, a 1.2 s pause followed by a 9 s turn, and follow the ring
 * with a TurnTracker, since Euler angles alone cannot show whole turns. World.Step moves time in
 * frames of 1/60 s, while tweens.Update takes an exact time. Frame counts stop a little before or
 * after a boundary because summed float deltas need not hit it exactly.
 */
using System.Numerics;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Tweening;

namespace Ringshot.Platform.Tests.Tweening;

public class SequenceTests
{
    private const int PauseFrames = 72;   // 6 × 0.2 s at 60 fps
    private const int TurnFrames = 540;   // 9 s at 60 fps
    private const int LoopFrames = PauseFrames + TurnFrames;

    private static readonly Action<float> Ignore = static _ => { };

    /// <summary>One ring cycle: a 1.2 s pause made of a yoyo float tween, then a 9 s turn to (0, 0, 360 + n).</summary>
    private static SequenceHandle RingCycle(TweenRunner tweens, Transform ring, int n, Ease ease, int loops, LoopType loopType) =>
        tweens.Sequence()
            .Append(tweens.Float(6f, 30f, 0.2f, Ignore).SetLoops(6, LoopType.Yoyo))
            .Append(tweens.RotateTo(ring, new Vector3(0f, 0f, 360f + n), 9f).SetEase(ease))
            .SetLoops(loops, loopType);

    /// <summary>
    /// Makes an object standing at z degrees, the angle from which a later turn starts.
    /// </summary>
    private static SceneObject Ring(TestWorld world, float z)
    {
        var ring = world.Engine.CreateObject("CircleBorder");
        ring.Transform.EulerAngles = new Vector3(0f, 0f, z);
        return ring;
    }

    /// <summary>
    /// Starting at 240, the turn covers 120 + n degrees. For n = 139 that is 259, more than half a
    /// circle, so a tween taking the shortest way would go backwards and fail.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(0)]
    [InlineData(139)]
    public void A_ring_cycle_pauses_then_turns_the_long_way_to_exactly_360_plus_n(int n)
    {
        var world = new TestWorld();
        var ring = Ring(world, 240f);
        var completed = 0;
        RingCycle(world.Engine.Tweens, ring.Transform, n, Ease.Linear, 1, LoopType.Incremental).OnComplete(() => completed++);
        var turn = new TurnTracker(ring.Transform);

        for (var frame = 1; frame <= PauseFrames; frame++)
        {
            world.Step();
            turn.Sample();
            Assert.True(Math.Abs(turn.Turned) < 1e-3, $"turned {turn.Turned} during the pause, frame {frame}");
        }

        // One sample is enough for these 270 frames: half the turn is at most 129.5 degrees, below
        // the 180 at which the tracker would mistake the direction. The tolerance of 0.5 covers
        // one frame, at most 259 / 540 = 0.48 degrees.
        world.Step(TurnFrames / 2);
        turn.Sample();
        Assert.Equal((120 + n) / 2.0, turn.Turned, 0.5);

        // Ten frames more than needed, so rounding cannot leave the turn unfinished. They also
        // show that completion is reported once and the angle then stays put.
        for (var frame = 0; frame < (TurnFrames / 2) + 10; frame++)
        {
            world.Step();
            turn.Sample();
        }

        Assert.Equal(1, completed);
        Assert.Equal(120 + n, turn.Turned, 0.01);
        Assert.True(Math.Abs(TurnTracker.DeltaAngle(turn.Z, n)) < 1e-3, $"ended at {turn.Z}");
        Assert.Equal(0, world.Engine.Tweens.LiveCount);
    }

    [Fact]
    public void A_two_loop_yoyo_cycle_plays_forward_then_backward_and_ends_where_it_began()
    {
        var world = new TestWorld();
        var ring = Ring(world, 270f);
        var steps = 0;
        var completed = 0;
        var atLoopEnds = new List<float>();
        RingCycle(world.Engine.Tweens, ring.Transform, 60, Ease.BackIn, 2, LoopType.Yoyo)
            .OnStepComplete(() =>
            {
                steps++;
                atLoopEnds.Add(ring.Transform.EulerAngles.Z);
            })
            .OnComplete(() => completed++);
        var turn = new TurnTracker(ring.Transform);
        // Samples after every frame, so that the turn is followed in small steps through the
        // back-in dip and the reversal.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Step();
                turn.Sample();
            }
        }

        // 611 frames are one short of the loop's 612, and two more make 613, one past its end.
        Run(LoopFrames - 1);
        Assert.Equal(0, steps);
        Run(2);
        Assert.Equal(1, steps);

        // The loop's end is reached exactly before the callback hears of it: 270 + 150 = 420.
        Assert.True(Math.Abs(TurnTracker.DeltaAngle(atLoopEnds[0], 60f)) < 1e-3, $"first loop ended at {atLoopEnds[0]}");
        // Already a frame into the way back. Back in is steepest at its end, so that frame takes
        // off about 1.3 of the 150 degrees.
        Assert.InRange(turn.Turned, 140, 150);

        // Backwards the turn comes first: back at the start 9 s later, then the pause.
        Run(TurnFrames - 1);
        // 613 + 539 = 1152 frames, which is one loop plus the 540 of the turn. The ring is home,
        // but the step count stays at 1 because the pause still has to play backwards.
        Assert.Equal(0, turn.Turned, 0.01);
        Assert.Equal(1, steps);
        // This reaches frame 1221, three short of the full 1224; the next four pass it. The last
        // loop's end fires both the step callback and the completion callback.
        Run(PauseFrames - 3);
        Assert.Equal(1, steps);
        Assert.Equal(0, completed);
        Run(4);
        Assert.Equal(2, steps);
        Assert.Equal(1, completed);
        Assert.True(Math.Abs(TurnTracker.DeltaAngle(atLoopEnds[1], 270f)) < 1e-3, $"ended at {atLoopEnds[1]}");
        Assert.True(Math.Abs(TurnTracker.DeltaAngle(turn.Z, 270f)) < 1e-3, $"ended at {turn.Z}");
        Assert.Equal(0, world.Engine.Tweens.LiveCount);
    }

    [Fact]
    public void The_turn_reads_the_ring_where_it_stands_when_the_pause_ends()
    {
        var world = new TestWorld();
        var ring = Ring(world, 240f);
        RingCycle(world.Engine.Tweens, ring.Transform, 100, Ease.Linear, 1, LoopType.Incremental);

        // Something else moves the ring during the pause: the turn starts from there.
        world.Step(30);
        ring.Transform.EulerAngles = new Vector3(0f, 0f, 300f);
        // Created after the jump to 300, so the jump is not counted. The turn to 460 must then
        // measure 160; a start angle read when the sequence was made would have given 220 from
        // 240.
        var turn = new TurnTracker(ring.Transform);
        for (var i = 0; i < LoopFrames; i++)
        {
            world.Step();
            turn.Sample();
        }

        Assert.Equal(160, turn.Turned, 0.01);
    }

    [Fact]
    public void An_incremental_sequence_adds_each_tween_s_whole_change_every_loop()
    {
        var world = new TestWorld();
        var ring = Ring(world, 0f);
        var tweens = world.Engine.Tweens;
        var values = new List<float>();
        tweens.Sequence()
            .Append(tweens.Float(0f, 10f, 0.5f, values.Add).SetEase(Ease.Linear))
            .Append(tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 90f), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Incremental);
        var turn = new TurnTracker(ring.Transform);
        // Three loops of 1 s take 180 frames, and 200 leave a margin. The float gains 10 a loop
        // and ends on exactly 30; the ring gains 90 a loop and ends 270 further on.
        for (var i = 0; i < 200; i++)
        {
            world.Step();
            turn.Sample();
        }

        Assert.Equal(270, turn.Turned, 0.01);
        Assert.Equal(30f, values[^1]);
        Assert.Equal(0, tweens.LiveCount);
    }

    [Fact]
    public void A_sequence_s_tweens_wait_for_their_turn_and_an_interval_holds_the_next()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var first = tweens.Float(0f, 1f, 0.5f, Ignore);
        var second = tweens.Float(0f, 1f, 0.5f, Ignore);
        // First plays from 0 to 0.5 s, the interval lasts until 1 s, and second plays until 1.5 s.
        // The checks fall at frames 15, 59, 62 and 102, or about 0.25, 0.98, 1.03 and 1.7 s.
        tweens.Sequence().Append(first).AppendInterval(0.5f).Append(second);

        world.Step(15);
        Assert.Equal(RunState.Running, first.State);
        Assert.Equal(RunState.Waiting, second.State);
        world.Step(44);
        Assert.Equal(RunState.Done, first.State);
        Assert.Equal(RunState.Waiting, second.State);
        world.Step(3);
        Assert.Equal(RunState.Running, second.State);
        world.Step(40);
        Assert.Equal(RunState.Done, second.State);
        Assert.False(second.IsActive);
    }

    /// <summary>
    /// Three refusals: a tween that has already been updated, a tween another sequence owns, and an
    /// addition to a sequence that is itself playing.
    /// </summary>
    [Fact]
    public void Appending_a_tween_that_has_started_or_belongs_elsewhere_is_refused()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var started = tweens.Float(0f, 1f, 1f, Ignore);
        world.Step();
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(started));

        var owned = tweens.Float(0f, 1f, 1f, Ignore);
        tweens.Sequence().Append(owned);
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(owned));

        var playing = tweens.Sequence().AppendInterval(1f);
        world.Step();
        Assert.Throws<InvalidOperationException>(() => playing.Append(tweens.Float(0f, 1f, 1f, Ignore)));
    }

    [Fact]
    public void Playing_backwards_across_two_tweens_of_one_object_leaves_the_earlier_one_in_charge()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var obj = world.Engine.CreateObject("Dot");
        tweens.Sequence()
            .Append(tweens.ScaleTo(obj.Transform, new Vector3(2f), 1f).SetEase(Ease.Linear))
            .Append(tweens.ScaleTo(obj.Transform, new Vector3(3f), 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Halfway through the second tween: it started from the 2 the first one left, so the scale
        // is 2.5.
        tweens.Update(1.5f);
        Assert.Equal(2.5f, obj.Transform.LocalScale.X, 4);

        // 3.1 s in: the backward loop is 1.1 s along, so the mirrored time is 0.9 s, inside the first tween.
        tweens.Update(1.0f);
        tweens.Update(0.6f);
        // Both tweens write the same scale. Coming back past the second one's start, the first has
        // to write last: 1 + 0.9 = 1.9, where the second would leave 2.
        Assert.Equal(1.9f, obj.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void One_long_update_equals_the_same_time_in_pieces_across_loop_boundaries(LoopType type)
    {
        // Plays the same sequence in a fresh world, cut into the given steps, and returns the last
        // value written. One loop lasts 0.25 + 2 × 0.5 = 1.25 s, so 3.1 s lies 0.6 s into the
        // third of four loops.
        float Play(params float[] steps)
        {
            var world = new TestWorld();
            var tweens = world.Engine.Tweens;
            var last = float.NaN;
            tweens.Sequence()
                .AppendInterval(0.25f)
                .Append(tweens.Float(0f, 10f, 0.5f, v => last = v).SetEase(Ease.CubicInOut).SetLoops(2, LoopType.Yoyo))
                .SetLoops(4, type);
            foreach (var s in steps)
            {
                world.Engine.Tweens.Update(s);
            }

            return last;
        }

        var whole = Play(3.1f);
        // Both splits add up to 3.1 s and cross the loop ends at 1.25 and 2.5 s in the middle of a
        // step, so leftover time must carry into the next loop.
        Assert.Equal(whole, Play(1.3f, 1.8f), 4);
        Assert.Equal(whole, Play(0.05f, 0.3f, 1.0f, 0.7f, 1.05f), 4);
    }
}
