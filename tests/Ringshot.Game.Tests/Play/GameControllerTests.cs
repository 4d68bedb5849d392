/*
 * Tests the rules of a game in play: laying out the rings, firing, collisions, winning, losing,
 * reviving, hearts and stored progress. Most tests build a PlayFixture, start a level, arrange the
 * rings so that the lane is clear or holds a chosen piece, then hold the pointer or call
 * ActivateFireBall and step frames until something happens. The balls form a queue in Game.Dots,
 * where a shot moves the front ball to the back, so a changed front means that a ball was fired.
 * CanvasManager.game_start is static, so it is read and set on the class, not on the fixture.
 */
using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;

namespace Ringshot.Game.Tests.Play;

public class GameControllerTests
{
    [Fact]
    public void First_start_on_an_empty_store_sets_progress_to_1_and_shows_0_hearts()
    {
        var f = new PlayFixture();
        var prefs = f.World.Engine.Preferences;
        Assert.Equal(1, prefs.GetInt(PreferenceKeys.LEVEL));
        Assert.Equal(1, prefs.GetInt(PreferenceKeys.LEVEL_PLAYED));
        Assert.Equal("0", f.Game.totalHearts!.Text);
        // targetHealth is a fraction, 1 for a whole target and 0 for a broken one, unlike the
        // target's own remainingHealth, which starts at 4 points on level 1.
        Assert.Equal(1f, f.Game.targetHealth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_stored_level_of_zero_or_less_is_reset_to_1_when_the_controller_is_created(int stored)
    {
        var world = new GameWorld();
        world.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, stored);
        world.Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, stored);
        // Adding the component runs the reset, so the bad values have to be stored before this
        // call.
        world.Engine.CreateObject("gm").AddComponent<GameManager>();
        Assert.Equal(1, world.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
        Assert.Equal(1, world.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED));
    }

    [Fact]
    public void Ring_distance_for_ratio_0_8_puts_the_rings_at_minus_5_7_and_minus_4_7()
    {
        var f = new PlayFixture();
        // The level is searched for by its ratio instead of being hard-coded, with a small
        // tolerance because the ratio is a float.
        var level = Enumerable.Range(1, 1200).First(l => Math.Abs(new Level(l).sizeRayonRation - 0.8f) < 1e-6f);
        f.Game.width = 10f;
        f.Game.height = 16f;
        // CreateGame works out the ring distances from these fields, so they must be set before it
        // is called.
        f.Game.positionCircle = 0.25f;
        f.Game.CreateGame(level);

        Assert.Equal(3f, f.Game.positionTouchBorder, 5);
        var outer = f.RingDots(outer: true);
        var inner = f.RingDots(outer: false);
        Assert.Equal(3, outer.Count);
        Assert.Equal(4, inner.Count);
        // The distance from the centre is the same wherever the ring has turned to, so the check
        // does not depend on the rotation.
        Assert.All(outer, d => Assert.Equal(5.7f, new Vector2(d.Transform.Position.X, d.Transform.Position.Y).Length(), 3));
        Assert.All(inner, d => Assert.Equal(4.7f, new Vector2(d.Transform.Position.X, d.Transform.Position.Y).Length(), 3));
    }

    [Fact]
    public void Every_game_queues_20_balls_and_lays_out_one_heart_and_six_hurdles()
    {
        var f = new PlayFixture();
        f.Game.CreateGame(9);
        // Level 9 asks for 17 dots, yet the queue holds 20, which shows that its length does not
        // follow the level's number.
        Assert.Equal(17, new Level(9).numberDotsToCreate);
        Assert.Equal(20, f.Game.Dots.Count);
        Assert.All(f.Game.Dots, d => Assert.False(d.SceneObject.ActiveSelf));
        var pieces = f.RingDots(true).Concat(f.RingDots(false)).Select(d => d.hurdle!.Name).ToList();
        Assert.Single(pieces, "Heart");
        // Three outer and four inner dots make seven places: one heart and six hurdles.
        Assert.Equal(6, pieces.Count(n => n == "Hurdle"));
        // The heart sits on the first inner dot, and the heart test further down relies on that to
        // find it.
        Assert.Equal("Heart", f.RingDots(false)[0].hurdle!.Name);
    }

