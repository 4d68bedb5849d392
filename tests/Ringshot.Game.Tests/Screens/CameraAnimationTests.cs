/*
 * These tests follow two animations frame by frame at 60 frames a second: the camera's background
 * colour and the scale of the unlock button at the end of a game. Each one ends a game through
 * GameManager or calls the screen directly, steps the world and compares the value with the frame
 * at which it is due. After GameOver most of them step HitFreezeFrames and then decline the revive
 * with ReviveGame(false), which starts the fail animation. The helpers at the end record scales,
 * find peaks and compare colours.
 */
using System.Numerics;
using Ringshot.Game.Screens;
using Ringshot.Platform.Rendering;

namespace Ringshot.Game.Tests.Screens;

public class CameraAnimationTests
{
    // The beat the game stands still at a hit that ends it, in frames, and one more.
    private static readonly int HitFreezeFrames = (int)MathF.Ceiling(Ringshot.Game.Core.GameManager.HitFreezeSeconds * 60f) + 1;

    [Fact]
    public void Game_over_after_a_success_jumps_to_the_background_flashes_to_fail_holds_and_is_back_0_9_s_after_the_call()
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), 3, 3).StartUp();
        scene.Game.Success();
        // The success fade takes 6 frames, so after 10 the camera rests on the win colour.
        // PlayLevel keeps it, which gives the game over a wrong colour to jump away from.
        scene.World.Step(10);
        AssertColor(ScreenScene.Win, scene.Camera.BackgroundColor);
        scene.Screen.PlayLevel(3);
        scene.World.Step(5);
        AssertColor(ScreenScene.Win, scene.Camera.BackgroundColor);

        scene.Game.GameOver();
        scene.World.Step(HitFreezeFrames);
        scene.World.Step(3);
        // Declining the revive is the call from which the frames below are counted.
        scene.Game.ReviveGame(false);

        // Frame 0 is the call; then 18 frames (0.3 s) to the fail colour, 18 held, 18 back.
        var samples = new Dictionary<int, Color> { [0] = scene.Camera.BackgroundColor };
        for (var frame = 1; frame <= 60; frame++)
        {
            scene.World.Step();
            samples[frame] = scene.Camera.BackgroundColor;
        }

        AssertColor(ScreenScene.Background, samples[0]);
        AssertBetween(ScreenScene.Background, ScreenScene.Fail, samples[9]);
        // Frame 17 is still on its way and frame 18 has arrived, which pins the length of the fade
        // to the frame. Frames 36 and 37, and 53 and 54, do the same for the hold and the way
        // back.
        AssertBetween(ScreenScene.Background, ScreenScene.Fail, samples[17]);
        AssertColor(ScreenScene.Fail, samples[18]);
        AssertColor(ScreenScene.Fail, samples[27]);
        AssertColor(ScreenScene.Fail, samples[36]);
        AssertBetween(ScreenScene.Fail, ScreenScene.Background, samples[37]);
        AssertBetween(ScreenScene.Fail, ScreenScene.Background, samples[53]);
        AssertColor(ScreenScene.Background, samples[54]);
        AssertColor(ScreenScene.Background, samples[60]);
        // No tween may outlive the animation.
        Assert.Equal(0, scene.Engine.Tweens.LiveCount);
    }

    [Fact]
    public void Game_over_animation_stops_shooting_shows_the_panel_and_ignores_later_changes_of_the_background_colour()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();
        scene.Play.Click();
        scene.World.Step();
        Assert.True(CanvasManager.game_start);
        Assert.True(scene.Game.canShoot);

        // Added while the panel is hidden, so its count is the number of times the panel was
        // really shown.
        var offer = scene.FailPanel.AddComponent<EnableCounter>();
        scene.Game.GameOver();
        scene.World.Step(HitFreezeFrames);
        Assert.Equal(1, offer.Enables);

        // The panel is already up: showing it again does not start what is on it a second time.
        scene.Screen.AnimationCameraGameOver(new Vector3(3f, -2f, 0f));
        Assert.False(CanvasManager.game_start);
        Assert.False(scene.Game.canShoot);
        Assert.True(scene.FailPanel.ActiveSelf);
        Assert.Equal(1, offer.Enables);

        scene.World.Step(20);
        // Changed during the hold, before the way back starts at frame 36. The camera must still
        // return to the old background, so the target colour is fixed when the animation begins.
        scene.Constant.BackgroundColor = new Color(1f, 1f, 0f);
        scene.World.Step(40);
        AssertColor(ScreenScene.Background, scene.Camera.BackgroundColor);
    }

    [Fact]
    public void Success_stops_shooting_goes_from_background_to_success_in_0_1_s_shows_its_panel_and_stays()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();
        scene.Play.Click();
        scene.World.Step();
        // A grey that is neither end of the fade, so the jump to the background colour at Success
        // can be seen.
        scene.Camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);

        scene.Game.Success();
        Assert.False(CanvasManager.game_start);
        Assert.False(scene.Game.canShoot);
        Assert.True(scene.SuccessPanel.ActiveSelf);
        AssertColor(ScreenScene.Background, scene.Camera.BackgroundColor);

        // Halfway through the 6 frames that make 0.1 s.
        scene.World.Step(3);
        AssertBetween(ScreenScene.Background, ScreenScene.Win, scene.Camera.BackgroundColor);
        scene.World.Step(3);
        AssertColor(ScreenScene.Win, scene.Camera.BackgroundColor);

        // The next game keeps the success colour.
        scene.CompleteNext.Click();
        scene.World.Step(30);
        AssertColor(ScreenScene.Win, scene.Camera.BackgroundColor);
    }

    [Fact]
    public void Unlock_button_grows_on_the_first_game_over_and_pulses_three_times_on_the_second()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();
        var unlock = scene.Unlock.Transform;

        scene.Game.GameOver();
        scene.World.Step(HitFreezeFrames);
        scene.Game.ReviveGame(false);
        var growth = StepAndRecordScaleX(scene, 18);
        Assert.Equal(1f, growth[^1], 5);
        // Index 8 is frame 9, halfway through the 18 frames of growth.
        Assert.True(growth[8] is > 0f and < 1f);
        // Sorting changes nothing, so the scale never drops on its way up.
        Assert.Equal(growth.Order(), growth);

        // The button stays at full size into the next game, and that is why the second game over
        // pulses it instead of growing it.
        scene.Screen.PlayLevel(1);
        scene.Game.GameOver();
        scene.World.Step(HitFreezeFrames);
        scene.Game.ReviveGame(false);
        // Six legs of 18 frames, three up and three down, make 108; the 5 extra frames show that
        // it then rests.
        var pulse = StepAndRecordScaleX(scene, 6 * 18 + 5);

        // Up to 1.5 at frames 18, 54 and 90, back to 1 at 36, 72 and 108, then at rest on 1.
        Assert.Equal([18, 54, 90], Peaks(pulse));
        Assert.All(new[] { 18, 54, 90 }, f => Assert.Equal(1.5f, pulse[f - 1], 4));
        Assert.All(new[] { 36, 72 }, f => Assert.Equal(1f, pulse[f - 1], 4));
        Assert.All(pulse, s => Assert.InRange(s, 1f, 1.5f));
        Assert.Equal(Vector3.One, unlock.LocalScale);
    }

    [Fact]
    public void Unlock_button_clicked_during_its_pulse_shrinks_to_zero_and_stays_hidden()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();
        // Set to full size by hand, so ShowButtonUnlock starts the pulse without a game over
        // before it.
        scene.Unlock.Transform.LocalScale = Vector3.One;
        scene.Screen.ShowButtonUnlock();
        scene.World.Step(10);

        Assert.True(scene.Unlock.Click());
        // Longer than the whole 108-frame pulse, so any leg still running after the click would
        // bring the button back.
        scene.World.Step(120);

        Assert.Equal(Vector3.Zero, scene.Unlock.Transform.LocalScale);
    }

    [Fact]
    public void Success_shrinks_a_shown_unlock_button_and_leaves_a_hidden_one_at_zero()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();

        scene.Game.Success();
        var untouched = StepAndRecordScaleX(scene, 30);
        // Exactly zero in each frame: shrinking a hidden button must not make it flicker.
        Assert.All(untouched, s => Assert.Equal(0f, s));

        scene.Screen.PlayLevel(1);
        // Shown by hand, so that this second success has something to shrink.
        scene.Unlock.Transform.LocalScale = Vector3.One;
        scene.Game.Success();
        var shrink = StepAndRecordScaleX(scene, 18);
        Assert.True(shrink[8] is > 0f and < 1f);
        Assert.Equal(0f, shrink[^1], 5);
    }

    private static List<float> StepAndRecordScaleX(ScreenScene scene, int frames)
    {
        // The scale is read after each step, so entry 0 belongs to frame 1, and frame f is found
        // at index f - 1.
        var xs = new List<float>(frames);
        for (var i = 0; i < frames; i++)
        {
            scene.World.Step();
            xs.Add(scene.Unlock.Transform.LocalScale.X);
        }

        return xs;
    }

    /// <summary>Frames (counting from 1) at which the scale stops rising.</summary>
    private static List<int> Peaks(List<float> xs)
    {
        var peaks = new List<int>();
        for (var i = 1; i < xs.Count - 1; i++)
        {
            // A strict rise before and no rise after, so a flat top counts once, at its first
            // frame: 1.4, 1.5, 1.5 gives one peak. The first and last entries are never peaks, as
            // each lacks a neighbour.
            if (xs[i] > xs[i - 1] && xs[i] >= xs[i + 1])
            {
                // Turns the index into a frame number: index 17 is frame 18.
                peaks.Add(i + 1);
            }
        }

        return peaks;
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Compared to four decimals, since fades leave small rounding differences.
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    private static void AssertBetween(Color from, Color to, Color actual)
    {
        // Strictly between the two on the channel where they differ most.
        var (a, b, x) = MathF.Abs(to.R - from.R) >= MathF.Abs(to.G - from.G) ? (from.R, to.R, actual.R) : (from.G, to.G, actual.G);
        // The margin keeps both end colours out: from 0.2 to 0.8 it accepts 0.201 to 0.799. Blue
        // is not looked at, so the two colours must differ by more than 0.002 in red or green.
        Assert.InRange(x, MathF.Min(a, b) + 0.001f, MathF.Max(a, b) - 0.001f);
    }
}
