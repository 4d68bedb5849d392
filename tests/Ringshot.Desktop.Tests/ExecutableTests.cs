using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests;

/// <summary>The built executable, started as a user starts it, in a process of its own.</summary>
public class ExecutableTests
{
    private static readonly string Executable = typeof(ExecutableTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RingshotExecutable").Value!;

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void Ten_minutes_of_autoplay_headless_win_and_lose_games_with_bounded_tweens_and_no_garbage(string seed)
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

        // Games won and lost with their panels, interstitials, saves, analytics events and the
        // promotion's picture downloads: after the warm-up no frame leaves garbage.
        Assert.Equal(0, stats.GetProperty("allocatingFrames").GetInt64());
        Assert.Equal(0d, stats.GetProperty("allocatedBytesPerFrame").GetDouble());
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
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(Executable)!, "ringshot.settings.json")));
    }

    private static (int Code, string Output, string Error) Start(params string[] args)
    {
        Assert.True(File.Exists(Executable), $"{Executable} is not built");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the executable did not finish within 3 minutes");
        }

        return (process.ExitCode, output, error.Result);
    }
}