    [Fact]
    public void A_held_pointer_fires_one_ball_at_a_time_each_at_least_0_085_s_apart_and_release_stops_it()
    {
        var f = new PlayFixture();
        f.Start(55);
        f.ClearLane();
        f.Step();
        var fireFrames = new List<long>();
        var front = f.Game.Dots[0];
        f.Hold(true);
        for (var i = 0; i < 60; i++)
        {
            var before = f.Game.Dots[0];
            f.Step();
            // A frame in which the front ball changed is a frame with a shot.
            if (!ReferenceEquals(before, f.Game.Dots[0]))
            {
                fireFrames.Add(f.World.Engine.Time.FrameCount);
            }
        }

        Assert.True(fireFrames.Count >= 8, $"only {fireFrames.Count} shots in a second");
        var gaps = fireFrames.Zip(fireFrames.Skip(1), (a, b) => (b - a) / 60f).ToList();
        // At 60 frames a second 0.085 s is 5.1 frames, so the shortest allowed gap is six frames,
        // or 0.1 s. Five frames (0.083 s) would be too soon; seven (0.117 s) still fit under the
        // upper limit.
        Assert.All(gaps, g => Assert.InRange(g, 0.085f, 0.12f));
        // After n shots the ball that was first stands n places from the end. This holds as long
        // as n does not exceed the 20 balls, and 60 frames leave room for about ten shots.
        Assert.Same(front, f.Game.Dots[^fireFrames.Count]);

        f.Hold(false);
        var count = fireFrames.Count;
        var queue = f.Game.Dots[0];
        // Half a second covers several firing gaps, so a gun still firing would change the front
        // ball.
        f.Step(30);
        Assert.Same(queue, f.Game.Dots[0]);
        Assert.Equal(count, fireFrames.Count);
    }

    /// <summary>
    /// Each row spoils one of the three conditions and leaves the other two fit for shooting, so no
    /// condition can hide behind another.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_touch_fires_nothing_while_the_gate_is_shut_the_game_has_not_started_or_is_over(bool allow, bool started, bool over)
    {
        var f = new PlayFixture();
        f.Start(1);
        f.ClearLane();
        // The gate component is switched off so that its own updates cannot replace the value set
        // on the next line.
        f.World.Engine.FindFirst<TouchGate>()!.Enabled = false;
        f.Game.allow_to_shoot = allow;
        CanvasManager.game_start = started;
        f.Game.isGameOver = over;
        var front = f.Game.Dots[0];
        f.Hold(true);
        f.Step(20);
        Assert.Same(front, f.Game.Dots[0]);
        Assert.All(f.Game.Dots, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_press_that_lands_on_a_control_fires_nothing_while_it_is_held()
    {
        var f = new PlayFixture();
        f.Start(55);
        f.ClearLane();
        var settings = CanvasManager.Instance!.buttonSetting!.GetScreenRect();
        // The pointer goes to the middle of the button's screen rectangle before it is pressed, so
        // the press begins on the control.
        f.Input.State.PointerPosition = new Vector2(settings.X + (settings.Width / 2f), settings.Y + (settings.Height / 2f));
        f.Input.State.PointerDown = true;
        var front = f.Game.Dots[0];
        f.Step(20);
        Assert.Same(front, f.Game.Dots[0]);

        // The block belongs to that one press: after a release lasting a frame, a new press away
        // from the control fires within three frames.
        f.Input.State.PointerDown = false;
        f.Step();
        f.Hold(true);
        f.Step(3);
        Assert.NotSame(front, f.Game.Dots[0]);
    }

    [Fact]
    public void The_21st_shot_fires_the_first_ball_again_putting_it_back_at_the_gun_if_still_flying()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.ClearLane();
        var first = f.Game.Dots[0];
        var gun = f.Game.shootingGun!.Transform.Position;

        // Twenty shots queue the first ball at the front again.
        for (var shot = 0; shot < 20; shot++)
        {
            f.Game.ActivateFireBall();
            f.Step();
        }

        Assert.Same(first, f.Game.Dots[0]);
        // The ball is put 3 units above the gun and made active, as if its earlier flight were
        // still going on.
        first.SceneObject.SetActive(true);
        first.Transform.Position = gun + new Vector3(0, 3f, 0);
        f.Game.ActivateFireBall();
        f.Step();
        Assert.Same(first, f.Game.Dots[^1]);
        Assert.True(first.SceneObject.ActiveSelf);
        // One frame of flight covers 0.5 units at speed 30 and 0.67 at 40, so a ball restarted at
        // the gun stays under 1.5, while one that flew on from 3 would not.
        Assert.True(first.Transform.Position.Y < gun.Y + 1.5f, $"ball at {first.Transform.Position}");
    }

    [Fact]
    public void A_normal_ball_on_a_hurdle_ends_the_game_keeps_the_hurdle_and_resets_with_frost()
    {
        var f = new PlayFixture();
        f.Start(1);
        // An outer angle of 240 turns one outer dot onto the lane, where X is 0, and 315 keeps the
        // inner ring out of the way. Single then also checks that just one dot stands there.
        f.FreezeRings(240f, 315f);
        var hurdleDot = f.RingDots(true).Single(d => MathF.Abs(d.Transform.Position.X) < 0.01f);
        var hurdle = hurdleDot.hurdle!;
        var ball = f.Game.Dots[0];
        var flight = ball.GetComponent<ShootingBall>()!;
        f.Hold(true);
        f.StepUntil(() => f.Game.isGameOver);
        f.Hold(false);

        Assert.False(f.Game.success);
        Assert.True(CanvasManager.Instance!.level_unsuccess_popup!.ActiveSelf);
        f.Step();
        Assert.True(hurdle.IsAlive);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.True(flight.collisionImpactFroast!.SceneObject.ActiveSelf);
        Assert.False(flight.collisionImpactFire!.SceneObject.ActiveSelf);
        Assert.False(f.Game.fireBallButton!.ActiveSelf);
    }

    [Fact]
    public void A_fireball_destroys_the_hurdle_it_strikes_keeps_the_game_running_and_flies_at_40_next_time()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.FreezeRings(240f, 315f);
        var hurdleDot = f.RingDots(true).Single(d => MathF.Abs(d.Transform.Position.X) < 0.01f);
        var hurdle = hurdleDot.hurdle!;
        var ball = f.Game.Dots[0];
        var flight = ball.GetComponent<ShootingBall>()!;

        f.Game.ActivateFireBall();
        Assert.True(ball.isFireBall);
        // The shot under way still flies at 30; the 40 checked below is in place once the ball has
        // struck.
        Assert.Equal(30f, flight.movementSpeed);
        f.StepUntil(() => !hurdle.ActiveInHierarchy);
        f.Step(2);

        Assert.False(f.Game.isGameOver);
        // The struck hurdle is taken off its dot as well as hidden, so it no longer hangs under
        // the ring.
        Assert.NotSame(hurdleDot.SceneObject, hurdle.Parent);
        Assert.False(ball.isFireBall);
        Assert.Equal(40f, flight.movementSpeed);
        Assert.True(flight.collisionImpactFire!.SceneObject.ActiveSelf);
        Assert.False(ball.fireBallParticals!.ActiveSelf);
    }

