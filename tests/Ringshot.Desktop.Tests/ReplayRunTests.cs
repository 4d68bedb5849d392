/*
 * Runs the game headless from the command line and checks what --record writes and what --replay
 * makes of it. The recordings come from an autoplayed run, from text written in the test or from
 * the Recording builder, and they live in a TempFolder that is deleted when the test ends. A run
 * is judged by its exit code, its error text and the JSON that --stats prints to its output. Saved
 * preferences are read by Prefs, which starts the program once more with --dump-prefs, so it has
 * to be called after the run that saves them. A refused recording must end with exit code 2.
 */
using System.Text.Json;
using Ringshot.Desktop.Tests.Reliability;

namespace Ringshot.Desktop.Tests;

/// <summary>--record and --replay through the executable: a recording replays to the same games and the same preferences.</summary>
public sealed class ReplayRunTests
{
    /// <summary>
    /// Property names in the --stats JSON. GetProperty throws on a missing name and GetInt64 on a
    /// value that is no whole number, so renaming a statistic fails the test instead of dropping it
    /// from the comparison.
    /// </summary>
    private static readonly string[] GameCounts = ["frames", "gamesStarted", "gamesWon", "gamesFailed", "gamesUnfinished", "highestLevel", "revives", "videoRevives", "interstitialsShown"];

