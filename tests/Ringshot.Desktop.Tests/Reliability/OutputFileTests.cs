using System.Diagnostics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// What the game writes outside its data folder: the files named for output on the command line
/// and its standard streams. A file named for output is never one of the data folder's (by its
/// name, a link or another name of it); a write that fails (a full disk, a stream closed before
/// the start) is one line and a non-zero exit once the quit path has saved, never a crash.
/// </summary>
[Trait("Category", "CrashSafety")]
public sealed class OutputFileTests
{
    private const string GoodPrefs = """{"format":"ringshot-prefs","version":1,"values":{"LEVEL":{"type":"int","value":7}}}""";

    /// <summary>Ways of naming the data folder's own files (or a place inside it) as an output.</summary>
    public static TheoryData<string> IntoTheDataFolder { get; } = new()
    {
        "prefs.json",
        "dotted prefs.json",
        "symbolic link to prefs.json",
        "hard link to prefs.json",
        "link to the folder, then prefs.json",
        "a new file in the folder",
        "the folder itself",
    };

    /// <summary>Streams closed or full before the start: shell redirection, the run's options, its exit code and the line it must say.</summary>
    public static TheoryData<string, string[], int, string?> BrokenStreams { get; } = new()
    {
        { ">&-", ["--stats"], Program.OutputFailedExitCode, "ringshot: standard output could not be written (Bad file descriptor); what went there is lost." },
        { ">/dev/full", ["--stats"], Program.OutputFailedExitCode, "ringshot: standard output could not be written (No space left on device); what went there is lost." },
        { "2>&-", ["--no-such-option"], Program.BadInputExitCode, null },
        { "2>&-", ["--stats", "--verbose"], Program.OutputFailedExitCode, null },
    };

    // Found probing the options: --record naming the data folder's own prefs.json, or a link to it,
    // emptied it, and the progress fell to level 1.
    [Theory]
    [MemberData(nameof(IntoTheDataFolder))]
    public void A_file_named_for_output_in_the_data_folder_or_leading_into_it_is_refused_and_nothing_changes(string how)
    {
        using var root = new TempFolder();
        var data = root.File("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        File.WriteAllText(prefs, GoodPrefs);

        // The lock is taken before the outputs are looked at: its file is there from the first run.
        File.WriteAllText(Path.Combine(data, DataFolderLock.FileName), string.Empty);
        var output = how switch
        {
            "prefs.json" => prefs,
            "dotted prefs.json" => Path.Combine(data, ".", "..", "data", PreferenceStore.FileName),
            "a new file in the folder" => Path.Combine(data, "run.jsonl"),
            "the folder itself" => data,
            _ => root.File("named.jsonl"),
        };
        switch (how)
        {
            case "symbolic link to prefs.json":
                File.CreateSymbolicLink(output, prefs);
                break;
            case "hard link to prefs.json":
                FileNodes.MakeHardLink(prefs, output);
                break;
            case "link to the folder, then prefs.json":
                Directory.CreateSymbolicLink(root.File("alias"), data);
                output = Path.Combine(root.File("alias"), PreferenceStore.FileName);
                break;
            default:
                break;
        }

        var before = FolderSnapshot.Take(root.Path, root.File("elsewhere"));

        foreach (var option in new[] { "--record", "--screenshot" })
        {
            var run = Cli.Run([.. option == "--record" ? ["--headless"] : Array.Empty<string>(), "--frames", "5", "--no-local-promo", "--data-dir", data, option, output]);

            Assert.Equal(Program.BadInputExitCode, run.ExitCode);
            Assert.Empty(run.Output);
            var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"ringshot: {option} {output}: cannot write it: it ", line, StringComparison.Ordinal);
            Assert.Contains("data folder", line, StringComparison.Ordinal);
            Assert.Equal(GoodPrefs, File.ReadAllText(prefs));
            Assert.Equal(before, FolderSnapshot.Take(root.Path, root.File("elsewhere")));
        }
    }

    [Fact]
    public void A_file_named_for_output_outside_the_data_folder_is_written_and_a_device_is_fine()
    {
        using var root = new TempFolder();
        var data = root.File("data");
        var record = root.File("run.jsonl");

        var run = Cli.Run("--headless", "--frames", "5", "--no-local-promo", "--data-dir", data, "--record", record);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal("{\"frame\":5,\"end\":true}", File.ReadAllLines(record)[^1]);

        var discarded = Cli.Run("--headless", "--frames", "5", "--no-local-promo", "--data-dir", data, "--record", "/dev/null");
        Assert.True(discarded.ExitCode == 0, discarded.Error);
    }

    // Found probing a full disk: --record onto /dev/full ended the game with an unhandled
    // exception, after its last frame, when the recording's buffer was written.
    [Fact]
    public void A_recording_onto_a_full_disk_is_one_line_and_exit_5_after_the_quit_save()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var data = new TempFolder();

        var (code, output, error) = ProgramRun.RunGame("--headless", "--autoplay", "--frames", "900", "--log-saves", "--stats", "--no-local-promo", "--data-dir", data.Path, "--record", "/dev/full");

        Assert.True(code == Program.OutputFailedExitCode, $"exit code {code}:\n{error}");
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("ringshot: --record /dev/full: writing it failed (No space left on device : '/dev/full'); the recording is incomplete.", lines[^1]);
        Assert.DoesNotContain(lines, static l => l.Contains("Unhandled", StringComparison.Ordinal));
        Assert.Contains("\"frames\":900", output, StringComparison.Ordinal);
        var saved = new PreferenceStore(data.Path, new Log());
        Assert.True(saved.HasKey("LEVEL"));
    }

    // Found probing closed streams: --stats with standard output closed, and a bad option with
    // standard error closed, ended with an unhandled exception (exit 134).
    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void A_closed_or_full_standard_stream_is_survived_with_one_line_and_a_clear_exit_code(string redirect, string[] options, int expectedCode, string? expectedLine)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var data = new TempFolder();
        var game = Executable.StartInfo(["--headless", "--frames", "30", "--no-local-promo", "--data-dir", data.Path, .. options]);
        using var shell = ProgramRun.Start("/bin/sh", ["-c", $"exec \"$@\" {redirect}", "sh", game.FileName, .. game.ArgumentList]);
        var (code, _, error) = shell.Finish();
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.True(code == expectedCode, $"exit code {code}:\n{error}");
        Assert.DoesNotContain(lines, static l => l.Contains("Unhandled", StringComparison.Ordinal));
        if (expectedLine is not null)
        {
            Assert.Equal(expectedLine, Assert.Single(lines));
        }
    }
}
