using System.Globalization;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// Screens captured in a real window and checked from their pixels for what they promise: the
/// moment of a death, the continue panel with too few hearts, the fireball caption, the health
/// bar on the win's green, sound off in the settings, a notice. Each is reached by a recording
/// replayed in the window, so the frame is the same on every run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenCheckTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    [WindowFact]
    public void At_the_moment_of_a_death_the_board_shows_with_the_struck_hurdle_lit_and_no_panel_over_it()
    {
        var (image, log) = Shot(Death(), 334);
        Assert.Contains("[   326]", log, StringComparison.Ordinal);

        // The struck hurdle, under the gun's line near the bottom of the outer ring, is lit.
        var hurdle = new ScreenRect(420f, 1320f, 240f, 180f);
        Assert.True(PixelCount.NearIn(image, Palette.Flash, 40, hurdle) > 15, "The struck hurdle is not lit.");

        // The continue panel's card is not drawn yet: the field's ground shows where it will come.
        var card = new ScreenRect(110f, 550f, 860f, 900f);
        Assert.True(PixelCount.NearIn(image, Palette.Panel, 5, card) < 500, "The panel's card shows already.");
        Assert.True(PixelCount.NearIn(image, SceneColors.Background, 6, card) > 100_000, "The board does not show where the panel will come.");
    }

    [WindowFact]
    public void The_continue_panel_with_too_few_hearts_greys_revive_and_shows_its_price_in_red()
    {
        var (image, _) = Shot(Death(), 430);
        var revive = SceneSpots.Rect("heartButton");
        var price = SceneSpots.Rect("Price");

        Assert.True(PixelCount.NearIn(image, Color.FromBytes(255, 92, 102), 40, price) > 30, "The price is not red.");
        Assert.True(PixelCount.NearIn(image, Palette.Button, 30, revive) < 50, "Revive still wears its ready colour.");

        // Only the offer reads: the game-over panel's own retry button does not show through.
        var retry = SceneSpots.Rect("level_incomplete_retry");
        Assert.True(PixelCount.NearIn(image, Palette.Button, 30, retry) < 30, "The panel beneath shows through the offer.");
    }

    [WindowFact]
    public void The_fireball_caption_reads_inside_its_button_and_nothing_of_it_spills_out()
    {
        var (image, _) = Shot(Menu().Click(300, "play"), 600);
        var button = SceneSpots.Rect("fireBallbutton");
        Assert.True(PixelCount.NearIn(image, Palette.Text, 30, button) > 40, "The caption does not read on the button.");

        // The bands either side of the button, at the caption's height, hold none of it.
        var caption = SceneSpots.Rect("CaptionPlate");
        var left = new ScreenRect(button.X - 160f, caption.Y - 10f, 160f, caption.Height + 20f);
        var right = new ScreenRect(button.X + button.Width, caption.Y - 10f, GameScenes.Screen.Width - button.X - button.Width, caption.Height + 20f);
        Assert.Equal(0, PixelCount.NearIn(image, Palette.Text, 30, left) + PixelCount.NearIn(image, Palette.Text, 30, right));
    }

    [WindowFact]
    public void The_health_bar_reads_on_the_green_the_camera_keeps_after_a_win()
    {
        using var folder = new TempFolder();
        var recording = Path.Combine(folder.Path, "win.jsonl");
        var frames = BotScenario.Record(recording, seed: 1, BotScenario.PlayingAfterAWin(90));
        var (image, _) = ShotOf(recording, frames);

        var bar = SceneSpots.Rect("HealthBar");
        Assert.True(PixelCount.NearIn(image, SceneColors.Success, 10, new ScreenRect(0f, 260f, 1080f, 200f)) > 10_000, "The background is not the win's green.");
        var fill = PixelCount.NearIn(image, SceneColors.Dot, 24, bar);
        Assert.True(fill > 200, $"The bar's fill does not stand out from the green ({fill} pixels).");
        Assert.True(PixelCount.NearIn(image, SceneColors.Success, 10, bar) < fill / 4, "The bar's fill is the background's colour.");
    }

    [WindowFact]
    public void Sound_off_shows_the_speaker_struck_through()
    {
        var (image, _) = Shot(Menu().Click(300, "buttonSetting").Click(310, "buttonSound"), 330);
        // The stroke is red (dimmed by the menu's shade, as the whole settings group is).
        var sound = SceneSpots.Rect("buttonSound");
        Assert.True(PixelCount.In(image, sound, static (r, g, b) => r > 90 && r - g > 45 && r - b > 35) > 40, "Sound off looks like sound on.");
    }

    [WindowFact]
    public void M_in_play_shows_a_notice_clear_of_the_hud()
    {
        var (image, _) = Shot(Menu().Click(300, "play").KeyPress(330, "M"), 345);
        var notice = new ScreenRect(300f, 282f, 480f, 96f);
        Assert.True(PixelCount.NearIn(image, new Color(1f, 1f, 1f), 40, notice) > 40, "No notice text where notices go.");
        Assert.True(PixelCount.NearIn(image, new Color(0.05f, 0.06f, 0.12f), 18, notice) > 500, "No notice plate where notices go.");
    }

    // Seed 4, the consent accepted: the main menu is up by frame 300.
    private static Recording Menu() => new Recording(seed: 4).Click(90, "Accept");

    // Accept the consent, press play, hold fire straight into the rings' first pause: the ball
    // strikes a hurdle (at frame 326).
    private static Recording Death() => Menu().Click(300, "play").PointerDown(320, 540, 1000).PointerUp(440, 540, 1000);

    private static (PngImage Image, string Log) Shot(Recording replay, long frames)
    {
        using var folder = new TempFolder();
        return ShotOf(replay.WriteTo(folder.File("replay.jsonl")), frames);
    }

    private static (PngImage Image, string Log) ShotOf(string recording, long frames)
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();

        // Outside the data folder: a file named for output is never one of its files.
        using var outputs = new TempFolder();
        var shot = Path.Combine(outputs.Path, "shot.png");
        using var game = ProgramRun.StartGame(RunOptions.On(display), "--window", "540x960", "--replay", recording, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--no-local-promo", "--data-dir", folder.Path);
        game.WaitForExit(RunTimeout);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.True(File.Exists(shot), "No screenshot.\n" + game.Describe());
        return (PngImage.Decode(File.ReadAllBytes(shot)), game.Log);
    }
}
