using System.Text;
using CsCheck;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>
/// The preference file reader on bad bytes: random ones and valid files mutated. It either loads a
/// file whole or refuses it with a one-line reason; on disk a refused file is moved aside
/// unchanged and nothing is written outside the data folder.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class PreferenceFileFuzzTests : IDisposable
{
    /// <summary>
    /// Static initializers run in textual order, so this array has to stay above Values, which
    /// hands it to a generator while the class is being initialized.
    /// </summary>
    private static readonly string[] GameKeys = ["LEVEL", "LEVEL_PLAYED", "TotalHearts", "SOUND_ON", "RateURL", "ConsentPopUp", "lastAdLoaded_Kov"];

    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>Stores as the game leaves them: a few keys of each type, texts of every kind.</summary>
    private static Gen<Dictionary<string, PreferenceValue>> Values { get; } =
        Gen.Select(
            Gen.Frequency((3, (IGen<string>)Gen.OneOf(GameKeys)), (1, Gen.String[1, 24].Where(PreferenceStore.IsWellFormed))),
            Gen.Frequency(
                (2, (IGen<PreferenceValue>)Gen.Int.Select(PreferenceValue.OfInt)),
                (1, Gen.Float.Select(PreferenceValue.OfFloat)),
                (2, Gen.String[0, 40].Where(PreferenceStore.IsWellFormed).Select(PreferenceValue.OfString))))
        .Array[0, 12]
        .Select(static pairs =>
        {
            // Pairs may repeat a key, and the indexer lets the last one win where Add would throw,
            // so twelve pairs can give fewer than twelve entries.
            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var (key, value) in pairs)
            {
                values[key] = value;
            }

            return values;
        });

    /// <summary>
    /// Reads Values during static initialization and so must stay below it. The written bytes are
    /// decoded to text because that is the form of seed passed to BadInput.Bytes.
    /// </summary>
    private static Gen<byte[]> BadFiles { get; } =
        BadInput.Bytes(Values.Select(static v => Encoding.UTF8.GetString(PreferenceFile.Write(v))));

    [Fact]
    public void Bad_bytes_read_as_a_whole_store_or_as_nothing_with_a_one_line_reason()
    {
        Fuzz.Check(BadFiles, static bytes =>
        {
            var into = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            if (!PreferenceFile.TryRead(bytes, into, out var reason))
            {
                // A refusal must leave the target dictionary empty: entries read before the fault
                // was met may not leak out to the caller.
                Assert.Empty(into);
                Assert.False(string.IsNullOrWhiteSpace(reason));
                Assert.DoesNotContain('\n', reason);
                Assert.DoesNotContain('\r', reason);
                return;
            }

            // What loads is what a save writes: it writes again and reads back the same.
            foreach (var (key, value) in into)
            {
                // A loaded key has to meet the limits that SetInt and its siblings put on keys;
                // otherwise a file could bring in a key the game itself could not store.
                Assert.True(key.Length <= PreferenceStore.MaxKeyLength && PreferenceStore.IsWellFormed(key));
                Assert.True(value.Type != PreferenceType.String || PreferenceStore.IsWellFormed(value.Text!));
            }

            var again = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            // The reader's own reason is passed as the assertion message, so a failed second read
            // says what it objected to.
            Assert.True(PreferenceFile.TryRead(PreferenceFile.Write(into), again, out var problem), problem);
            // Compared as text because float equality would hide a change from 0 to -0; Describe
            // prints the bits instead.
            Assert.Equal(Describe(into), Describe(again));
        }, iterations: 1500, print: ByteMutation.Show);
    }

    [Fact]
    public void A_bad_file_on_disk_is_loaded_whole_or_moved_aside_unchanged_and_the_next_save_works_with_nothing_written_outside_the_folder()
    {
        var data = Path.Combine(_root.Path, "home", "data");
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        var cases = Gen.Select(BadFiles, Gen.Bool);
        Fuzz.Check(cases, c =>
        {
            var (bytes, staleTemp) = c;
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }

            Directory.CreateDirectory(data);
            File.WriteAllBytes(prefs, bytes);
            if (staleTemp)
            {
                File.WriteAllBytes(prefs + ".tmp", bytes);
            }

            var outside = FolderSnapshot.Take(_root.Path, data);
            var sink = new CapturingLogSink();
            var log = new Log();
            log.AddSink(sink);

            var store = new PreferenceStore(data, log);

            Assert.Empty(sink.Messages(LogLevel.Error));
            var warnings = sink.Messages(LogLevel.Warning).ToList();
            if (warnings.Count == 0)
            {
                Assert.Equal(bytes, File.ReadAllBytes(prefs));
                Assert.Equal([PreferenceStore.FileName], Entries(data));
            }
            else
            {
                var warning = Assert.Single(warnings);
                Assert.Contains(prefs + ".corrupt-1", warning, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', warning);
                Assert.Equal(0, store.Count);
                Assert.Equal([PreferenceStore.FileName + ".corrupt-1"], Entries(data));
                Assert.Equal(bytes, File.ReadAllBytes(prefs + ".corrupt-1"));
            }

            store.SetInt("LEVEL", 5);
            Assert.True(store.Save());
            var reopened = new PreferenceStore(data, log);
            Assert.Equal(5, reopened.GetInt("LEVEL"));
            Assert.Equal(warnings.Count, sink.Messages(LogLevel.Warning).Count());
            Assert.Equal(outside, FolderSnapshot.Take(_root.Path, data));
        }, iterations: 150, print: c => ByteMutation.Show(c.Item1) + (c.Item2 ? " (also as a stale temporary file)" : string.Empty));
    }

    // Found by the fuzzer: the JSON parser quotes the bytes of a bad literal in its message, so a
    // file could break the warning in two, or forge a line of its own, through the log.
    [Theory]
    [InlineData("nul\n[     0] ERROR forged line")]
    [InlineData("tru\u001b[31m")]
    [InlineData("{\"a\":fals\r\nx}")]
    public void A_file_whose_bad_literal_holds_control_characters_is_refused_in_one_clean_log_line(string content)
    {
        var data = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), content);
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        _ = new PreferenceStore(data, log);

        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains("is an invalid JSON literal", warning, StringComparison.Ordinal);
        Assert.DoesNotContain(warning, char.IsControl);
    }

    // A compact file with many keys loaded, but once written back the way the game writes (one
    // entry a line, indented) it was over the cap: no save of the run succeeded.
    [Fact]
    public void A_file_that_loads_is_one_that_saves_even_when_packed_tighter_than_the_game_writes_it()
    {
        var data = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(data);
        var compact = new StringBuilder("{\"format\":\"ringshot-prefs\",\"version\":1,\"values\":{");
        for (var i = 0; compact.Length < PreferenceStore.MaxFileBytes - 100; i++)
        {
            compact.Append(i == 0 ? string.Empty : ",").Append("\"k").Append(i).Append("\":{\"type\":\"int\",\"value\":1}");
        }

        var text = compact.Append("}}").ToString();
        Assert.True(Encoding.UTF8.GetByteCount(text) <= PreferenceStore.MaxFileBytes);
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        File.WriteAllText(prefs, text);
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        var store = new PreferenceStore(data, log);
        store.SetInt("LEVEL", 2);

        Assert.True(store.Save(), string.Join('\n', sink.Messages(LogLevel.Error)));
        Assert.Contains("written back", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(prefs + ".corrupt-1"));
    }

    /// <summary>A game's own keys: a number, and a text as long as the room kept for them allows.</summary>
    private static readonly Dictionary<string, int> OwnKeys = new(StringComparer.Ordinal) { ["LEVEL"] = 0, ["RateURL"] = 10_000 };

    /// <summary>Written-back sizes of a file of other programs' keys: just under and over their share, and just under the file cap.</summary>
    public static TheoryData<int, bool> NearTheCap { get; } = new()
    {
        { PreferenceStore.MaxLoadedBytes - 200, true },
        { PreferenceStore.MaxLoadedBytes + 200, false },
        { PreferenceStore.MaxFileBytes - 200, false },
    };

    // Found probing the cap: a file just under the 1 MiB cap loaded, then the keys the game adds
    // pushed it past the cap, and from then on no save of any run worked.
    [Theory]
    [MemberData(nameof(NearTheCap))]
    public void Whatever_loads_still_saves_once_a_game_adds_its_own_keys_at_their_largest(int size, bool loads)
    {
        var data = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(data);
        var foreign = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        for (var i = 0; i < 200; i++)
        {
            foreign["other.app.key" + i] = PreferenceValue.OfString(new string('v', 2000));
        }

        // One more value brings the file, written back, to the very size wanted.
        foreign["other.app.filler"] = PreferenceValue.OfString(string.Empty);
        var shortBy = size - PreferenceFile.Write(foreign).Length;
        foreign["other.app.filler"] = PreferenceValue.OfString(new string('f', shortBy));
        var bytes = PreferenceFile.Write(foreign);
        Assert.Equal(size, bytes.Length);
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        File.WriteAllBytes(prefs, bytes);
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        var store = new PreferenceStore(data, log, OwnKeys);

        Assert.Equal(loads ? foreign.Count : 0, store.Count);
        if (!loads)
        {
            Assert.Contains("written back", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(prefs + ".corrupt-1"));
        }

        // The game's keys at their largest, each character written as a six-byte escape; and what
        // that save wrote loads again, whole.
        store.SetInt("LEVEL", 40);
        store.SetString("RateURL", new string('\u0001', OwnKeys["RateURL"]));
        Assert.True(store.Save(), string.Join('\n', sink.Messages(LogLevel.Error)));
        var again = new PreferenceStore(data, log, OwnKeys);
        Assert.Equal(40, again.GetInt("LEVEL"));
        Assert.Equal(store.Count, again.Count);
        Assert.Equal(loads ? 0 : 1, sink.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Keys_of_others_past_their_share_are_refused_at_save_and_the_game_s_past_their_length_dropped_at_load()
    {
        var data = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(data);
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        var store = new PreferenceStore(data, log, OwnKeys);

        // A tool writing a key of its own choosing: the file would not load again, so it is not written.
        store.SetString("tool.key", new string('t', PreferenceStore.MaxLoadedBytes));
        Assert.False(store.Save());
        Assert.Contains("the keys other than the game's take", Assert.Single(sink.Messages(LogLevel.Error)), StringComparison.Ordinal);
        store.DeleteKey("tool.key");
        store.SetString("RateURL", new string('r', OwnKeys["RateURL"] + 1));
        store.SetInt("LEVEL", 3);
        Assert.True(store.Save());

        // Written by someone else, a game's key longer than the game stores there is not the game's.
        var again = new PreferenceStore(data, log, OwnKeys);
        Assert.False(again.HasKey("RateURL"));
        Assert.Equal(3, again.GetInt("LEVEL"));
        Assert.Contains("\"RateURL\" holds 10001 characters", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Own_keys_that_could_not_fit_in_the_room_kept_for_them_are_refused_when_the_store_is_made()
    {
        var tooLong = new Dictionary<string, int>(StringComparer.Ordinal) { ["RateURL"] = PreferenceStore.ReservedBytes };
        Assert.Throws<ArgumentException>(() => new PreferenceStore(null, new Log(), tooLong));
    }

    // A value of another type than the game reads under a known key was dropped without a word
    // (a level stored as text reads as the default, and the next write replaces it).
    [Theory]
    [InlineData("LEVEL", "{\"type\":\"string\",\"value\":\"12\"}", "int")]
    [InlineData("LEVEL", "{\"type\":\"float\",\"value\":12.5}", "int")]
    [InlineData("RateURL", "{\"type\":\"int\",\"value\":3}", "string")]
    [InlineData("Volume", "{\"type\":\"string\",\"value\":\"loud\"}", "float")]
    public void A_stored_value_of_another_type_than_the_one_read_is_warned_about_once_naming_the_key(string key, string entry, string read)
    {
        var data = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), $"{{\"format\":\"ringshot-prefs\",\"version\":1,\"values\":{{\"{key}\":{entry}}}}}");
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        var store = new PreferenceStore(data, log);

        for (var i = 0; i < 3; i++)
        {
            switch (read)
            {
                case "int":
                    Assert.Equal(1, store.GetInt(key, 1));
                    break;
                case "float":
                    Assert.Equal(0.5f, store.GetFloat(key, 0.5f));
                    break;
                default:
                    Assert.Equal("none", store.GetString(key, "none"));
                    break;
            }
        }

        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        Assert.Empty(sink.Messages(LogLevel.Error));
        Assert.True(store.HasKey(key));
    }

    /// <summary>
    /// Sorted because the order in which a folder is enumerated is not guaranteed. Folders are
    /// listed as well as files, so a stray one is noticed too.
    /// </summary>
    private static string[] Entries(string folder) =>
        [.. Directory.GetFileSystemEntries(folder).Select(static e => Path.GetFileName(e)).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Gives one line per entry, sorted by key so that insertion order does not matter. Floats
    /// appear as their bits: 0 prints as 0 and -0 as -2147483648, and a NaN equals another with the
    /// same bits, while a changed payload shows.
    /// </summary>
    private static string Describe(Dictionary<string, PreferenceValue> values) => string.Join(
        '\n',
        values.OrderBy(static p => p.Key, StringComparer.Ordinal).Select(static p => p.Value.Type switch
        {
            PreferenceType.Int => $"{p.Key} int {p.Value.Number}",
            PreferenceType.Float => $"{p.Key} float {BitConverter.SingleToInt32Bits(p.Value.Real)}",
            _ => $"{p.Key} string {p.Value.Text}",
        }));
}