    [Fact]
    public void A_recorded_ten_minute_autoplayed_run_replays_to_the_same_game_counts_and_the_same_preferences()
    {
        // Two data folders, both empty at the start: in a shared one the replay would begin with
        // the preferences the first run saved, and comparing a folder with itself would prove
        // nothing.
        using var recorded = new TempFolder();
        using var replayed = new TempFolder();

        // Beside the data folders: a file named for output is never one of a data folder's.
        using var recordings = new TempFolder();
        var file = recordings.File("run.jsonl");

        // 36000 frames at 60 a second are 600 seconds, the ten minutes of the test's name.
        var original = ProgramRun.RunGame("--headless", "--autoplay", "--seed", "1", "--frames", "36000", "--stats", "--data-dir", recorded.Path, "--record", file);
        Assert.True(original.Code == 0, original.Error);
        // Neither --seed, --frames nor --autoplay is given, so the seed, the length and the input
        // can only come from the recording.
        var replay = ProgramRun.RunGame("--headless", "--replay", file, "--stats", "--data-dir", replayed.Path);
        Assert.True(replay.Code == 0, replay.Error);

        using var a = JsonDocument.Parse(original.Output);
        using var b = JsonDocument.Parse(replay.Output);
        foreach (var name in GameCounts)
        {
            // Both outputs go into the message, because one differing count says little about
            // where the two runs parted.
            Assert.True(a.RootElement.GetProperty(name).GetInt64() == b.RootElement.GetProperty(name).GetInt64(), $"{name}: {original.Output} vs {replay.Output}");
        }

        // The replay was given no seed, so this 1 was read from the recording's header.
        Assert.Equal(1UL, b.RootElement.GetProperty("seed").GetUInt64());
        // Keeps the comparison above from passing on two runs in which nothing happened: at least
        // 11 games must have been won.
        Assert.True(a.RootElement.GetProperty("gamesWon").GetInt32() > 10, original.Output);
        Assert.Equal(Prefs(recorded.Path), Prefs(replayed.Path));

        var lines = File.ReadAllLines(file);
        Assert.StartsWith("{\"ringshot\":\"input\",\"version\":1,\"seed\":1,", lines[0], StringComparison.Ordinal);
        // The end line carries the run's full length, the 36000 given to --frames, and must be the
        // last line of the file.
        Assert.Equal("{\"frame\":36000,\"end\":true}", lines[^1]);
        // The bot has to have pressed Escape, so the equal counts also cover key input.
        Assert.Contains(lines, l => l.Contains("\"key\":\"Escape\",\"down\":true", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hand_written_replay_clicks_by_name_and_ends_the_headless_run_after_its_last_frame()
    {
        using var folder = new TempFolder();
        var file = folder.File("bug.jsonl");
        // The lines are out of frame order on purpose of the check below: Accept falls at frame 90
        // and play at 300, though play is written first. There is no end line either, so the
        // length must come from the clicks.
        File.WriteAllText(file, """
            {"ringshot":"input","version":1,"seed":4}
            {"frame":300,"click":"play"}
            {"frame":90,"click":"Accept"}
            """);

        var run = Cli.Run("--headless", "--replay", file, "--stats", "--data-dir", folder.Path);

        Assert.Equal(0, run.ExitCode);
        using var stats = JsonDocument.Parse(run.Output);
        // The latest click is at frame 300 and one more frame is run after it, which makes 301. A
        // length taken from the last line of the file, frame 90, would fail here.
        Assert.Equal(301, stats.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(4UL, stats.RootElement.GetProperty("seed").GetUInt64());
        // Shows that the click on Accept took effect and was saved. Prefs gives every value as
        // text, hence "1" in quotes.
        Assert.Equal("1", Prefs(folder.Path)["ConsentPopUp"]);
        // A click that finds no button is reported on the error output and passed over, so the
        // exit code alone would not show it.
        Assert.DoesNotContain("the click is skipped", run.Error, StringComparison.Ordinal);
    }

    // Found probing replays: a two-line recording whose last frame is two billion ran headless
    // for about twelve hours without a word.
    [Fact]
    public void A_replay_of_more_than_an_hour_of_play_says_how_long_before_it_starts_and_ctrl_c_ends_it_through_the_quit_path()
    {
        using var folder = new TempFolder();
        var file = folder.File("long.jsonl");
        new Recording(seed: 1).End(2_000_000_000).WriteTo(file);

        // Started without waiting for its end, since the test has to act while the game runs. The
        // data folder is a subfolder, apart from the recording.
        using var game = ProgramRun.StartGame("--headless", "--replay", file, "--stats", "--no-local-promo", "--data-dir", folder.File("data"));
        // The signal may only follow once the notice is out; sent earlier, it could end the
        // process before there is anything to check.
        game.WaitForErrorLine("of play");
        game.Signal(ProgramRun.SigInt);
        var code = game.WaitForExit();

        Assert.True(code == 0, $"exit code {code}:\n{string.Join('\n', game.ErrorLines)}");
        // 2,000,000,000 frames at 60 a second are about 33,333,333 seconds: 385 whole days take
        // 33,264,000, and the 69,333 left are 19 whole hours. Assert.Single also requires that
        // nothing else was written to the error output.
        Assert.Equal(
            $"ringshot: --replay {file}: it runs to frame 2000000000, about 385 days 19 hours of play; give --frames N to end it sooner, or Ctrl+C ends it through the quit path.",
            Assert.Single(game.ErrorLines));
        using var stats = JsonDocument.Parse(game.Output);
        // The statistics must give the frames really run, not the two billion asked for. Zero is
        // allowed, as the signal may arrive before the first frame.
        Assert.InRange(stats.RootElement.GetProperty("frames").GetInt64(), 0, 1_000_000);
        // The preferences on disk show that the interrupted run still saved on its way out.
        Assert.True(File.Exists(Path.Combine(folder.File("data"), "prefs.json")));

        // With a budget of its own it says nothing.
        new Recording(seed: 1).End(216_000).WriteTo(file);
        // 216,000 frames are one hour at 60 a second, but --frames 10 ends the run long before, so
        // the error output must stay empty.
        var budgeted = Cli.Run("--headless", "--replay", file, "--frames", "10", "--no-local-promo", "--data-dir", folder.File("data"));
        Assert.Equal(0, budgeted.ExitCode);
        Assert.Empty(budgeted.Error);
    }

    [Fact]
    public void The_seed_on_the_command_line_wins_over_the_recording_s()
    {
        using var folder = new TempFolder();
        var file = folder.File("r.jsonl");
        new Recording(seed: 4).End(10).WriteTo(file);

        var run = Cli.Run("--headless", "--replay", file, "--seed", "9", "--stats", "--data-dir", folder.Path);

        using var stats = JsonDocument.Parse(run.Output);
        Assert.Equal(9UL, stats.RootElement.GetProperty("seed").GetUInt64());
        // Only the seed is overridden: the length still comes from the recording's end line at
        // frame 10.
        Assert.Equal(10, stats.RootElement.GetProperty("frames").GetInt64());
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "", "it is empty" },
        { "{\"frame\":1,\"click\":\"play\"}\n", "line 1: the first line must be the header" },
        { "{\"ringshot\":\"input\",\"version\":2,\"seed\":1}\n", "line 1: the header's \"version\" must be 1" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":-1}\n", "line 1: the header's \"seed\"" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n\n{\"frame\":0,\"click\":\"play\"}\n", "line 3: \"frame\" must be a whole number from 1" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"pointer\":\"down\",\"x\":1}\n", "line 2: a pointer line needs \"x\" and \"y\"" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"key\":\"CapsLock\",\"down\":true}\n", "line 2: \"key\" must be one of Space, Escape" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"click\":\"play\",\"key\":\"F\"}\n", "line 2: a line says one thing" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"click\":\"pl\\u000Aay\"}\n", "line 2: \"click\" must name a button" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"click\":\"play\",\"colour\":1}\n", "line 2: unknown field 'colour'" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"click\":\"play\",\"frame\":6}\n", "line 2: the field 'frame' is given twice" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\nnot json\n", "line 2: not valid JSON" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n[1,2]\n", "line 2: not a JSON object" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"pointer\":\"down\",\"x\":1e40,\"y\":1}\n", "line 2: a pointer line needs \"x\" and \"y\", finite numbers" },
        // Values of another JSON type than the field's once ended the game with an unhandled exception.
        { "{\"ringshot\":\"input\",\"version\":\"1\",\"seed\":1}\n", "line 1: the header's \"version\" must be 1" },
        { "{\"ringshot\":\"input\",\"version\":true,\"seed\":1}\n", "line 1: the header's \"version\" must be 1" },
        { "{\"ringshot\":\"input\",\"version\":{},\"seed\":1}\n", "line 1: the header's \"version\" must be 1" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":\"5\",\"end\":true}\n", "line 2: \"frame\" must be a whole number" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":false,\"end\":true}\n", "line 2: \"frame\" must be a whole number" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":null,\"end\":true}\n", "line 2: \"frame\" must be a whole number" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":{\"n\":5},\"end\":true}\n", "line 2: \"frame\" must be a whole number" },
        { "{\"ringshot\":\"input\",\"version\":1,\"seed\":1}\n{\"frame\":5,\"click\":\"\\ud800\"}\n", "line 2: \"click\" must name a button" },
    };

    /// <summary>
    /// The file is placed in the data folder itself, so the last check can list that folder and
    /// find the recording alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_malformed_recording_is_one_error_naming_the_line_and_exit_code_2(string text, string expected)
    {
        using var folder = new TempFolder();
        var file = folder.File("bad.jsonl");
        File.WriteAllText(file, text);

        var run = Cli.Run("--headless", "--replay", file, "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        // Empty pieces are dropped, so the newline that ends the message does not count as a
        // second line.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ringshot: --replay ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);

        // Refused before anything was touched: no preferences, no log.
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => !f.EndsWith("bad.jsonl", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_refused_while_reading()
    {
        using var folder = new TempFolder();
        var file = folder.File("long.jsonl");
        new Recording(seed: 1).Click(1, new string('a', 10_000)).WriteTo(file);

        var run = Cli.Run("--headless", "--replay", file, "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2: longer than 4096 bytes", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_that_cannot_be_opened_or_written_is_refused_with_exit_code_2()
    {
        using var folder = new TempFolder();
        var missing = Cli.Run("--headless", "--replay", folder.File("none.jsonl"), "--data-dir", folder.Path);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("cannot read it", missing.Error, StringComparison.Ordinal);

        // The path given to --record is an existing folder, which cannot be opened as a file for
        // writing.
        var unwritable = Cli.Run("--headless", "--frames", "1", "--record", folder.Path, "--data-dir", folder.Path);
        Assert.Equal(2, unwritable.ExitCode);
        Assert.Contains("--record", unwritable.Error, StringComparison.Ordinal);
        Assert.Contains("cannot write it", unwritable.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the preferences through the program and not from its file, so the tests do not depend
    /// on how they are stored. Values become text, which makes the number 1 and the string "1"
    /// equal here. The dictionary is filled before the document is disposed, and a name given twice
    /// would throw.
    /// </summary>
    private static Dictionary<string, string> Prefs(string folder)
    {
        var dump = Cli.Run("--dump-prefs", "--data-dir", folder);
        Assert.Equal(0, dump.ExitCode);
        using var doc = JsonDocument.Parse(dump.Output);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
    }
}
