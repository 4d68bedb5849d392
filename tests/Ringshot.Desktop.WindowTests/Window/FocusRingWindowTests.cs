using Ringshot.Platform.UI;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The focus ring as the window draws it: a key press on the main menu rings the play button;
/// a player who never pressed a key sees no ring.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FocusRingWindowTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);

    // A strip between the ring's outer edge and the top of the play button (540, 1400; 440 × 170).
    private static readonly ScreenRect AbovePlay = new(400f, 1303f, 280f, 8f);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_on_the_main_menu_rings_the_play_button_and_without_one_there_is_no_ring(bool keyPressed)
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        using var outputs = new TempFolder();
        var shot = Path.Combine(outputs.Path, "menu.png");
        var replay = Path.Combine(outputs.Path, "menu.jsonl");
        var recording = new Recording(seed: 1);
        if (keyPressed)
        {
            recording.KeyPress(300, "Down", frames: 2);
        }

        recording.End(330).WriteTo(replay);

        using var game = ProgramRun.StartGame(RunOptions.On(display), "--window", "540x960", "--data-dir", folder.Path, "--set-pref", "int:ConsentPopUp=1", "--replay", replay, "--frames", "330", "--screenshot", shot);
        game.WaitForExit(RunTimeout);
        Assert.True(game.ExitCode == 0, game.Describe());

        var image = PngImage.Decode(File.ReadAllBytes(shot));
        var warm = PixelCount.In(image, AbovePlay, static (r, g, b) => r > 150 && g > 110 && b < 120);
        if (keyPressed)
        {
            Assert.True(warm > 40, $"Only {warm} ring pixels above the focused play button.");
        }
        else
        {
            Assert.True(warm < 5, $"{warm} ring pixels above the play button of a player who pressed no key.");
        }
    }
}
