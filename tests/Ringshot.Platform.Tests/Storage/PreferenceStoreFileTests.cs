/*
 * Runs the preference store against real files in a temporary folder, covering round trips, the
 * JSON it writes, leftover temporary files, files it refuses to load and saves that fail. A
 * typical test puts a file at PrefsPath or saves one, calls Open to build a store that loads as it
 * is constructed, then checks the values, the folder's entries and the captured log messages.
 * Stores opened in one test share one log and sink, so message counts cover them together,
 * reopened ones included. xUnit makes a new instance of the class for each test case, so folder
 * and log start fresh. Failing disks are simulated by passing a FaultyFileSystem to Open.
 */
using System.Text;
using System.Text.Json;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class PreferenceStoreFileTests : IDisposable
{
    /// <summary>
    /// Tests slice this text by position, so its exact layout matters: the first 40 characters end
    /// at the quote that opens "values", the first 30 end inside "version", and dropping the last
    /// two leaves the LEVEL entry closed but the two objects around it open.
    /// </summary>
    private const string GoodFile = """
        {"format":"ringshot-prefs","version":1,"values":{"LEVEL":{"type":"int","value":3}}}
        """;

    /// <summary>
    /// Values that a loose decimal format or a plain comparison would let slip: -0f equals 0f, NaN
    /// differs from itself, and 3.4e-40f and float.Epsilon are subnormal. 16777217f is 2^24 + 1,
    /// which a float cannot hold, so the literal is already 16777216f before it is stored.
    /// </summary>
    private static readonly float[] EdgeFloats =
    [
        0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 16777217f, 3.4e-40f,
    ];

    /// <summary>
    /// Texts that need escaping in JSON or more than one byte in UTF-8, among them control
    /// characters, an embedded nul and emoji outside the 16-bit range. The empty string is here
    /// because it must come back as a stored value, not as a missing key.
    /// </summary>
    private static readonly string[] Texts =
    [
        string.Empty, "plain", "accents: é à ü ñ", "CJK: 射击 リング", "emoji: 🎯🔫", "quote \" backslash \\ slash /",
        "line\nbreak\ttab\r", "nul\0inside", "<script>&amp;</script>", "\u2028\u2029",
    ];

    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    /// <summary>
    /// The sink is attached before any store exists, because a store already logs while it loads in
    /// its constructor.
    /// </summary>
    public PreferenceStoreFileTests() => _log.AddSink(_sink);

    private string PrefsPath => _folder[PreferenceStore.FileName];

    public static TheoryData<string, string, string> UnreadableFiles() => new()
    {
        { "truncated", GoodFile[..40], "not valid JSON" },
        { "cut after the last entry", GoodFile[..^2], "not valid JSON" },
        { "empty", string.Empty, "empty" },
        { "garbage", "\u0001\u0002 not json at all", "not valid JSON" },
        { "json array", "[1,2,3]", "not a JSON object" },
        { "no marker", """{"version":1,"values":{}}""", "not marked as a preferences file" },
        { "wrong marker", """{"format":"ringshot-promo","version":1,"values":{}}""", "not marked as a preferences file" },
        { "another kind of file", """{"kind":"promo","version":1,"record":{"url":"https://example.com"}}""", "not marked as a preferences file" },
        { "newer version", """{"format":"ringshot-prefs","version":2,"values":{}}""", "version is 2" },
        { "version as text", """{"format":"ringshot-prefs","version":"1","values":{}}""", "version is \"1\"" },
        { "values not an object", """{"format":"ringshot-prefs","version":1,"values":[]}""", "no \"values\" object" },
        { "int holding text", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"int","value":"3"}}}""", "\"A\" of type int" },
        { "int holding a fraction", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"int","value":3.5}}}""", "\"A\" of type int" },
        { "int out of range", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"int","value":2147483648}}}""", "\"A\" of type int" },
        { "float out of range", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"float","value":1e39}}}""", "\"A\" of type float" },
        { "float misspelt literal", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"float","value":"nan"}}}""", "\"A\" of type float" },
        { "string holding a number", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"string","value":1}}}""", "\"A\" of type string" },
        { "unknown type", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"bool","value":true}}}""", "unknown type \"bool\"" },
        { "entry without type", """{"format":"ringshot-prefs","version":1,"values":{"A":{"value":1}}}""", "not an object with a \"type\"" },
        { "entry as a bare value", """{"format":"ringshot-prefs","version":1,"values":{"A":3}}""", "not an object with a \"type\"" },
        { "duplicate key", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"int","value":1},"A":{"type":"int","value":2}}}""", "appears twice" },
        { "over-long key", "{\"format\":\"ringshot-prefs\",\"version\":1,\"values\":{\"" + new string('k', 300) + "\":{\"type\":\"int\",\"value\":1}}}", "300 characters" },
        { "broken escape in text", """{"format":"ringshot-prefs","version":1,"values":{"A":{"type":"string","value":"\uD800"}}}""", "\"A\"" },
        { "trailing comma", """{"format":"ringshot-prefs","version":1,"values":{},}""", "not valid JSON" },
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_type_round_trips_through_the_file_bit_for_bit()
    {
        var store = Open();
        for (var i = 0; i < EdgeFloats.Length; i++)
        {
            // The index in the key ties each stored value to its place in the array, which the
            // reading loop below relies on.
            store.SetFloat($"F{i}", EdgeFloats[i]);
        }

        for (var i = 0; i < Texts.Length; i++)
        {
            store.SetString($"S{i}", Texts[i]);
        }

        store.SetInt("I_MIN", int.MinValue);
        store.SetInt("I_MAX", int.MaxValue);
        store.SetInt("I_ZERO", 0);
        store.SetString("ключ ✓", "unicode key");
        Assert.True(store.Save());

        var loaded = Open();

        Assert.Equal(store.Keys, loaded.Keys);
        for (var i = 0; i < EdgeFloats.Length; i++)
        {
            // Comparing bit patterns tells -0f from 0f and lets NaN match itself. The default of
            // 99f is not in the array, so a key lost on the way fails instead of passing by
            // chance.
            Assert.Equal(BitConverter.SingleToInt32Bits(EdgeFloats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat($"F{i}", 99f)));
        }

        for (var i = 0; i < Texts.Length; i++)
        {
            // The default differs from every entry, so a stored empty string is told apart from a
            // key that is gone.
            Assert.Equal(Texts[i], loaded.GetString($"S{i}", "missing"));
        }

        Assert.Equal(int.MinValue, loaded.GetInt("I_MIN"));
        Assert.Equal(int.MaxValue, loaded.GetInt("I_MAX"));
        // With a default of 5, a result of 0 can only come from the file.
        Assert.Equal(0, loaded.GetInt("I_ZERO", 5));
        Assert.Equal("unicode key", loaded.GetString("ключ ✓"));
        // Checks entries of every level, so a clean save and load must not log even an
        // informational line.
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// Parses the file with JsonDocument instead of the store, so a format change made to both
    /// writer and reader, which a round trip would not notice, still fails here.
    /// </summary>
    [Fact]
    public void The_file_is_a_marked_versioned_document_with_named_float_literals()
    {
        var store = Open();
        store.SetInt("LEVEL", 3);
        store.SetFloat("SPEED", float.NegativeInfinity);
        store.SetString("NAME", "Ann");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = doc.RootElement;
        Assert.Equal("ringshot-prefs", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal("int", values.GetProperty("LEVEL").GetProperty("type").GetString());
        Assert.Equal(3, values.GetProperty("LEVEL").GetProperty("value").GetInt32());
        Assert.Equal("float", values.GetProperty("SPEED").GetProperty("type").GetString());
        // JSON has no number for infinity, so the value is written as text while its type stays
        // "float".
        Assert.Equal("-Infinity", values.GetProperty("SPEED").GetProperty("value").GetString());
        Assert.Equal("string", values.GetProperty("NAME").GetProperty("type").GetString());
        // The file must be alone in the folder, which also shows that a finished save leaves no
        // temporary file behind.
        Assert.Equal(new[] { PreferenceStore.FileName }, _folder.Entries());
    }

    [Fact]
    public void Writes_reach_the_disk_only_on_save()
    {
        var store = Open();
        store.SetInt("LEVEL", 4);

        Assert.False(File.Exists(PrefsPath));
        // A second store on the same folder sees only what is on disk, so it stands in for the
        // next run of the game.
        Assert.False(Open().HasKey("LEVEL"));

        store.Save();
        store.SetInt("LEVEL", 5);

        // The 5 was set after the save and lives only in the first store's memory, so a new store
        // still reads 4.
        Assert.Equal(4, Open().GetInt("LEVEL"));
    }

    [Fact]
    public void Hand_edited_files_with_a_byte_order_mark_and_extra_fields_still_load()
    {
        // "note" and "why" are fields the format does not define; they must be ignored, not
        // treated as damage. 1.5e3 checks that exponent notation is read, giving 1500.
        var text = """
            {
              "format": "ringshot-prefs", "version": 1, "note": "edited by hand",
              "values": { "A": { "type": "float", "value": "NaN", "why": "test" }, "B": { "type": "float", "value": 1.5e3 } }
            }
            """;
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace, as
        // some editors do.
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.True(float.IsNaN(store.GetFloat("A")));
        Assert.Equal(1500f, store.GetFloat("B"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_stale_temporary_file_loses_to_the_main_file_and_is_removed()
    {
        File.WriteAllText(PrefsPath, GoodFile);
        // The temporary file is itself valid and holds a different level, so reading 3 proves that
        // the main file wins by its name and not because the other one is broken.
        File.WriteAllText(PrefsPath + ".tmp", """{"format":"ringshot-prefs","version":1,"values":{"LEVEL":{"type":"int","value":9}}}""");

        var store = Open();

        Assert.Equal(3, store.GetInt("LEVEL"));
        Assert.Equal(new[] { PreferenceStore.FileName }, _folder.Entries());
        Assert.Empty(_sink.Messages(LogLevel.Warning));
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_stale_half_written_temporary_file_without_a_main_file_is_removed_and_the_store_starts_empty()
    {
        // The cut falls inside the name "version", as if a write had stopped there. With no main
        // file beside it, the remnant must be neither loaded nor kept aside as a corrupt file.
        File.WriteAllText(PrefsPath + ".tmp", GoodFile[..30]);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Empty(_folder.Entries());
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_whole_logged_and_the_store_starts_empty(string fault, string content, string reason)
    {
        // Written as raw bytes, without a byte order mark, so the moved file can be compared byte
        // for byte.
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();

        Assert.Equal(0, store.Count);
        var aside = PrefsPath + ".corrupt-1";
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        var warning = Assert.Single(_sink.Messages(LogLevel.Warning));
        Assert.Contains(PrefsPath, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        // Assert.True is used instead of Assert.Contains so that a failure names the row's fault
        // and shows the whole warning.
        Assert.True(warning.Contains(reason, StringComparison.Ordinal), $"{fault}: '{warning}' does not say '{reason}'");
        Assert.DoesNotContain('\n', warning);

        // The game goes on and its next save starts a good file; the moved file is kept.
        store.SetInt("LEVEL", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("LEVEL"));
        // Compared again after the save and the reopening, since neither may touch the file that
        // was set aside.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_unreadable()
    {
        // Spaces after the opening brace are legal JSON whitespace, so the content stays valid and
        // size is the only ground for refusing it. The padding alone fills the cap, and the text
        // around it goes over.
        var padding = new string(' ', PreferenceStore.MaxFileBytes);
        File.WriteAllText(PrefsPath, GoodFile.Insert(1, padding));

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Contains("larger than 1048576 bytes", Assert.Single(_sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.True(File.Exists(PrefsPath + ".corrupt-1"));
    }

    [Fact]
    public void Each_unreadable_file_takes_the_first_free_aside_name()
    {
        // Names 1 and 3 are taken, leaving a gap at 2. The first bad file fills the gap and the
        // second, finding 1 to 3 in use, goes to 4, so no earlier file is overwritten.
        File.WriteAllText(PrefsPath + ".corrupt-1", "older");
        File.WriteAllText(PrefsPath + ".corrupt-3", "oldest");
        File.WriteAllText(PrefsPath, "{broken");

        Open();
        // The first Open moved the bad file away, so another has to be written for the second one
        // to find.
        File.WriteAllText(PrefsPath, "{broken again");
        Open();

        Assert.Equal("older", File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Equal("{broken", File.ReadAllText(PrefsPath + ".corrupt-2"));
        Assert.Equal("oldest", File.ReadAllText(PrefsPath + ".corrupt-3"));
        Assert.Equal("{broken again", File.ReadAllText(PrefsPath + ".corrupt-4"));
    }

    [Fact]
    public void A_save_cut_short_by_a_crash_leaves_the_old_file_whole()
    {
        var first = Open();
        first.SetInt("LEVEL", 3);
        first.Save();
        var oldBytes = File.ReadAllBytes(PrefsPath);
        var disk = new FaultyFileSystem { CutWritesAfter = 25 };
        // Only this store gets the faulty disk; the one that wrote the old file and the one that
        // reads it back use the real one.
        var store = Open(disk);
        store.SetInt("LEVEL", 4);

        Assert.False(store.Save());

        Assert.Equal(oldBytes, File.ReadAllBytes(PrefsPath));
        Assert.Equal(3, Open().GetInt("LEVEL"));
        Assert.Contains("No space left", Assert.Single(_sink.Messages(LogLevel.Error)), StringComparison.Ordinal);
        // A failed save does not roll back memory: the new level stays readable for the rest of
        // the run.
        Assert.Equal(4, store.GetInt("LEVEL"));
    }

    [Fact]
    public void Saving_into_a_read_only_folder_fails_with_one_error_and_keeps_the_old_file()
    {
        File.WriteAllText(PrefsPath, GoodFile);
        var oldBytes = File.ReadAllBytes(PrefsPath);
        var disk = new FaultyFileSystem();
        // Opened while the folder is still writable, so loading is not affected by the permissions
        // set next.
        var store = Open(disk);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        }

        // Root (and Windows) write through those permissions: then the disk refuses the way a
        // read-only one would, so the test never passes without the failure it is about.
        disk.FailWrites = CanWriteInto(_folder.Path);
        // Must come after the probe above, since FailWrites is switched on only where the
        // permissions did not stop a write.
        store.SetInt("LEVEL", 8);

        Assert.False(store.Save());
        Assert.False(store.Save());

        // The second failure, for the same lasting reason, is only counted.
        var errors = _sink.Messages(LogLevel.Error).ToArray();
        Assert.Single(errors);
        Assert.StartsWith($"Preferences could not be saved to {PrefsPath}: ", errors[0], StringComparison.Ordinal);
        // The word appears both in the system's own refusal and in the simulated one, so the check
        // holds whichever of them happened.
        Assert.Contains("denied", errors[0], StringComparison.Ordinal);
        Assert.Equal(8, store.GetInt("LEVEL"));
        Assert.Equal(oldBytes, File.ReadAllBytes(PrefsPath));
        Assert.Equal(new[] { PreferenceStore.FileName }, _folder.Entries());
    }

    // Found probing a full disk: every failed save logged its own error line, a thousand lines in
    // six seconds of headless play, and the player was never told.
    [Fact]
    public void Saves_that_keep_failing_are_one_line_then_a_count_at_growing_intervals_and_one_notice()
    {
        var disk = new FaultyFileSystem { FailWrites = true };
        var store = Open(disk);
        var told = 0;
        store.SavesFailing += () => told++;
        store.SetInt("LEVEL", 8);

        for (var i = 0; i < 1000; i++)
        {
            Assert.False(store.Save());
        }

        var errors = _sink.Messages(LogLevel.Error).ToArray();
        // One full error for the first failure, then one line each at the 10th, 100th and 1000th.
        Assert.Equal(4, errors.Length);
        Assert.Equal($"Preferences could not be saved to {PrefsPath}: Access to the path '{PrefsPath}.tmp' is denied.", errors[0]);
        // The text after the first ": " begins with the count, so its first word is parsed. This
        // needs a path that does not itself contain a colon followed by a space.
        Assert.Equal(
            [10, 100, 1000],
            errors[1..].Select(static e => int.Parse(e.Split(": ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(errors[1..], e => Assert.StartsWith($"Preferences still cannot be saved to {PrefsPath}: ", e, StringComparison.Ordinal));
        Assert.Equal(1000, store.FailedSavesInARow);
        Assert.Equal(1, told);

        // Once the disk takes them again, that is said once, and a new run of failures starts over.
        disk.FailWrites = false;
        Assert.True(store.Save());
        Assert.Equal($"Preferences are saved to {PrefsPath} again, after 1000 failed saves.", _sink.Messages(LogLevel.Information).Last());
        Assert.Equal(8, Open().GetInt("LEVEL"));
        disk.FailWrites = true;
        Assert.False(store.Save());
        // The earlier four plus one: the successful save ended the run, so this failure is
        // reported at once instead of being counted as number 1001.
        Assert.Equal(5, _sink.Messages(LogLevel.Error).Count());
        // The event is not raised again for the second run of failures, although the log line is.
        Assert.Equal(1, told);
    }

    [Fact]
    public void A_save_that_fails_puts_a_notice_on_the_engine_s_screen_once()
    {
        var disk = Path.Combine(_folder.Path, "full");
        Directory.CreateDirectory(disk);
        var engine = new Engine(new EngineOptions { DataFolder = disk, LogSinks = [_sink] });
        // A folder standing where the temporary file goes makes the save fail on a real disk, and
        // the child inside keeps it from being removed as an empty folder. It is created after the
        // engine, so start-up does not meet it.
        Directory.CreateDirectory(Path.Combine(disk, PreferenceStore.FileName + ".tmp", "held"));
        engine.Preferences.SetInt("LEVEL", 2);

        Assert.False(engine.Preferences.Save());
        engine.Tick(1f / 60f);
        Assert.Equal(PreferenceStore.SavesFailingNotice, engine.Notices.Text);
        var shown = engine.Notices.ShownCount;

        // Cleared first, so that a notice put up again by the five further failures would be
        // visible; the unchanged ShownCount also rules out one that came and went.
        engine.Notices.Clear();
        for (var i = 0; i < 5; i++)
        {
            engine.Preferences.Save();
            engine.Tick(1f / 60f);
        }

        Assert.Null(engine.Notices.Text);
        Assert.Equal(shown, engine.Notices.ShownCount);
    }

    [Fact]
    public void Saving_where_a_folder_stands_in_place_of_the_file_fails_and_leaves_it_alone()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep");
        var store = Open();
        store.SetInt("LEVEL", 2);

        Assert.False(store.Save());

        Assert.StartsWith($"Preferences could not be saved to {PrefsPath}: ", Assert.Single(_sink.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));
        // Neither a temporary file nor a moved-aside copy may be left next to the folder.
        Assert.Equal(new[] { PreferenceStore.FileName }, _folder.Entries());
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_saved_over()
    {
        File.WriteAllText(PrefsPath, "{\"format\":\"ringshot-prefs\",\"version\":1,\"values\":{\"LEVEL\":{\"type\":\"int\",\"val");
        var oldBytes = File.ReadAllBytes(PrefsPath);
        // Loading finds the file cut off in mid-entry but cannot rename it, which leaves the only
        // copy of the player's data under the name a save would write to.
        var disk = new FaultyFileSystem { FailMoves = true };

        var store = Open(disk);
        store.SetInt("LEVEL", 1);

        var loadError = Assert.Single(_sink.Messages(LogLevel.Error));
        Assert.Contains("could not be moved aside", loadError, StringComparison.Ordinal);
        Assert.Contains("will not save over it", loadError, StringComparison.Ordinal);
        Assert.False(store.Save());
        Assert.Equal(oldBytes, File.ReadAllBytes(PrefsPath));
        // The save must give up before writing anything, not merely fail to replace the file.
        Assert.Equal(0, disk.WriteCount);

        // Said once, at start-up: a save that still cannot put it aside adds no line of its own.
        Assert.Equal([loadError], _sink.Messages(LogLevel.Error));

        // Once the disk lets it move, the next save puts it aside first and then writes.
        disk.FailMoves = false;
        // The same store recovers without being reopened: this save retries the move and, once
        // that succeeds, writes its own values.
        Assert.True(store.Save());
        Assert.Equal(oldBytes, File.ReadAllBytes(PrefsPath + ".corrupt-1"));
        Assert.Equal(1, Open().GetInt("LEVEL"));
    }

    [Fact]
    public void Values_too_large_for_the_file_are_refused_instead_of_writing_a_file_that_would_not_load()
    {
        File.WriteAllText(PrefsPath, GoodFile);
        var store = Open();
        // The text alone is as long as the cap, so with its key and the JSON around it the file
        // must exceed it.
        store.SetString("HUGE", new string('x', PreferenceStore.MaxFileBytes));

        Assert.False(store.Save());

        Assert.Contains("more than the 1048576", Assert.Single(_sink.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(GoodFile, File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Finds out by trying, because permission bits do not bind root. The probe is deleted again so
    /// that later checks of the folder's entries do not see it. Only a refusal of access counts as
    /// "no"; another I/O error escapes and fails the test.
    /// </summary>
    private static bool CanWriteInto(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Each call reads the folder anew, so reopening shows what really reached the disk. Without a
    /// disk argument the store is built through the constructor that takes no file system.
    /// </summary>
    private PreferenceStore Open(FaultyFileSystem? disk = null) =>
        disk is null ? new PreferenceStore(_folder.Path, _log) : new PreferenceStore(_folder.Path, _log, disk);
}
