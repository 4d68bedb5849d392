using Ringshot.Desktop.Window.Drawing;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// Starts that cannot go as planned: a display without OpenGL is never handed to the native
/// library (which would crash on it) and the player is told to run headless; a font file that
/// cannot be used (damaged, cut short, not a font, a folder, missing) is a warning, and the window
/// draws its text in the face it draws with when none is named (the system's, or the bundled one);
/// a machine whose fontconfig cannot be loaded (SkiaSharp's native library needs it on Linux) still
/// opens the window, with the pixel font.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void A_display_without_OpenGL_is_not_tried_the_player_is_told_to_run_headless_and_the_exit_code_is_3()
    {
        using var display = XvfbDisplay.Start(800, 600, ["-extension", "GLX"]);
        using var folder = new TempFolder();
        using var game = ProgramRun.StartGame(RunOptions.On(display), "--frames", "30", "--stats", "--data-dir", folder.Path);

        game.WaitForExit(Patience);
        Assert.True(game.ExitCode == 3, game.Describe());
        Assert.Empty(game.Output);
        var line = Assert.Single(game.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"No window could be opened: the display '{display.Name}' offers no OpenGL", line, StringComparison.Ordinal);
        Assert.Contains("Run with --headless", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder.Path, "prefs.json")), "the game was set up all the same");
    }

    [WindowFact]
    public void A_font_that_cannot_be_used_is_a_warning_and_the_window_draws_its_text_in_the_fallback_font()
    {
        var bundled = ShippedFiles.Find(FontLoader.BundledFont);
        var fallback = FontLoader.Rasterise(null, new Log())?.Name ?? throw new InvalidOperationException("no font to fall back on");
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        var garbage = Path.Combine(folder.Path, "garbage.ttf");
        File.WriteAllBytes(garbage, [0, 1, 0, 0, .. Enumerable.Range(0, 5000).Select(static i => (byte)(i * 37))]);
        var cut = Path.Combine(folder.Path, "cut.ttf");
        File.WriteAllBytes(cut, File.ReadAllBytes(bundled)[..20000]);
        var damaged = Path.Combine(folder.Path, "damaged.ttf");
        var bytes = File.ReadAllBytes(bundled);
        for (var i = 12; i < 12 + (16 * 20); i += 7)
        {
            bytes[i] ^= 0x5A;
        }

        File.WriteAllBytes(damaged, bytes);

        foreach (var font in new[] { garbage, cut, damaged, folder.Path, Path.Combine(folder.Path, "missing.ttf") })
        {
            var shot = Path.Combine(folder.Path, "shot.png");
            File.Delete(shot);
            using var data = new TempFolder();
            using var game = ProgramRun.StartGame(RunOptions.On(display), "--font", font, "--window", "270x480", "--frames", "40", "--verbose", "--screenshot", shot, "--data-dir", data.Path);

            game.WaitForExit(Patience, $"the run with {font} to end");
            Assert.True(game.ExitCode == 0, $"{font}: " + game.Describe());
            Assert.Contains("WARN  --font: falling back to the system font.", game.Error, StringComparison.Ordinal);
            Assert.Contains($"text in {fallback},", game.Error, StringComparison.Ordinal);
            Assert.True(PixelCount.Distinct(PngImage.Decode(File.ReadAllBytes(shot))) > 64, $"{font}: the window drew next to nothing");
        }
    }

    [WindowFact]
    public void Without_a_loadable_fontconfig_the_window_opens_with_the_pixel_font_and_says_why()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();

        // A library of fontconfig's name that is no library: SkiaSharp's native library, which
        // links with it, then cannot be loaded, as on a machine without fontconfig.
        var libraries = Directory.CreateDirectory(Path.Combine(folder.Path, "lib")).FullName;
        File.WriteAllText(Path.Combine(libraries, "libfontconfig.so.1"), "not a library\n");
        var shot = Path.Combine(folder.Path, "shot.png");
        using var data = new TempFolder();
        var options = RunOptions.On(display) with { Environment = new Dictionary<string, string?> { ["LD_LIBRARY_PATH"] = libraries } };
        using var game = ProgramRun.StartGame(options, "--window", "270x480", "--frames", "40", "--verbose", "--screenshot", shot, "--data-dir", data.Path);

        game.WaitForExit(Patience, "the run without fontconfig to end");
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("WARN  Text: SkiaSharp's native library could not be loaded", game.Error, StringComparison.Ordinal);
        Assert.Contains("text in built-in,", game.Error, StringComparison.Ordinal);
        Assert.True(PixelCount.Distinct(PngImage.Decode(File.ReadAllBytes(shot))) > 64, "the window drew next to nothing");
    }
}
