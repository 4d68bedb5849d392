using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Ringshot.Platform.Net;

namespace Ringshot.Platform.Serialization;

/// <summary>
/// Maps JSON text to plain records and back: JSON keys equal the records' public field and property
/// names (case counts), nested objects and arrays map to nested records and lists, keys a record
/// lacks are skipped. Reading never throws for bad input: whatever the mapper objects to (broken
/// JSON, a number where text belongs, nesting deeper than <see cref="MaxDepth"/>) comes back as
/// false with a reason.
/// <para>
/// Each record type comes with its mapping made at compile time: a project's own
/// <see cref="JsonSerializerContext"/> lists its records (with
/// <c>[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]</c>,
/// so public fields are mapped) and is made once with <see cref="NewOptions"/>, whose rules are
/// this mapper's; its type information is what every call here is given. Nothing is looked up
/// by reflection, so the mapping works the same in a native build.
/// </para>
/// </summary>
public static class JsonMapper
{
    /// <summary>Deepest nesting read or written.</summary>
    public const int MaxDepth = 32;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// The mapper's rules, new each time, for the one instance of a project's own context:
    /// <c>new GameJson(JsonMapper.NewOptions())</c>.
    /// </summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
    };

    /// <summary>The record <paramref name="json"/> describes; false with a reason when it cannot be mapped.</summary>
    public static bool TryRead<T>(string? json, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? value, out string problem)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        value = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "the text is empty";
            return false;
        }

        try
        {
            return Accept(JsonSerializer.Deserialize(json, type), out value, out problem);
        }
        catch (Exception ex) when (IsBadInput(ex))
        {
            problem = Describe(ex);
            return false;
        }
    }

    /// <summary>As <see cref="TryRead{T}(string, JsonTypeInfo{T}, out T, out string)"/>, for one element of a larger document.</summary>
    public static bool TryRead<T>(JsonElement element, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? value, out string problem)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        value = null;
        try
        {
            return Accept(element.Deserialize(type), out value, out problem);
        }
        catch (Exception ex) when (IsBadInput(ex))
        {
            problem = Describe(ex);
            return false;
        }
    }

    /// <summary>The record as indented JSON text.</summary>
    public static string Write<T>(T value, JsonTypeInfo<T> type)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            Write(writer, value, type);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the record as a JSON value at the writer's position.</summary>
    public static void Write<T>(Utf8JsonWriter writer, T value, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(type);
        JsonSerializer.Serialize(writer, value, type);
    }

    /// <summary>
    /// True for every exception the mapper raises on bad input, not only <see cref="JsonException"/>:
    /// a record's setter or an unsupported shape can surface as any of these.
    /// </summary>
    internal static bool IsBadInput(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException
            or FormatException or OverflowException or InvalidCastException or DecoderFallbackException
            or InsufficientExecutionStackException or IndexOutOfRangeException or KeyNotFoundException;

    private static bool Accept<T>(T? mapped, [NotNullWhen(true)] out T? value, out string problem)
        where T : class
    {
        value = mapped;
        if (value is null)
        {
            problem = "the text holds null, not an object";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static string Describe(Exception ex)
    {
        // Messages quote the text they stopped at: shown safe (control characters as '?'), so a
        // file cannot break or forge the log line that carries the reason.
        var message = LogText.Clip(ex.Message, 200);
        return ex is JsonException ? $"it is not valid for this record: {message}" : $"{ex.GetType().Name}: {message}";
    }
}