    [Fact]
    public void A_ball_that_meets_the_heart_collects_it_and_is_reset_before_the_dot_behind_ends_the_game()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.HeartInLane();
        var heartDot = f.RingDots(false)[0];
        var heart = heartDot.hurdle!;
        f.Game.ActivateFireBall();
        f.StepUntil(() => !heart.ActiveInHierarchy);
        // The extra frames give the ball time to reach the dot behind the heart, which would end
        // the game had the ball not been reset.
        f.Step(5);

        Assert.False(f.Game.isGameOver);
        Assert.Equal(1, f.World.Engine.Preferences.GetInt(PreferenceKeys.TotalHearts));
        Assert.Equal("1", f.Game.totalHearts!.Text);
        Assert.True(heartDot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_last_hit_on_the_target_wins_the_level_2_s_later()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.ClearLane();
        f.Step();
        var target = f.Target!;
        Assert.Equal(4f, target.remainingHealth);
        f.Hold(true);
        f.StepUntil(() => target.remainingHealth <= 0f);
        f.Hold(false);

        f.Step();
        Assert.Empty(f.World.Log.Messages(Ringshot.Platform.Diagnostics.LogLevel.Error));
        Assert.Equal(0f, f.Game.targetHealth, 3);
        Assert.True(target.checker);
        // Play stops as soon as the target breaks, but success is set only about 2 s later, so the
        // two flags differ in between.
        Assert.False(CanvasManager.game_start);
        var brokeAt = f.World.Engine.Time.Time;
        f.StepUntil(() => f.Game.success);
        // The clock is first read a frame after the break, so the range allows for a few frames
        // either way.
        Assert.InRange(f.World.Engine.Time.Time - brokeAt, 1.98f, 2.05f);
        Assert.True(f.Game.isGameOver);
    }

