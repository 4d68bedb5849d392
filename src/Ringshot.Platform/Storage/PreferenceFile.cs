using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ringshot.Platform.Net;

namespace Ringshot.Platform.Storage;

/// <summary>
/// Reads and writes the preferences document:
/// <c>{"format":"ringshot-prefs","version":1,"values":{"BEST":{"type":"int","value":3}}}</c>.
/// Reading is all or nothing: one bad entry makes the whole file unreadable.
/// </summary>
internal static class PreferenceFile
{
    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";
    private const string NaNName = "NaN";
    private const string InfinityName = "Infinity";
    private const string NegativeInfinityName = "-Infinity";
    private const int ClipLength = 40;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    // The file is never embedded in a web page, so text is kept readable (accents and the like
    // written as they are) rather than escaped for HTML.
    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        NewLine = "\n",
    };

    // Sorting through a kept delegate: a comparer object would be wrapped in a new one every sort.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>The whole document for these values, keys in ordinal order so saves are stable.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var scratch = new WriteScratch();
        return Write(values, scratch).ToArray();
    }

    /// <summary>
    /// The whole document, written into <paramref name="scratch"/>'s buffer: the store keeps one
    /// scratch, so a save, however often it comes, allocates no new buffers.
    /// </summary>
    public static ReadOnlySpan<byte> Write(IReadOnlyDictionary<string, PreferenceValue> values, WriteScratch scratch)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        var keys = scratch.Keys;
        keys.Clear();
        if (values is Dictionary<string, PreferenceValue> dictionary)
        {
            // The concrete dictionary's key walk is a struct: the store's own saves allocate nothing.
            foreach (var key in dictionary.Keys)
            {
                keys.Add(key);
            }
        }
        else
        {
            foreach (var key in values.Keys)
            {
                keys.Add(key);
            }
        }

        keys.Sort(OrdinalOrder);
        var buffer = scratch.Buffer;
        buffer.ResetWrittenCount();
        var writer = scratch.Writer;
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("format", PreferenceStore.FormatMarker);
        writer.WriteNumber("version", PreferenceStore.FormatVersion);
        writer.WriteStartObject("values");
        foreach (var key in keys)
        {
            var value = values[key];
            writer.WriteStartObject(key);
            switch (value.Type)
            {
                case PreferenceType.Int:
                    writer.WriteString("type", IntName);
                    writer.WriteNumber("value", value.Number);
                    break;
                case PreferenceType.Float:
                    writer.WriteString("type", FloatName);
                    WriteFloat(writer, value.Real);
                    break;
                default:
                    writer.WriteString("type", StringName);
                    writer.WriteString("value", value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>What a writing store keeps between saves: the buffer, the writer, the key list.</summary>
    internal sealed class WriteScratch
    {
        public WriteScratch()
        {
            Buffer = new ArrayBufferWriter<byte>(4096);
            Writer = new Utf8JsonWriter(Buffer, WriteOptions);
        }

        public ArrayBufferWriter<byte> Buffer { get; }

        public Utf8JsonWriter Writer { get; }

        public List<string> Keys { get; } = new(64);
    }

    /// <summary>
    /// Fills <paramref name="into"/> from a document; false with a short reason when any part of it
    /// is not what <see cref="Write(IReadOnlyDictionary{string, PreferenceValue})"/> produces.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> into, out string reason)
    {
        into.Clear();
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        if (bytes.IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            var ok = TryReadDocument(document.RootElement, into, out reason);
            if (!ok)
            {
                into.Clear();
            }

            return ok;
        }
        catch (JsonException ex)
        {
            into.Clear();
            // The parser quotes the bytes it stopped at: shown safe, so they cannot break the log line.
            reason = $"it is not valid JSON: {LogText.Clip(ex.Message, 200)}";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            into.Clear();
            reason = $"it holds text that cannot be decoded: {LogText.Clip(ex.Message, 200)}";
            return false;
        }
    }

    private static bool TryReadDocument(JsonElement root, Dictionary<string, PreferenceValue> into, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "it is not a JSON object";
            return false;
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
            || !format.ValueEquals(PreferenceStore.FormatMarker))
        {
            reason = $"it is not marked as a preferences file (\"format\" must be \"{PreferenceStore.FormatMarker}\")";
            return false;
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var number) || number != PreferenceStore.FormatVersion)
        {
            reason = $"its version is {Describe(version)}; this build reads version {PreferenceStore.FormatVersion}";
            return false;
        }

        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            reason = "it has no \"values\" object";
            return false;
        }

        foreach (var entry in values.EnumerateObject())
        {
            if (!TryReadEntry(entry, into, out reason))
            {
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }

    private static bool TryReadEntry(JsonProperty entry, Dictionary<string, PreferenceValue> into, out string reason)
    {
        var key = entry.Name;
        if (key.Length > PreferenceStore.MaxKeyLength)
        {
            reason = $"a key is {key.Length} characters long; at most {PreferenceStore.MaxKeyLength} are allowed";
            return false;
        }

        if (!PreferenceStore.IsWellFormed(key))
        {
            reason = $"the key {Clip(key)} holds a broken character";
            return false;
        }

        if (into.ContainsKey(key))
        {
            reason = $"the key {Clip(key)} appears twice";
            return false;
        }

        var body = entry.Value;
        if (body.ValueKind != JsonValueKind.Object
            || !body.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !body.TryGetProperty("value", out var value))
        {
            reason = $"the entry {Clip(key)} is not an object with a \"type\" and a \"value\"";
            return false;
        }

        if (type.ValueEquals(IntName))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n))
            {
                into.Add(key, PreferenceValue.OfInt(n));
                reason = string.Empty;
                return true;
            }
        }
        else if (type.ValueEquals(FloatName))
        {
            if (TryReadFloat(value, out var f))
            {
                into.Add(key, PreferenceValue.OfFloat(f));
                reason = string.Empty;
                return true;
            }
        }
        else if (type.ValueEquals(StringName))
        {
            if (TryReadText(value, out var text))
            {
                into.Add(key, PreferenceValue.OfString(text));
                reason = string.Empty;
                return true;
            }
        }
        else
        {
            reason = $"the entry {Clip(key)} has the unknown type {Describe(type)}";
            return false;
        }

        reason = $"the entry {Clip(key)} of type {type.GetString()} holds {Describe(value)}";
        return false;
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // JSON has no NaN or infinity: those are written as named literals in a string.
        if (float.IsNaN(value))
        {
            writer.WriteString("value", NaNName);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString("value", InfinityName);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString("value", NegativeInfinityName);
        }
        else
        {
            // The shortest form that parses back to the same bits (-0 included).
            writer.WriteNumber("value", value);
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Out-of-range numbers would silently become infinities: those must be spelled out.
            return value.TryGetSingle(out result) && float.IsFinite(result);
        }

        result = 0f;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        if (value.ValueEquals(NaNName))
        {
            result = float.NaN;
        }
        else if (value.ValueEquals(InfinityName))
        {
            result = float.PositiveInfinity;
        }
        else if (value.ValueEquals(NegativeInfinityName))
        {
            result = float.NegativeInfinity;
        }
        else
        {
            return false;
        }

        return true;
    }

    private static bool TryReadText(JsonElement value, out string text)
    {
        text = string.Empty;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            text = value.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // An escape that names half of a character pair.
            return false;
        }

        return PreferenceStore.IsWellFormed(text);
    }

    /// <summary>A short, one-line picture of a value from the file for a log line.</summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Undefined => "missing",
        JsonValueKind.String => Clip(value.GetRawText()[1..^1]),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Clip(value.GetRawText(), quoted: false),
    };

    /// <summary>Quotes text from the file, shortened and with control characters hidden.</summary>
    private static string Clip(string text, bool quoted = true)
    {
        var builder = new StringBuilder(ClipLength + 8);
        if (quoted)
        {
            builder.Append('"');
        }

        for (var i = 0; i < text.Length && i < ClipLength; i++)
        {
            var c = text[i];
            builder.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        if (text.Length > ClipLength)
        {
            builder.Append("...");
        }

        if (quoted)
        {
            builder.Append('"');
        }

        return builder.ToString();
    }
}
