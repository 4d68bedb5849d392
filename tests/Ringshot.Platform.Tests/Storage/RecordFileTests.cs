/*
 * Covers RecordFile and DurableFile on a real temporary folder: the saved layout, the status given
 * to foreign or broken files, and what remains after a failed write. Tests that need a good file
 * make it with RecordFile.Save, then load it with the same Kind, version 2 and NoteJson metadata.
 * The failure tests pass a FaultyFileSystem to DurableFile.Write and read the result back through
 * the ordinary disk. xUnit builds a new instance for each test, so each has its own folder,
 * removed by Dispose.
 */
using System.Text;
using System.Text.Json.Serialization;
using Ringshot.Platform.Serialization;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed partial class RecordFileTests : IDisposable
{
    private const string Kind = "ringshot.test-record";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_saved_record_loads_back_and_the_file_is_a_typed_envelope()
    {
        var path = _folder["r.json"];

        RecordFile.Save(path, Kind, 2, new Note { text = "hello", items = ["a", "b"] }, NoteJson.Mapped.Note);

        Assert.Equal(RecordFileStatus.Loaded, RecordFile.Load(path, Kind, 2, NoteJson.Mapped.Note, out var note, out _));
        Assert.Equal("hello", note!.text);
        Assert.Equal(["a", "b"], note.items);
        var text = File.ReadAllText(path);
        // Pins the property order, the two-space indent and the bare line feeds, so a change of
        // serializer options that alters the bytes on disk fails here.
        Assert.StartsWith("{\n  \"kind\": \"ringshot.test-record\",\n  \"version\": 2,\n  \"record\": {", text, StringComparison.Ordinal);
        Assert.DoesNotContain("$type", text, StringComparison.Ordinal);
        // The folder must hold the target alone, which shows that the save left no temporary file
        // beside it.
        Assert.Equal(["r.json"], _folder.Entries());
    }

    /// <summary>
    /// OtherKind needs a readable JSON object whose kind is absent or different. Once the kind
    /// matches, a wrong version (3 where 2 is asked), a missing record or a number in the text
    /// field is Undecodable, as is content that is no JSON object at all.
    /// </summary>
    public static TheoryData<string, string, RecordFileStatus> Files => new()
    {
        { "another kind", "{\"kind\":\"ringshot-prefs\",\"version\":1,\"record\":{}}", RecordFileStatus.OtherKind },
        { "no kind", "{\"format\":\"ringshot-prefs\",\"values\":{}}", RecordFileStatus.OtherKind },
        { "our kind, other version", "{\"kind\":\"ringshot.test-record\",\"version\":3,\"record\":{}}", RecordFileStatus.Undecodable },
        { "our kind, no record", "{\"kind\":\"ringshot.test-record\",\"version\":2}", RecordFileStatus.Undecodable },
        { "our kind, bad record", "{\"kind\":\"ringshot.test-record\",\"version\":2,\"record\":{\"text\":7}}", RecordFileStatus.Undecodable },
        { "not json", "\u0000\u0001binary", RecordFileStatus.Undecodable },
        { "cut short", "{\"kind\":\"ringshot.test-record\",\"vers", RecordFileStatus.Undecodable },
        { "an array", "[]", RecordFileStatus.Undecodable },
        { "empty", "", RecordFileStatus.Undecodable },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Files_other_than_our_record_read_as_other_kind_or_undecodable(string what, string content, RecordFileStatus expected)
    {
        var path = _folder["r.json"];
        // Writes no byte order mark, so the "empty" case is a file of zero bytes and the others
        // begin with their first character.
        File.WriteAllText(path, content, new UTF8Encoding(false));

        var status = RecordFile.Load(path, Kind, 2, NoteJson.Mapped.Note, out var note, out var problem);

        Assert.Equal(expected, status);
        Assert.Null(note);
        // Passes the case label as the failure message, since the status alone would not tell the
        // Undecodable rows apart.
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    [Fact]
    public void A_missing_file_is_missing()
    {
        Assert.Equal(RecordFileStatus.Missing, RecordFile.Load(_folder["none.json"], Kind, 2, NoteJson.Mapped.Note, out _, out _));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var path = _folder["r.json"];
        // Puts a good file in place first; without it the test could not tell an untouched file
        // from one that was never written.
        RecordFile.Save(path, Kind, 2, new Note { text = "old" }, NoteJson.Mapped.Note);
        var disk = new FaultyFileSystem { CutWritesAfter = 10 };

        // Encodes and writes in two steps because this overload of Write takes the file system,
        // which is how the fault gets in.
        Assert.Throws<IOException>(() => DurableFile.Write(disk, path, RecordFile.Encode(Kind, 2, new Note { text = "new" }, NoteJson.Mapped.Note)));

        Assert.Equal(RecordFileStatus.Loaded, RecordFile.Load(path, Kind, 2, NoteJson.Mapped.Note, out var note, out _));
        Assert.Equal("old", note!.text);
        // The old record surviving is half of the promise; the listing shows that the interrupted
        // write was cleaned up as well.
        Assert.Equal(["r.json"], _folder.Entries());
    }

    [Fact]
    public void A_failed_rename_leaves_the_old_file()
    {
        var path = _folder["r.json"];
        RecordFile.Save(path, Kind, 2, new Note { text = "old" }, NoteJson.Mapped.Note);
        var disk = new FaultyFileSystem { FailMoves = true };

        // Here the new bytes can be written and the failure comes at the rename. Assert.Throws
        // wants the exact type, and UnauthorizedAccessException does not derive from IOException,
        // so a caller catching one misses the other.
        Assert.Throws<UnauthorizedAccessException>(() => DurableFile.Write(disk, path, RecordFile.Encode(Kind, 2, new Note { text = "new" }, NoteJson.Mapped.Note)));

        RecordFile.Load(path, Kind, 2, NoteJson.Mapped.Note, out var note, out _);
        Assert.Equal("old", note!.text);
        Assert.Equal(["r.json"], _folder.Entries());
    }

    [Fact]
    public void A_file_over_the_size_limit_is_undecodable_without_being_read_whole()
    {
        var path = _folder["r.json"];
        // One byte over the limit is the smallest file that must be refused.
        File.WriteAllBytes(path, new byte[RecordFile.MaxFileBytes + 1]);

        Assert.Equal(RecordFileStatus.Undecodable, RecordFile.Load(path, Kind, 2, NoteJson.Mapped.Note, out _, out var problem));
        // A file of zero bytes values is not valid JSON either, so the status would be Undecodable
        // without any size check. The wording of the reason is what proves the limit was applied.
        Assert.Contains("larger than", problem, StringComparison.Ordinal);
    }

#pragma warning disable CA1051 // a plain record
    private sealed class Note
    {
        /// <summary>
        /// The initializers give an omitted field an empty value instead of null.
        /// </summary>
        public string text = string.Empty;
        public List<string> items = [];
    }
#pragma warning restore CA1051

    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(Note))]
    private sealed partial class NoteJson : JsonSerializerContext
    {
        public static NoteJson Mapped { get; } = new(JsonMapper.NewOptions());
    }
}