    [Fact]
    public void Success_after_game_over_only_sets_success_and_a_second_success_plays_no_second_sound()
    {
        var f = new PlayFixture();
        f.Start(1);
        var sounds = ObjectPoolingManager.Instance.GetObjects("sound_success");
        // The game is already over when Success is called, so the flag is set but the sound pool
        // stays untouched.
        f.Game.GameOver();
        f.Game.Success();
        Assert.True(f.Game.success);
        Assert.All(sounds, s => Assert.False(s.ActiveSelf));

        f.Start(1);
        f.Game.Success();
        f.Game.Success();
        // Starting again clears the earlier result; of the two calls that follow, only the first
        // takes a sound from the pool.
        Assert.Single(sounds, s => s.ActiveSelf);
    }

    [Fact]
    public void Revive_resumes_shooting_at_once_and_decline_stops_every_tween()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.Step(5);
        f.Game.GameOver();
        f.Game.ReviveGame(true);
        Assert.True(f.Game.canShoot);
        Assert.False(f.Game.isGameOver);
        Assert.True(CanvasManager.game_start);
        Assert.True(f.Game.fireBallButton!.ActiveSelf);
        Assert.True(f.World.Engine.Tweens.LiveCount > 0);

        f.Game.GameOver();
        f.Game.ReviveGame(false);
        Assert.False(f.Game.canShoot);
        Assert.True(f.Game.isGameOver);
        Assert.False(CanvasManager.game_start);
        Assert.False(f.Game.fireBallButton!.ActiveSelf);
        // The angle is read right after the decline and again 120 frames later; a ring tween still
        // running would have turned it.
        var angle = f.Game.CircleBorder!.Transform.EulerAngles.Z;
        f.Step(120);
        Assert.Equal(angle, f.Game.CircleBorder!.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Sound_switched_off_takes_nothing_from_the_sound_pools()
    {
        var f = new PlayFixture();
        f.World.Engine.Preferences.SetInt(PreferenceKeys.SOUND_ON, 0);
        f.Start(1);
        f.Game.PlaySoundBeep();
        f.Game.PlaySoundFail();
        f.Game.PlaySoundSuccess();
        foreach (var name in new[] { "sound_beep", "sound_fail", "sound_success" })
        {
            Assert.All(ObjectPoolingManager.Instance.GetObjects(name), s => Assert.False(s.ActiveSelf));
        }
    }

    /// <summary>
    /// The rows cover a plain debt (2 - 3 = -1), reaching the cap, staying on it, and sums that
    /// would overflow an int: int.MaxValue + 1 gives the cap, and int.MinValue - 1 stays at
    /// int.MinValue. A stored number above the cap is brought down to it.
    /// </summary>
    [Theory]
    [InlineData(2, -3, -1)]
    [InlineData(GameManager.MaxHearts - 1, 1, GameManager.MaxHearts)]
    [InlineData(GameManager.MaxHearts, 1, GameManager.MaxHearts)]
    [InlineData(int.MaxValue, 1, GameManager.MaxHearts)]
    [InlineData(5, int.MaxValue, GameManager.MaxHearts)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Hearts_can_go_negative_and_the_stock_stops_at_its_cap_instead_of_wrapping_round(int stored, int added, int expected)
    {
        var f = new PlayFixture();
        f.World.Engine.Preferences.SetInt(PreferenceKeys.TotalHearts, stored);
        f.Game.UpgradeHearts(added);
        Assert.Equal(expected, f.World.Engine.Preferences.GetInt(PreferenceKeys.TotalHearts));
        // The invariant culture fixes the form of the minus sign, so negative stocks compare alike
        // on every machine.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.totalHearts!.Text);
    }

    [Fact]
    public void App_pause_freezes_game_time_and_quit_saves_the_preferences()
    {
        using var folder = new TempFolder();
        var world = new GameWorld(dataFolder: folder.Path);
        world.Engine.CreateObject("gm").AddComponent<GameManager>();
        world.Engine.PauseApp(true);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        world.Engine.PauseApp(false);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        // Nothing but QuitApp follows this change, so finding the 9 again shows that quitting
        // wrote it to the folder.
        world.Engine.Preferences.SetInt(PreferenceKeys.TotalHearts, 9);
        world.Engine.QuitApp();

        var reread = new GameWorld(dataFolder: folder.Path);
        Assert.Equal(9, reread.Engine.Preferences.GetInt(PreferenceKeys.TotalHearts));
    }
}
