/*
 * Checks the tween runner as a whole: end values, loops, delays, killing, callbacks, handles,
 * pooling and allocation. Each test builds its own TestWorld, makes tweens through
 * world.Engine.Tweens, and moves time either by frames with world.Step or by an exact amount with
 * tweens.Update. Handles are then asked for their state, and LiveCount, CreatedCount and
 * PooledCount show what happened to the objects behind them. A sequence and the tweens inside it
 * count separately, but an interval does not count, which explains the totals expected below.
 */
using System.Numerics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Tweening;

namespace Ringshot.Platform.Tests.Tweening;

public class TweenRunnerTests
{
    /// <summary>
    /// One shared delegate for tweens whose value does not matter. Being static and capturing
    /// nothing, it adds no allocation to the tests that measure memory.
    /// </summary>
    private static readonly Action<float> Ignore = static _ => { };

    private static SceneObject Ring(TestWorld world, float z = 0f)
    {
        var ring = world.Engine.CreateObject("CircleBorder");
        ring.Transform.EulerAngles = new Vector3(0f, 0f, z);
        return ring;
    }

    [Fact]
    public void Each_kind_of_tween_lands_exactly_on_its_target()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var obj = Ring(world, 10f);
        var camera = world.Engine.CreateObject("Main Camera").AddComponent<Camera>();
        var last = 0f;
        // The four durations differ, and the longest is 0.7 s or 42 frames. The 15 + 40 frames
        // stepped below therefore finish them all.
        tweens.Float(0.1f, 0.3f, 0.5f, v => last = v).SetEase(Ease.ElasticOut);
        tweens.RotateTo(obj.Transform, new Vector3(0f, 0f, 370f), 0.7f).SetEase(Ease.BounceOut);
        tweens.ScaleTo(obj.Transform, new Vector3(2f, 0.5f, 1f), 0.3f).SetEase(Ease.BackInOut);
        var target = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        tweens.ColorTo(camera, target, 0.4f).SetEase(Ease.SineIn);

        // A quarter second in, sine in has covered 1 - cos(0.625 × 90°) of the way from black.
        world.Step(15);
        // 15 frames are 0.25 s of the colour's 0.4 s, a progress of 0.625, which makes the share
        // about 0.44.
        var share = 1f - MathF.Cos(0.625f * MathF.PI / 2f);
        Assert.Equal(Color.LerpUnclamped(Color.Black, target, share), camera.BackgroundColor, new ColorComparer(1e-3f));
        world.Step(40);

