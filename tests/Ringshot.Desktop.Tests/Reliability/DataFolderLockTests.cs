using System.Text.Json;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// Two copies of the game on one data folder would race on the same temporary files, and the last
/// writer would win. The first holds a lock the operating system keeps for it; the second says the
/// folder is in use and exits with its own code before it touches anything there; a killed game
/// leaves no lock behind; and a dump of the preferences reads without the lock.
/// </summary>
[Trait("Category", "CrashSafety")]
public sealed class DataFolderLockTests
{
    private const string GoodPrefs = """{"format":"ringshot-prefs","version":1,"values":{"LEVEL":{"type":"int","value":7}}}""";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_4_before_touching_anything()
    {
        using var root = new TempFolder();
        var data = root.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), GoodPrefs);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName + DurableFile.TempSuffix), "a save in flight");
        File.WriteAllText(Path.Combine(data, "ringshot.log"), "[     0] INFO  the other game's line\n");
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data, out var held, out _));
        using (held)
        {
            var before = FolderSnapshot.Take(root.Path, root.File("elsewhere"));

            var (code, output, error) = ProgramRun.RunGame("--headless", "--autoplay", "--frames", "600", "--data-dir", data);

            Assert.Equal(Program.FolderInUseExitCode, code);
            Assert.Empty(output);
            Assert.Equal($"ringshot: the data folder {data} is in use by another Ringshot; close it first or give another --data-dir.", error.Trim());
            Assert.Equal(before, FolderSnapshot.Take(root.Path, root.File("elsewhere")));

            // A dump only reads: it takes no lock, and leaves the folder as it was.
            var dump = ProgramRun.RunGame("--dump-prefs", "--data-dir", data);
            Assert.Equal(0, dump.Code);
            using var values = JsonDocument.Parse(dump.Output.Trim());
            Assert.Equal(7, values.RootElement.GetProperty("LEVEL").GetInt32());
            Assert.Equal(before, FolderSnapshot.Take(root.Path, root.File("elsewhere")));
        }
    }

    // Found probing two copies: the refused second copy opened its --record file before it took
    // the lock, so it emptied it anyway: the running game's prefs.json (all progress gone once
    // that game was killed), or a file of the user's own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_game_refused_the_folder_leaves_the_file_its_record_names_as_it_was(bool thePreferences)
    {
        using var root = new TempFolder();
        var data = root.File("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        File.WriteAllText(prefs, GoodPrefs);
        var own = root.File("notes.txt");
        File.WriteAllText(own, "the user's own words");
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data, out var held, out _));
        using (held)
        {
            var before = FolderSnapshot.Take(root.Path, root.File("elsewhere"));

            var (code, output, error) = ProgramRun.RunGame("--headless", "--frames", "60", "--no-local-promo", "--data-dir", data, "--record", thePreferences ? prefs : own);

            Assert.Equal(Program.FolderInUseExitCode, code);
            Assert.Empty(output);
            Assert.Contains("is in use by another Ringshot", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            Assert.Equal(before, FolderSnapshot.Take(root.Path, root.File("elsewhere")));
            Assert.Equal(GoodPrefs, File.ReadAllText(prefs));
            Assert.Equal("the user's own words", File.ReadAllText(own));
        }
    }

    // Found probing the lock: a folder in place of ringshot.lock was a warning, and the game ran
    // without the lock, so two copies could run on one folder and the last writer won.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_or_a_pipe_in_place_of_the_lock_file_stops_the_game_with_exit_4_and_the_reason(bool pipe)
    {
        using var data = new TempFolder();
        var lockPath = data.File(DataFolderLock.FileName);
        if (pipe)
        {
            FileNodes.MakePipe(lockPath);
        }
        else
        {
            Directory.CreateDirectory(lockPath);
        }

        var (code, output, error) = ProgramRun.RunGame("--headless", "--frames", "60", "--no-local-promo", "--data-dir", data.Path);

        Assert.Equal(Program.FolderInUseExitCode, code);
        Assert.Empty(output);
        Assert.Equal(
            $"ringshot: {lockPath} is {(pipe ? "a named pipe" : "a folder")}, not a lock file; the data folder {data.Path} cannot be locked until it is removed; or give another --data-dir.",
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal([lockPath], Directory.GetFileSystemEntries(data.Path));
    }

    [Fact]
    public void Of_two_games_on_one_folder_the_second_is_refused_and_a_killed_game_leaves_no_lock_behind()
    {
        using var data = new TempFolder();
        using (var first = ProgramRun.StartGame("--headless", "--autoplay", "--no-local-promo", "--verbose", "--data-dir", data.Path))
        {
            first.WaitForErrorLine("Running headless", Patience);

            var second = ProgramRun.RunGame("--headless", "--frames", "60", "--no-local-promo", "--data-dir", data.Path);
            Assert.Equal(Program.FolderInUseExitCode, second.Code);
            Assert.Contains("in use by another Ringshot", second.Error, StringComparison.Ordinal);

            first.Kill();
        }

        var third = ProgramRun.RunGame("--headless", "--frames", "60", "--no-local-promo", "--stats", "--data-dir", data.Path);
        Assert.True(third.Code == 0, third.Error);
        Assert.Contains("\"frames\":60", third.Output, StringComparison.Ordinal);
    }
}
