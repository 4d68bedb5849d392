using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ringshot.Platform.Net;
using Ringshot.Platform.Serialization;

namespace Ringshot.Platform.Storage;

/// <summary>
/// One typed record kept in a file as a JSON envelope,
/// <c>{"kind":"...","version":1,"record":{...}}</c>, saved with <see cref="DurableFile"/>. The
/// kind says what the record is, so a file of any other kind is never mistaken for it, and the
/// record is mapped by field names with <see cref="JsonMapper"/>; no type name in the file ever
/// decides what gets built.
/// </summary>
public static class RecordFile
{
    /// <summary>Largest record file read, and written: a file the game writes is always one it can read back.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = JsonMapper.MaxDepth,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        NewLine = "\n",
        MaxDepth = JsonMapper.MaxDepth,
    };

    /// <summary>The envelope's bytes for a record.</summary>
    public static byte[] Encode<T>(string kind, int version, T record, JsonTypeInfo<T> type)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("kind", kind);
            writer.WriteNumber("version", version);
            writer.WritePropertyName("record");
            JsonMapper.Write(writer, record, type);
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads an envelope's bytes; the record only when the kind and version match.</summary>
    public static RecordFileStatus Decode<T>(ReadOnlyMemory<byte> bytes, string kind, int version, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? record, out string problem)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        record = null;
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return RecordFileStatus.Undecodable;
            }

            if (!root.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String
                || !kindElement.ValueEquals(kind))
            {
                problem = $"it does not hold a \"{kind}\" record";
                return RecordFileStatus.OtherKind;
            }

            if (!root.TryGetProperty("version", out var versionElement) || versionElement.ValueKind != JsonValueKind.Number
                || !versionElement.TryGetInt32(out var found) || found != version)
            {
                problem = $"its version is not {version}, the one this build reads";
                return RecordFileStatus.Undecodable;
            }

            if (!root.TryGetProperty("record", out var recordElement) || recordElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it has no record object";
                return RecordFileStatus.Undecodable;
            }

            if (!JsonMapper.TryRead(recordElement, type, out record, out problem))
            {
                return RecordFileStatus.Undecodable;
            }

            return RecordFileStatus.Loaded;
        }
        catch (Exception ex) when (JsonMapper.IsBadInput(ex))
        {
            // The parser quotes the bytes it stopped at: shown safe, so they cannot break the log line.
            problem = $"it is not valid JSON: {LogText.Clip(ex.Message, 200)}";
            return RecordFileStatus.Undecodable;
        }
    }

    /// <summary>
    /// Saves the record crash-safe; throws the disk's exception when it cannot be written, and an
    /// <see cref="IOException"/> when it would take more than <see cref="MaxFileBytes"/> (the old
    /// file is then left as it was).
    /// </summary>
    public static void Save<T>(string path, string kind, int version, T record, JsonTypeInfo<T> type)
        where T : class => Save(path, kind, version, record, type, null);

    /// <summary>As <see cref="Save{T}(string, string, int, T, JsonTypeInfo{T})"/>; with a <paramref name="saveLog"/>, the save's two lines go to it (<see cref="SaveLog"/>).</summary>
    public static void Save<T>(string path, string kind, int version, T record, JsonTypeInfo<T> type, Diagnostics.Log? saveLog)
        where T : class
    {
        var bytes = Encode(kind, version, record, type);
        CheckSize(path, bytes.Length);
        DurableFile.Write(path, bytes, saveLog);
    }

    /// <summary>Throws <see cref="IOException"/> when a record file of <paramref name="length"/> bytes could not be read back.</summary>
    public static void CheckSize(string name, long length)
    {
        if (length > MaxFileBytes)
        {
            throw new IOException($"{name} would take {length} bytes, more than the {MaxFileBytes} a record file may hold to be read back; it is not written.");
        }
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/>. A file that cannot be opened or read counts as
    /// <see cref="RecordFileStatus.Undecodable"/>, with the disk's reason.
    /// </summary>
    public static RecordFileStatus Load<T>(string path, string kind, int version, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? record, out string problem)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        record = null;
        byte[]? bytes;
        try
        {
            bytes = DurableFile.Read(path, MaxFileBytes);
        }
        catch (Exception ex) when (DurableFile.IsFileFailure(ex))
        {
            problem = $"it could not be read: {ex.Message}";
            return RecordFileStatus.Undecodable;
        }

        if (bytes is null)
        {
            problem = "there is no file";
            return RecordFileStatus.Missing;
        }

        return Decode(bytes, kind, version, type, out record, out problem);
    }
}
