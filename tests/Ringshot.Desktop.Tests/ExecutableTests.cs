using System.Text.Json;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests;

/// <summary>The built executable, started as a user starts it, in a process of its own.</summary>
public class ExecutableTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void Ten_minutes_of_autoplay_headless_walk_every_path_win_and_lose_with_bounded_tweens_and_no_garbage_in_play(string seed)
    {
        using var folder = new TempFolder();
        var (code, output, error) = Start("--headless", "--autoplay", "--seed", seed, "--frames", "36000", "--stats", "--data-dir", folder.Path);

        Assert.True(code == 0, $"exit code {code}; standard error:\n{error}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(line);
        var stats = doc.RootElement;
        Assert.Equal(36000, stats.GetProperty("frames").GetInt64());
        Assert.True(stats.GetProperty("gamesWon").GetInt32() >= 1, line);
        Assert.True(stats.GetProperty("gamesFailed").GetInt32() >= 1, line);
        Assert.True(stats.GetProperty("maxLiveTweens").GetInt32() < 50, line);
        Assert.True(stats.GetProperty("interstitialsShown").GetInt32() >= 1, line);

        // Every path of the screens was walked at least once.
        foreach (var path in stats.GetProperty("paths").EnumerateObject())
        {
            Assert.True(path.Value.GetInt32() >= 1, $"path {path.Name} never walked: {line}");
        }

        Assert.Equal(Enum.GetValues<Ringshot.Bot.BotPath>().Length, stats.GetProperty("paths").EnumerateObject().Count());

        // Won and lost games add up: what is neither was left for another level or is still going.
        Assert.Equal(
            stats.GetProperty("gamesStarted").GetInt32(),
            stats.GetProperty("gamesWon").GetInt32() + stats.GetProperty("gamesFailed").GetInt32() + stats.GetProperty("gamesUnfinished").GetInt32());

        // Steady play, with its saves, analytics events and the promotion's picture downloads,
        // leaves no garbage after the warm-up; the screens between games allocate a little.
        Assert.True(stats.GetProperty("playFrames").GetInt64() > 10_000, line);
        Assert.Equal(0, stats.GetProperty("allocatingPlayFrames").GetInt64());
        Assert.True(stats.GetProperty("allocatedBytesPerFrame").GetDouble() <= 8d, line);
        Assert.True(stats.GetProperty("highestLevel").GetInt32() > 1, line);

        // The quit path saved the progress the run made.
        var saved = new PreferenceStore(folder.Path, new Ringshot.Platform.Diagnostics.Log());
        Assert.Equal(stats.GetProperty("highestLevel").GetInt32(), saved.GetInt("LEVEL"));
    }

    [Fact]
    public void An_unknown_option_exits_2_with_one_line_on_standard_error()
    {
        var (code, output, error) = Start("--fly");

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Equal("ringshot: unknown option '--fly'. Try --help.", error.Trim());
    }

    [Fact]
    public void The_settings_file_ships_next_to_the_executable()
    {
        Assert.True(File.Exists(Path.Combine(Executable.Folder, "ringshot.settings.json")));
    }

    public static TheoryData<string?, string?, string> Displays { get; } = new()
    {
        { null, null, "no display is set" },
        { ":4093", null, "the display ':4093' (DISPLAY) cannot be opened" },
        { null, "wayland-0", "WAYLAND_DISPLAY is set but DISPLAY is not" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_the_window_is_not_tried_the_player_is_told_to_run_headless_and_the_exit_code_is_3(string? display, string? wayland, string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var (code, output, error) = ProgramRun.RunGame(new RunOptions { Environment = environment }, "--frames", "30", "--stats", "--data-dir", folder.Path);

        // Told once, on standard error, why and how to go on; no crash in the native library.
        Assert.True(code == 3, $"exit code {code}; standard error:\n{error}");
        Assert.Empty(output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No window could be opened: " + why, line, StringComparison.Ordinal);
        Assert.Contains("Run with --headless", line, StringComparison.Ordinal);

        // Nothing of the game was set up: no preferences were saved.
        Assert.False(File.Exists(folder.File("prefs.json")));
    }

    private static RunResult Start(params string[] args) => ProgramRun.RunGame(args);
}
