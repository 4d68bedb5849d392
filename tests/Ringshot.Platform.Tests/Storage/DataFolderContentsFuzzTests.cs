using System.Text;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;
using Ringshot.Services.Analytics;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>
/// The data folder's contents left by someone who wants to break the game, or by a crash: links in
/// place of the game's files and folders, folders in place of its files, a corrupt file that
/// cannot be moved aside, a line cut short. Nothing outside the folder is ever written, each is one
/// clear line at start-up, no junk is made, and the game goes on (saving where it can).
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class DataFolderContentsFuzzTests : IDisposable
{
    /// <summary>
    /// Valid preferences with a LEVEL that gives a followed link away: a run adds one to what it
    /// loaded, so reading this gives 4, and starting from defaults gives 1.
    /// </summary>
    private const string GoodPrefs = """{"format":"ringshot-prefs","version":1,"values":{"LEVEL":{"type":"int","value":3}}}""";

    /// <summary>
    /// Parent of both the data and the outside folder, so a snapshot of it that leaves out the data
    /// folder shows a stray write anywhere beside it.
    /// </summary>
    private readonly TempFolder _root = new();
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so every theory row starts with an empty
    /// data folder and one outside file whose text shows whether it was touched.
    /// </summary>
    public DataFolderContentsFuzzTests()
    {
        _log.AddSink(_sink);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Target, "keep");
    }

    /// <summary>Names in the data folder a link may stand in place of: files, and the analytics folder.</summary>
    public static TheoryData<string> LinkedNames { get; } = new()
    {
        PreferenceStore.FileName,
        PreferenceStore.FileName + DurableFile.TempSuffix,
        "record.kov",
        "record.kov" + DurableFile.TempSuffix,
        FileLogSink.FileName,
        DataFolderLock.FileName,
        AnalyticsRecorder.FolderName,
        AnalyticsRecorder.FolderName + "/app-services.jsonl",
    };

    private string Data => Path.Combine(_root.Path, "data");

    private string Outside => Path.Combine(_root.Path, "outside");

    private string Target => Path.Combine(Outside, "target.txt");

    private string PrefsPath => Path.Combine(Data, PreferenceStore.FileName);

    public void Dispose() => _root.Dispose();

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_link_in_place_of_a_file_or_folder_of_the_game_never_sends_a_write_outside_the_data_folder(string name)
    {
        foreach (var dangling in new[] { false, true })
        {
            ResetFolders();
            var link = Path.Combine(Data, name);
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            var linkTarget = name == AnalyticsRecorder.FolderName ? Outside : dangling ? Path.Combine(Outside, "made-by-the-game") : Target;
            if (name == AnalyticsRecorder.FolderName && dangling)
            {
                linkTarget = Path.Combine(Outside, "no-such-folder");
            }

            if (name == AnalyticsRecorder.FolderName)
            {
                Directory.CreateSymbolicLink(link, linkTarget);
            }
            else
            {
                File.CreateSymbolicLink(link, linkTarget);
            }

            var outside = FolderSnapshot.Take(_root.Path, Data);
            _sink.Clear();

            RunTheGamesWrites();

            Assert.Equal(outside, FolderSnapshot.Take(_root.Path, Data));
            Assert.Equal("keep", File.ReadAllText(Target));
            Assert.Equal([Target], Directory.GetFileSystemEntries(Outside));
            Assert.All(_sink.Entries, static e => Assert.True(LogLine.IsSafe(e.Message)));
        }
    }

    [Theory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(FileLogSink.FileName)]
    [InlineData(AnalyticsRecorder.FolderName)]
    [InlineData(AnalyticsRecorder.FolderName + "/app-services.jsonl")]
    public void A_link_where_the_game_reads_or_appends_is_refused_with_a_warning(string name)
    {
        var link = Path.Combine(Data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        // The target holds preferences that would load without complaint, so a warning has to be
        // about the link and not about bad content.
        File.WriteAllText(Target, GoodPrefs);
        if (name == AnalyticsRecorder.FolderName)
        {
            Directory.CreateSymbolicLink(link, Outside);
        }
        else
        {
            File.CreateSymbolicLink(link, Target);
        }

        using var stderr = new StringWriter();
        var said = RunTheGamesWrites(stderr);

        // The log file cannot report trouble with itself through itself, so its warning arrives on
        // the writer given as stderr. Both sources are joined to let one check serve all the
        // names.
        var warnings = _sink.Messages(LogLevel.Warning).Concat(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();
        // The last part of the name is enough: "analytics/app-services.jsonl" is looked for as
        // "app-services.jsonl", and a name without a slash stays whole.
        Assert.Contains(warnings, w => w.Contains("link", StringComparison.Ordinal) && w.Contains(name.Split('/')[^1], StringComparison.Ordinal));
        Assert.Empty(_sink.Messages(LogLevel.Error));
        if (name == PreferenceStore.FileName)
        {
            // Not read through the link: the game starts from defaults, and its save is a file of its own.
            Assert.Equal(1, said.GetInt("LEVEL"));
            // LinkTarget is null for an ordinary file, so the save replaced the link instead of
            // writing through it.
            Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        }

        Assert.Equal(GoodPrefs, File.ReadAllText(Target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_file_that_is_a_link_or_a_folder_is_refused_not_read(bool link)
    {
        var path = Path.Combine(Data, "record.kov");
        File.WriteAllText(Target, "{\"kind\":\"k\",\"version\":1,\"record\":{}}");
        if (link)
        {
            File.CreateSymbolicLink(path, Target);
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        var status = RecordFile.Load(path, "k", 1, CountsJson.Mapped.DictionaryStringInt32, out var record, out var problem);

        Assert.Equal(RecordFileStatus.Undecodable, status);
        Assert.Null(record);
        Assert.Contains(link ? "is a link, which the game does not follow" : "is a folder, not a file", problem, StringComparison.Ordinal);
    }

    /// <summary>The game's files that a hard link or a named pipe may stand in place of.</summary>
    public static TheoryData<string> FileNames { get; } = new()
    {
        PreferenceStore.FileName,
        "record.kov",
        FileLogSink.FileName,
        AnalyticsRecorder.FolderName + "/app-services.jsonl",
        DataFolderLock.FileName,
    };

    // Found probing the folder: the log and the analytics files, hard-linked to files outside it,
    // were appended to through the link (only symbolic links were refused).
    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_hard_link_in_place_of_a_file_of_the_game_is_never_written_through(string name)
    {
        var path = Path.Combine(Data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FileNodes.MakeHardLink(Target, path);
        var outside = FolderSnapshot.Take(_root.Path, Data);

        using var stderr = new StringWriter();
        RunTheGamesWrites(stderr);

        Assert.Equal(outside, FolderSnapshot.Take(_root.Path, Data));
        Assert.Equal("keep", File.ReadAllText(Target));
        if (name is FileLogSink.FileName or AnalyticsRecorder.FolderName + "/app-services.jsonl")
        {
            // Appended to where it stands: refused in one line naming it and why.
            var said = _sink.Messages(LogLevel.Warning).Concat(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();
            var line = Assert.Single(said, l => l.Contains(path, StringComparison.Ordinal));
            Assert.Contains("2 names (hard links)", line, StringComparison.Ordinal);
        }
    }

    // Found probing the folder: a named pipe in place of the preferences, the log, an analytics
    // file or a record file (the window's place is one) made the game wait at its open for ever.
    [Theory]
    [MemberData(nameof(FileNames))]
    public async Task A_named_pipe_in_place_of_a_file_of_the_game_is_refused_in_one_line_without_waiting_on_it(string name)
    {
        var path = Path.Combine(Data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FileNodes.MakePipe(path);

        using var stderr = new StringWriter();

        // A record file is saved over (a rename replaces the pipe): what is refused is reading one.
        var problem = string.Empty;
        Task run = name == "record.kov"
            ? Task.Run(() => RecordFile.Load(path, "k", 1, CountsJson.Mapped.DictionaryStringInt32, out _, out problem))
            : Task.Run(() => RunTheGamesWrites(stderr));
        if (!await WaitFor.Ends(run, TimeSpan.FromSeconds(Fuzz.HangSeconds)))
        {
            // Let the stuck open go (opened both ways, a pipe never waits), then fail.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
            {
            }

            Assert.Fail($"the game waited on the named pipe {name}");
        }

        if (name == DataFolderLock.FileName)
        {
            Assert.Equal(DataFolderLock.Outcome.Refused, DataFolderLock.TryTake(Data, out _, out var reason));
            Assert.Contains("is a named pipe, not a lock file", reason, StringComparison.Ordinal);
            return;
        }

        var said = _sink.Entries.Where(static e => e.Level != LogLevel.Information).Select(static e => e.Message)
            .Concat(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).Append(problem).ToList();
        var line = Assert.Single(said, l => l.Contains(path + " is refused", StringComparison.Ordinal));
        Assert.Contains("it is a named pipe, not a regular file", line, StringComparison.Ordinal);
        Assert.True(LogLine.IsSafe(line));
    }

    // Found probing the folder: a folder in place of the lock file was a warning, and the game ran
    // without the lock, so two games could run on one folder.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Anything_but_a_file_in_place_of_the_lock_is_a_refusal_not_a_run_without_it(bool pipe)
    {
        var path = Path.Combine(Data, DataFolderLock.FileName);
        if (pipe)
        {
            FileNodes.MakePipe(path);
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        Assert.Equal(DataFolderLock.Outcome.Refused, DataFolderLock.TryTake(Data, out var held, out var reason));

        Assert.Null(held);
        Assert.Equal($"{path} is {(pipe ? "a named pipe" : "a folder")}, not a lock file; the data folder {Data} cannot be locked until it is removed", reason);
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_moved_aside_is_one_clear_error_at_start_up_and_leaves_no_copies()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        // A move to a new name now leaves a copy behind and then throws, so the store has to clear
        // that copy away for the folder listing below to hold one entry.
        var disk = new FaultyFileSystem { CopyThenFailMoves = true };

        var store = new PreferenceStore(Data, _log, disk);
        store.SetInt("LEVEL", 2);
        // Repeated saves must go on answering false without adding to the log, which is why a
        // single error is expected after all five.
        for (var i = 0; i < 5; i++)
        {
            Assert.False(store.Save());
        }

        var error = Assert.Single(_sink.Messages(LogLevel.Error));
        Assert.Contains("could not be moved aside (Access to the path", error, StringComparison.Ordinal);
        Assert.DoesNotContain("is taken", error, StringComparison.Ordinal);
        Assert.Equal([PreferenceStore.FileName], Entries());
        // With no copy set aside, this file is the player's only one, so the refused saves must
        // leave it as it was.
        Assert.Equal("{ not json", File.ReadAllText(PrefsPath));
        Assert.Empty(_sink.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(PreferenceStore.FileName + DurableFile.TempSuffix)]
    public void A_folder_in_place_of_the_preferences_or_their_temporary_file_is_one_clear_line_at_start_up(string name)
    {
        var folder = Path.Combine(Data, name);
        Directory.CreateDirectory(folder);
        // A file inside keeps the folder from being empty. An empty folder in the temporary file's
        // place is removed instead, as the next test shows.
        File.WriteAllText(Path.Combine(folder, "inside.txt"), "keep");

        var store = new PreferenceStore(Data, _log);
        // ToList fixes the start-up messages before the first save. Comparing them later with the
        // whole sink proves that five failed saves added no warning or error.
        var said = _sink.Entries.Where(static e => e.Level != LogLevel.Information).ToList();
        store.SetInt("LEVEL", 2);
        for (var i = 0; i < 5; i++)
        {
            Assert.False(store.Save());
        }

        var line = Assert.Single(said);
        Assert.Contains(folder, line.Message, StringComparison.Ordinal);
        Assert.Contains("folder", line.Message, StringComparison.Ordinal);
        Assert.Equal(said, _sink.Entries.Where(static e => e.Level != LogLevel.Information));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(folder, "inside.txt")));
        Assert.Equal([name], Entries());

        // Once the folder is gone, saves work again.
        Directory.Delete(folder, recursive: true);
        // The same store recovers without being rebuilt, and the LEVEL set while saves were
        // failing is still in memory to be written.
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(Data, new Log()).GetInt("LEVEL"));
    }

    [Fact]
    public void An_empty_folder_left_where_the_temporary_file_goes_is_removed_and_saves_work()
    {
        Directory.CreateDirectory(PrefsPath + DurableFile.TempSuffix);

        var store = new PreferenceStore(Data, _log);
        store.SetInt("LEVEL", 4);

        Assert.True(store.Save());
        // Clearing away an empty folder is routine, so nothing above information level may be
        // logged.
        Assert.DoesNotContain(_sink.Entries, static e => e.Level != LogLevel.Information);
        Assert.Equal([PreferenceStore.FileName], Entries());
    }

    [Theory]
    [InlineData("analytics/app-services.jsonl")]
    [InlineData(FileLogSink.FileName)]
    public void A_line_cut_short_by_an_earlier_run_stays_a_line_of_its_own(string name)
    {
        var path = Path.Combine(Data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const string cut = "{\"time\":1.5,\"frame\":90,\"service\":\"app-se";
        // The cut line has no newline at its end, so a plain append would run the next line into
        // it and spoil both.
        File.WriteAllText(path, "{\"whole\":1}\n" + cut);

        RunTheGamesWrites();

        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("{\"whole\":1}", lines[0]);
        Assert.Equal(cut, lines[1]);
        // The split gives the whole line, the cut one, what the run added, and an empty string
        // after the final newline. More than three parts therefore means at least one new line was
        // written.
        Assert.True(lines.Length > 3, string.Join("|", lines));
        Assert.Equal(string.Empty, lines[^1]);
        Assert.All(lines[2..^1], static l => Assert.DoesNotContain(cut, l, StringComparison.Ordinal));
    }

    /// <summary>What a run writes in the data folder: the log, the preferences, a record file, analytics.</summary>
    private PreferenceStore RunTheGamesWrites(TextWriter? stderr = null)
    {
        DataFolderLock.TryTake(Data, out var held, out _);
        using var folderLock = held;
        using (var file = new FileLogSink(Data, stderr ?? TextWriter.Null))
        {
            var log = new Log();
            log.AddSink(file);
            log.Info("a line of the run");
        }

        var store = new PreferenceStore(Data, _log);
        store.SetInt("LEVEL", store.GetInt("LEVEL") + 1);
        store.Save();
        try
        {
            DurableFile.Write(Path.Combine(Data, "record.kov"), "{\"kind\":\"k\"}\n"u8, _log);
        }
        catch (IOException)
        {
            // Refused: fine, as long as nothing went outside.
        }

        _ = RecordFile.Load(Path.Combine(Data, "record.kov"), "k", 1, CountsJson.Mapped.DictionaryStringInt32, out _, out _);
        var engine = new Engine(new EngineOptions { DataFolder = Data, LogSinks = [_sink] });
        var analytics = AnalyticsServices.For(engine);
        analytics.AppServices.LogEvent("LevelCompleted", "LevelNumber", "07");
        analytics.Recorder.Flush();
        return store;
    }

    private void ResetFolders()
    {
        // A recursive delete removes a link itself and does not go through it, so clearing Data
        // leaves the link's target alone.
        Directory.Delete(Data, recursive: true);
        Directory.Delete(Outside, recursive: true);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Target, "keep");
    }

    /// <summary>
    /// Lists files and folders alike, sorted because the file system promises no order.
    /// </summary>
    private string[] Entries() =>
        [.. Directory.GetFileSystemEntries(Data).Select(static e => Path.GetFileName(e)!).Order(StringComparer.Ordinal)];
}