        // Compared without tolerance: elastic, back and sine curves must finish on the target
        // itself, not on a rounded sum near it.
        Assert.Equal(0.3f, last);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), obj.Transform.LocalScale);
        Assert.Equal(target, camera.BackgroundColor);
        // The turn from 10 to 370 is one full circle, so the ring ends where it began and the
        // angles are compared modulo 360.
        Assert.True(Math.Abs(TurnTracker.DeltaAngle(obj.Transform.EulerAngles.Z, 10f)) < 1e-3);
        Assert.Equal(0, tweens.LiveCount);
    }

    [Fact]
    public void A_tween_of_no_duration_jumps_to_its_end_at_its_first_update_alone_or_in_a_sequence()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var obj = world.Engine.CreateObject("Dot");
        var alone = float.NaN;
        var done = 0;
        // Endless loops of zero length could never use up any time. The tween must instead jump to
        // 5, complete once and end.
        tweens.Float(0f, 5f, 0f, v => alone = v).SetLoops(-1).OnComplete(() => done++);
        tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(tweens.ScaleTo(obj.Transform, new Vector3(4f), 0f))
            .AppendInterval(0.1f)
            .OnComplete(() => done++);

        world.Step();
        Assert.Equal(5f, alone);
        // The other zero-length tween waits behind its 0.1 s interval, so the scale is still
        // untouched after one frame.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // Eight frames, 0.133 s, pass the first interval; six more reach 0.233 s and pass the
        // second, which ends the sequence.
        world.Step(7);
        Assert.Equal(new Vector3(4f), obj.Transform.LocalScale);
        world.Step(6);
        Assert.Equal(2, done);
        Assert.Equal(0, tweens.LiveCount);
    }

    /// <summary>
    /// At 1.25 s the tween is a quarter into its second loop. Restart gives 2.5, Yoyo runs back
    /// from 10 to 7.5, and Incremental adds 2.5 to the 10 already gained.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 7.5f)]
    [InlineData(LoopType.Incremental, 12.5f)]
    public void Loop_types_replay_reverse_or_accumulate(LoopType type, float atOneAndAQuarter)
    {
        var world = new TestWorld();
        var last = float.NaN;
        var steps = 0;
        world.Engine.Tweens.Float(0f, 10f, 1f, v => last = v).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        world.Engine.Tweens.Update(1.25f);
        Assert.Equal(atOneAndAQuarter, last, 4);
        Assert.Equal(1, steps);
        world.Engine.Tweens.Update(5f);
        // Three loops make Yoyo go forward, back and forward, so it ends at 10 like Restart, while
        // Incremental ends at 30.
        Assert.Equal(type == LoopType.Incremental ? 30f : 10f, last);
        // The single 5 s update crosses the two remaining loop ends and must report each of them.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Incremental_rotations_keep_turning_the_same_way()
    {
        var world = new TestWorld();
        var ring = Ring(world, 200f);
        // Each loop adds the 100 degrees from 200 to 300, so four loops make 400. They take 2 s or
        // 120 frames, and the 150 below leave a margin.
        world.Engine.Tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 300f), 0.5f).SetLoops(4, LoopType.Incremental);
        var turn = new TurnTracker(ring.Transform);
        for (var i = 0; i < 150; i++)
        {
            world.Step();
            turn.Sample();
        }

        Assert.Equal(400, turn.Turned, 0.01);
    }

    [Fact]
    public void A_delay_keeps_the_tween_waiting_and_untouched_then_it_plays_its_whole_length()
    {
        var world = new TestWorld();
        var calls = 0;
        var last = 0f;
        var tween = world.Engine.Tweens.Float(0f, 1f, 0.5f, v => { calls++; last = v; }).SetDelay(0.5f).SetEase(Ease.Linear);
        Assert.Equal(RunState.Waiting, tween.State);
        // Frame 29 is one short of the 0.5 s delay: no value may have been written yet, not even
        // the start value.
        world.Step(29);
        Assert.Equal(RunState.Waiting, tween.State);
        Assert.Equal(0, calls);
        world.Step(2);
        Assert.Equal(RunState.Running, tween.State);
        // At most two frames of play are allowed here, 2 / 30 = 0.067.
        Assert.InRange(last, 0f, 0.07f);
        // 58 frames in all, just short of the 60 that delay and duration take together. Still
        // running here shows that the delay is not taken out of the duration.
        world.Step(27);
        Assert.Equal(RunState.Running, tween.State);
        world.Step(4);
        Assert.Equal(RunState.Done, tween.State);
        Assert.Equal(1f, last);
    }

    [Fact]
    public void Time_scale_zero_freezes_every_tween_and_they_go_on_from_the_same_point()
    {
        (float Value, Vector3 Euler, Vector3 Scale) Run(bool pauseInTheMiddle)
        {
            var world = new TestWorld();
            var tweens = world.Engine.Tweens;
            var ring = Ring(world, 240f);
            var value = 0f;
            tweens.Float(0f, 100f, 2f, v => value = v).SetLoops(-1, LoopType.Yoyo);
            tweens.Sequence()
                .AppendInterval(0.2f)
                .Append(tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 400f), 2f))
                .Append(tweens.ScaleTo(ring.Transform, new Vector3(3f), 1f));
            // 0.67 s in, the sequence has left its interval and is in the middle of the turn when
            // the freeze comes.
            world.Step(40);
            if (pauseInTheMiddle)
            {
                var frozen = (value, ring.Transform.EulerAngles, ring.Transform.LocalScale);
                world.Engine.Time.TimeScale = 0f;
                world.Step(200);
                Assert.Equal(frozen, (value, ring.Transform.EulerAngles, ring.Transform.LocalScale));
                // The float, the sequence and its two tweens; the scale tween counts although its
                // turn has not come.
                Assert.Equal(4, tweens.LiveCount);
                world.Engine.Time.TimeScale = 1f;
            }

            world.Step(100);
            return (value, ring.Transform.EulerAngles, ring.Transform.LocalScale);
        }

        // Compared exactly, since zero-length frames must add no rounding. The end, at 2.33 s,
        // falls inside the scale tween, so the switch from the turn at 2.2 s is covered too.
        Assert.Equal(Run(pauseInTheMiddle: false), Run(pauseInTheMiddle: true));
    }

    [Fact]
    public void KillAll_stops_rotations_mid_turn_and_no_callback_runs_afterwards()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var a = Ring(world, 240f);
        var b = Ring(world, 270f);
        var callbacks = 0;
        var updates = 0;
        var sequence = tweens.Sequence()
            .Append(tweens.Float(6f, 30f, 0.2f, _ => updates++).SetLoops(6, LoopType.Yoyo))
            .Append(tweens.RotateTo(a.Transform, new Vector3(0f, 0f, 400f), 9f))
            .OnStepComplete(() => callbacks++)
            .OnComplete(() => callbacks++);
        var turn = tweens.RotateTo(b.Transform, new Vector3(0f, 0f, -400f), 9f).OnComplete(() => callbacks++);
        // Five seconds: the 1.2 s pause is over and both 9 s turns are under way.
        world.Step(300);
        var standing = (a.Transform.EulerAngles, b.Transform.EulerAngles);
        var updatesBefore = updates;

        // The float finished long ago but still counts while its sequence lives. With the sequence
        // and the two turns that makes 4.
        Assert.Equal(4, tweens.KillAll());
        Assert.Equal(0, tweens.LiveCount);
        // Nearly 17 s, well past the time when the turns would have ended and called back.
        world.Step(1000);

        Assert.Equal(standing, (a.Transform.EulerAngles, b.Transform.EulerAngles));
        Assert.Equal(0, callbacks);
        Assert.Equal(updatesBefore, updates);
        Assert.Equal(RunState.Cancelled, sequence.State);
        Assert.Equal(RunState.Cancelled, turn.State);
    }

    [Fact]
    public void KillAll_from_a_callback_silences_tweens_due_later_in_the_same_update()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var later = 0;
        var atKill = -1;
        TweenHandle relaunched = default;
        tweens.Float(0f, 1f, 0.5f, Ignore).OnComplete(() =>
        {
            // Notes how many updates the second tween has had at the moment of the kill, then
            // starts a new tween from inside the same callback.
            tweens.KillAll();
            atKill = later;
            relaunched = tweens.Float(0f, 1f, 0.5f, Ignore);
        });

        // Made second, so updated second: it would end in the very same update.
        tweens.Float(0f, 1f, 0.5f, _ => later++).OnComplete(() => later += 1000);
        world.Step(40);

        Assert.InRange(atKill, 25, 35);
        // One more update would raise later by 1 and a completion by 1000, so equality shows the
        // second tween was skipped at once.
        Assert.Equal(atKill, later);
        // The kill reaches the tweens alive when it was called, not the one made after it. Ten or
        // so frames into its 30, that one is still playing.
        Assert.True(relaunched.IsActive);
        Assert.Equal(1, tweens.LiveCount);
    }

    [Fact]
    public void A_tween_that_kills_itself_in_its_loop_callback_stops_within_the_same_update()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var steps = 0;
        var updates = 0;
        // Assigned before the chain because the callback captures the variable. By the time the
        // callback runs, it holds the real handle.
        TweenHandle self = default;
        self = tweens.Float(0f, 1f, 0.1f, _ => updates++).SetLoops(5).OnStepComplete(() =>
        {
            steps++;
            self.Kill();
        });

        // One long update crosses three loop ends; only the first is reached.
        tweens.Update(0.35f);

        Assert.Equal(1, steps);
        // The one value callback belongs to the first loop's end. The time left over from the 0.35
        // s must not be played once the tween is dead.
        Assert.Equal(1, updates);
        Assert.Equal(RunState.Cancelled, self.State);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Updating_a_thousand_live_tweens_allocates_nothing_after_warm_up()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var camera = world.Engine.CreateObject("Main Camera").AddComponent<Camera>();
        var sink = 0f;
        Action<float> onUpdate = v => sink += v;
        for (var i = 0; i < 300; i++)
        {
            // i % 34 runs through every ease number, Custom included. The loops are endless, so no
            // tween ends or returns to the pool while memory is measured.
            tweens.Float(0f, i, 0.5f + (i * 0.01f), onUpdate).SetEase(i % 34).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 300; i++)
        {
            var ring = Ring(world, i);
            tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 400f), 1f + (i * 0.01f)).SetLoops(-1, LoopType.Incremental);
        }

        for (var i = 0; i < 100; i++)
        {
            var obj = Ring(world);
            tweens.ScaleTo(obj.Transform, new Vector3(2f), 0.7f).SetLoops(-1, LoopType.Restart);
            tweens.ColorTo(camera, Color.White, 0.9f).SetLoops(-1, LoopType.Yoyo);
            tweens.Sequence()
                .Append(tweens.Float(6f, 30f, 0.2f, onUpdate).SetLoops(6, LoopType.Yoyo))
                .Append(tweens.RotateTo(obj.Transform, new Vector3(0f, 0f, 420f), 2f).SetEase(Ease.BackIn))
                .SetLoops(-1, LoopType.Yoyo);
        }

        // 300 floats, 300 turns and 100 rounds of five: a scale, a colour, a sequence and the two
        // tweens inside it.
        Assert.Equal(1100, tweens.LiveCount);
        // Lets one-time costs of the first frames fall outside the measurement. The counter below
        // covers this thread alone, so tests running in parallel do not disturb it.
        world.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1100, tweens.LiveCount);
        // Shows that the value callbacks really ran, so zero bytes cannot come from tweens that
        // did nothing.
        Assert.NotEqual(0f, sink);
    }

    [Fact]
    public void Making_tweens_after_others_ended_reuses_pooled_objects_without_allocating()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var ring = Ring(world);
        var done = 0;
        // Made once outside Burst, so creating the delegate does not count against the measured
        // rounds.
        Action onComplete = () => done++;
        // Makes four pooled objects a turn: a float, a sequence and its two tweens. The longest
        // runs 0.1 + 0.05 + 0.1 = 0.25 s, so the 20 frames after a burst return them all.
        void Burst()
        {
            for (var i = 0; i < 50; i++)
            {
                tweens.Float(0f, 1f, 0.1f, Ignore).OnComplete(onComplete);
                tweens.Sequence()
                    .Append(tweens.Float(0f, 1f, 0.05f, Ignore).SetLoops(2, LoopType.Yoyo))
                    .AppendInterval(0.05f)
                    .Append(tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 90f), 0.1f))
                    .OnComplete(onComplete);
            }
        }

        Burst();
        world.Step(20);
        Burst();
        world.Step(20);
        var created = tweens.CreatedCount;
        // 50 × 4 = 200 objects after two bursts, so the second burst lived entirely on what the
        // first gave back.
        Assert.Equal(200, created);
        Assert.Equal(created, tweens.PooledCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            Burst();
            world.Step(20);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(created, tweens.CreatedCount);
        Assert.Equal(0, tweens.LiveCount);
        // Twelve bursts with 100 completions each, the two warm-up bursts included.
        Assert.Equal(1200, done);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reused_its_object()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var finished = tweens.Float(0f, 1f, 0.1f, Ignore);
        var killed = tweens.Float(0f, 1f, 0.1f, Ignore);
        killed.Kill();
        world.Step(10);
        Assert.Equal(RunState.Done, finished.State);
        Assert.Equal(RunState.Cancelled, killed.State);
        var created = tweens.CreatedCount;

        var hits = 0;
        var last = 0f;
        var fresh = tweens.Float(0f, 1f, 1f, v => last = v).SetEase(Ease.Linear).OnComplete(() => hits++);
        var other = tweens.Float(0f, 1f, 1f, Ignore);
        // No new object was created, so both new tweens took pooled ones, the objects the two old
        // handles had referred to.
        Assert.Equal(created, tweens.CreatedCount);

        foreach (var stale in new[] { finished, killed })
        {
            stale.Kill();
            // Calls on an old handle are ignored without throwing. Any that got through would show
            // below: 100 extra hits, a delayed or paused start, or another curve.
            stale.SetLoops(-1).SetEase(Ease.BounceOut).SetDelay(5f).OnComplete(() => hits += 100).Pause();
            Assert.False(stale.IsActive);
            Assert.NotEqual(stale, fresh);
        }

        // The old handles still report how their own tween ended, although its object now serves
        // another.
        Assert.Equal(RunState.Done, finished.State);
        Assert.Equal(RunState.Cancelled, killed.State);
        world.Step(30);
        // Half of the 1 s linear tween after 30 frames; a pause, a delay of 5 s or a bounce would
        // give another value.
        Assert.Equal(0.5f, last, 2);
        world.Step(40);
        Assert.Equal(1, hits);
        Assert.Equal(RunState.Done, fresh.State);
        Assert.Equal(RunState.Done, other.State);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_returns_to_its_start()
    {
        // Runs a 0.5 s shake in a world with the given seed and returns the position after each of
        // 40 frames. The last ten or so lie after its end, back at the start.
        List<Vector3> Shake(ulong seed)
        {
            var world = new TestWorld(seed);
            var camera = world.Engine.CreateObject("Main Camera");
            camera.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
            var path = new List<Vector3>();
            var shake = world.Engine.Tweens.ShakePosition(camera.Transform, 0.5f, new Vector3(0.3f, 0.3f, 0f), vibrato: 20);
            for (var i = 0; i < 40; i++)
            {
                world.Step();
                path.Add(camera.Transform.LocalPosition);
            }

            Assert.Equal(RunState.Done, shake.State);
            Assert.Equal(new Vector3(1f, 2f, -10f), camera.Transform.LocalPosition);
            return path;
        }

        var path = Shake(7);
        var furthest = 0f;
        foreach (var p in path)
        {
            var offset = p - new Vector3(1f, 2f, -10f);
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.3f + 1e-5f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.3f + 1e-5f);
            // The strength is 0 along Z, so that axis must not move at all.
            Assert.Equal(0f, offset.Z);
            furthest = MathF.Max(furthest, offset.Length());
        }

        // Rules out a shake that meets the limits by hardly moving.
        Assert.True(furthest > 0.1f, $"the shake hardly moved ({furthest})");
        // The path depends on the world's seed alone: the same seed repeats it exactly and another
        // one changes it.
        Assert.Equal(path, Shake(7));
        Assert.NotEqual(path, Shake(8));
    }

    [Theory]
    [InlineData("its handle")]
    [InlineData("KillAll")]
    [InlineData("KillTarget")]
    [InlineData("its sequence")]
    public void A_shake_stopped_half_way_puts_its_object_back_and_one_stopped_in_its_delay_leaves_it_be(string stoppedBy)
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var camera = world.Engine.CreateObject("Main Camera");
        var home = new Vector3(1f, 2f, -10f);
        camera.Transform.LocalPosition = home;
        var sequence = tweens.Sequence().AppendInterval(0.1f);
        var shake = tweens.ShakePosition(camera.Transform, 1f, 0.5f);
        sequence.Append(shake);
        // Reads the captured variables when called, so the second call stops the second shake and
        // sequence.
        void Stop()
        {
            switch (stoppedBy)
            {
                case "its handle":
                    shake.Kill();
                    break;
                case "KillAll":
                    tweens.KillAll();
                    break;
                case "KillTarget":
                    tweens.KillTarget(camera);
                    break;
                default:
                    sequence.Kill();
                    break;
            }
        }

        // 0.5 s in, the shake has run for about 0.4 s after its 0.1 s interval and has moved the
        // camera.
        world.Step(30);
        Assert.NotEqual(home, camera.Transform.LocalPosition);
        Stop();
        Assert.Equal(home, camera.Transform.LocalPosition);
        Assert.Equal(RunState.Cancelled, shake.State);

        // The pooled shake again, stopped before it read where the object stands.
        var moved = new Vector3(4f, 5f, -10f);
        sequence = tweens.Sequence().AppendInterval(1f);
        shake = tweens.ShakePosition(camera.Transform, 1f, 0.5f);
        sequence.Append(shake);
        // Half of the 1 s interval, so this shake has not started. Putting the camera back now
        // would write a stale position, perhaps one the pooled object kept from its earlier use.
        world.Step(30);
        camera.Transform.LocalPosition = moved;
        Stop();
        world.Step(100);
        Assert.Equal(moved, camera.Transform.LocalPosition);
        // Also holds where the shake was killed by its own handle, so its sequence must be gone by
        // then as well.
        Assert.Equal(0, tweens.LiveCount);
    }

    [Theory]
    [InlineData("float")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("colour")]
    public void A_tween_s_value_depends_on_the_time_played_not_on_how_the_frames_split_it(string kind)
    {
        // Plays one kind of tween in a fresh world, cut into the given steps, and packs the result
        // into a Vector4 so that the four kinds can be compared alike.
        Vector4 Play(params float[] steps)
        {
            var world = new TestWorld();
            var tweens = world.Engine.Tweens;
            var ring = Ring(world, 10f);
            var camera = world.Engine.CreateObject("Main Camera").AddComponent<Camera>();
            var value = 0f;
            var tween = kind switch
            {
                "float" => tweens.Float(-3f, 7f, 0.6f, v => value = v),
                "rotation" => tweens.RotateTo(ring.Transform, new Vector3(20f, 40f, 100f), 0.6f),
                "scale" => tweens.ScaleTo(ring.Transform, new Vector3(2f, 0.5f, 3f), 0.6f),
                _ => tweens.ColorTo(camera, new Color(0.9f, 0.2f, 0.5f, 0.7f), 0.6f),
            };
            tween.SetEase(Ease.SineInOut).SetLoops(4, LoopType.Yoyo);
            foreach (var s in steps)
            {
                tweens.Update(s);
            }

            var c = camera.BackgroundColor;
            return kind switch
            {
                "float" => new Vector4(value),
                "rotation" => new Vector4(ring.Transform.EulerAngles, 0f),
                "scale" => new Vector4(ring.Transform.LocalScale, 0f),
                _ => new Vector4(c.R, c.G, c.B, c.A),
            };
        }

        // A loop lasts 0.6 s. At 1.2 s two yoyo loops have brought the value back to its start; at
        // 1.7 s the third is 0.5 s along, at about 0.93 of the way.
        var whole = Play(1.7f);
        var before = Play(1.2f);
        // Without this check, a tween that never moved would pass the comparisons below.
        Assert.True(Vector4.Distance(whole, before) > 0.1f, $"the {kind} did not move between 1.2 s and 1.7 s");
        // Each list adds up to 1.7 s. Some steps stop at or close to a loop end and others cross
        // one or two.
        foreach (var pieces in new[] { new[] { 0.5f, 1.2f }, [0.05f, 0.55f, 0.3f, 0.6f, 0.2f], [0.1f, 0.1f, 0.1f, 0.1f, 1.3f] })
        {
            Assert.True(Vector4.Distance(whole, Play(pieces)) < 1e-3f, $"{kind} in pieces {string.Join(", ", pieces)}");
        }
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_killed_silently_with_their_sequence()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var ring = Ring(world, 240f);
        var callbacks = 0;
        tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 400f), 2f).OnComplete(() => callbacks++);
        tweens.Sequence()
            .Append(tweens.Float(0f, 1f, 1f, Ignore))
            .Append(tweens.ShakePosition(ring.Transform, 1f, 0.2f))
            .OnComplete(() => callbacks++)
            .OnStepComplete(() => callbacks++);
        var other = tweens.Float(0f, 1f, 1f, Ignore);
        // Only 0.17 s in, the shake is still waiting behind the float. Destroying its object must
        // nevertheless end the whole sequence.
        world.Step(10);

        ring.Destroy();
        world.Step(200);

        Assert.Equal(0, callbacks);
        Assert.Equal(RunState.Done, other.State);
        Assert.Equal(0, tweens.LiveCount);
        // The kill counts as ordinary: no warning or error is logged, and none of the completion
        // or step callbacks run.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void A_relaunching_ring_chain_keeps_the_live_count_and_the_pool_flat()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var ring = Ring(world, 240f);
        var cycles = 0;
        var maxLive = 0;
        // Starts a cycle whose end starts the next, from inside the callback of the sequence that
        // is just finishing.
        void Launch()
        {
            var n = world.Engine.Random.Range(360, 500);
            tweens.Sequence()
                .Append(tweens.Float(6f, 30f, 0.2f, Ignore).SetLoops(6, LoopType.Yoyo))
                .Append(tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, n), 0.5f).SetEase(Ease.BackIn))
                .OnStepComplete(() =>
                {
                    cycles++;
                    Launch();
                });
        }

        Launch();
        for (var i = 0; i < 2000; i++)
        {
            world.Step();
            maxLive = Math.Max(maxLive, tweens.LiveCount);
        }

        // A cycle takes 1.7 s or about 102 frames, so 2000 frames hold some 19 of them.
        Assert.True(cycles > 15, $"only {cycles} cycles");
        // Counted between frames, one sequence and its two tweens are alive.
        Assert.Equal(3, maxLive);
        // The new cycle is made while the old one is still in its callback, so up to two sets of
        // three may be needed, but no more however long the chain runs.
        Assert.InRange(tweens.CreatedCount, 3, 6);
    }

    [Fact]
    public void Ease_numbers_from_data_are_checked_and_custom_curves_are_used()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var fromFunction = 0f;
        var fromCurve = 0f;
        var fromBadNumber = 0f;
        var fromBareCustom = 0f;
        tweens.Float(0f, 1f, 1f, v => fromFunction = v).SetEase(t => t * t * t);
        tweens.Float(0f, 1f, 1f, v => fromCurve = v).SetEase(new EaseCurve(new EaseKey(0f, 0f), new EaseKey(0.5f, 1f), new EaseKey(1f, 1f)));
        tweens.Float(0f, 1f, 1f, v => fromBadNumber = v).SetEase(40);
        tweens.Float(0f, 1f, 1f, v => fromBareCustom = v).SetEase(33);
        tweens.Update(0.5f);

        Assert.Equal(0.125f, fromFunction, 4);
        Assert.Equal(1f, fromCurve, 4);
        // An unknown number and Custom without a curve both fall back to the curve 1 - (1 - t)²,
        // which is 0.75 at the half. Each logs a warning instead of throwing.
        Assert.Equal(0.75f, fromBadNumber, 4);
        Assert.Equal(0.75f, fromBareCustom, 4);
        Assert.True(world.Log.Contains(LogLevel.Warning, "Ease number 40"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "Ease 33"));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_stops_only_its_own_tween()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        // The callback throws at the first loop end, 0.2 s in. The 40 frames would cross two more,
        // so a single logged error shows that the tween was stopped there.
        var faulty = tweens.Float(0f, 1f, 0.2f, Ignore).SetLoops(5).SetId("faulty").OnStepComplete(() => throw new InvalidOperationException("boom"));
        var healthy = tweens.Float(0f, 1f, 0.5f, Ignore);
        world.Step(40);

        Assert.Equal(RunState.Cancelled, faulty.State);
        Assert.Equal(RunState.Done, healthy.State);
        Assert.Single(world.Log.Messages(LogLevel.Error));
        Assert.True(world.Log.Contains(LogLevel.Error, "'faulty'"));
    }

    [Fact]
    public void KillTarget_stops_the_tweens_and_sequences_that_drive_an_object()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var a = Ring(world);
        var b = Ring(world);
        var sequence = tweens.Sequence().AppendInterval(0.5f).Append(tweens.RotateTo(a.Transform, new Vector3(0f, 0f, 90f), 1f));
        var scale = tweens.ScaleTo(a.Transform, Vector3.One * 2f, 1f);
        var keep = tweens.RotateTo(b.Transform, new Vector3(0f, 0f, 90f), 1f);

        // The waiting turn, the sequence that owns it, and the scale tween. The sequence goes too,
        // although its interval is still playing.
        Assert.Equal(3, tweens.KillTarget(a));
        Assert.False(sequence.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(keep.IsActive);
    }

    /// <summary>
    /// Compares colours channel by channel within a tolerance.
    /// </summary>
    private sealed class ColorComparer(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color x, Color y) =>
            MathF.Abs(x.R - y.R) <= tolerance && MathF.Abs(x.G - y.G) <= tolerance &&
            MathF.Abs(x.B - y.B) <= tolerance && MathF.Abs(x.A - y.A) <= tolerance;

        /// <summary>
        /// Colours within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to ensure it.
        /// </summary>
        public int GetHashCode(Color obj) => 0;
    }

    [Fact]
    public void Setting_a_loop_type_right_after_a_collection_allocates_nothing()
    {
        // Enum.IsDefined rebuilt its cache after every collection: a ring cycle made just after a
        // GC allocated 248 bytes, which showed up as a flaky zero-allocation frame.
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        // Each round lets the 0.2 s tween finish within its 20 frames, so the measured one below
        // can take its object from the pool.
        for (var warm = 0; warm < 3; warm++)
        {
            tweens.Float(0f, 1f, 0.1f, Ignore).SetLoops(2, LoopType.Yoyo);
            world.Step(20);
        }

        // Has to come right before the measurement, because a collection is what empties caches
        // that would then be rebuilt inside SetLoops.
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        tweens.Float(0f, 1f, 0.1f, Ignore).SetLoops(2, LoopType.Yoyo);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
