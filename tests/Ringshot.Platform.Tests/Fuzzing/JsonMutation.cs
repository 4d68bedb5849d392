using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>
/// One change to a JSON document that keeps it JSON (or nearly): a value replaced by one of the
/// wrong type, a huge one or a deeply nested one, a field removed, renamed or added, a value
/// wrapped in an array. The place is a fraction of the document's values, in document order.
/// </summary>
internal sealed record JsonMutation(JsonMutation.Kind What, double Where, string Raw)
{
    /// <summary>What the mutation does.</summary>
    public enum Kind
    {
        /// <summary>Replaces a value (the whole document included) with <c>Raw</c>.</summary>
        Replace,

        /// <summary>Removes a field or an element.</summary>
        Remove,

        /// <summary>Renames a field (its first letter's case flipped).</summary>
        Rename,

        /// <summary>Adds a field named "extra" holding <c>Raw</c> to an object.</summary>
        AddField,

        /// <summary>Puts a value inside an array of its own.</summary>
        Wrap,
    }

    // Stands in for the raw text while the tree is written out; it is never escaped.
    private const string Placeholder = "@@raw-json@@";

    // Deeper documents are left as they are: deep values only ever go in as text, after writing.
    private const int MaxDepth = 256;

    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, MaxDepth = MaxDepth + 8 };

    private static readonly string[] Values =
    [
        "null", "true", "false", "0", "-1", "3.5", "-0", "1e999", "-1e999", "2147483648", "-2147483649", "18446744073709551616",
        "1.0000000000000000000001", "\"\"", "\"text\"", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"\\u0000\"", "\"line\\nbreak\"",
        "\"line\u2028separator\"", "\"para\\u2029graph\"", "\"next\u0085line\"", "\"a\\r\\n[     0] ERROR forged\"",
        "\"../x\"", "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"C:\\\\x\"", "\"%2e%2e%2f\"", "\"file:///etc/passwd\"",
        "\"javascript:alert(1)\"", "\"http://\"", "\"https://example.com/a b\"", "\"NaN\"", "\"Infinity\"",
        "[]", "{}", "[null]", "[1,\"a\",null,{}]", "{\"a\":{\"b\":1}}", "[[[]]]",
    ];

    /// <summary>Replacement values: wrong types, awkward texts, and now and then huge or deeply nested ones.</summary>
    public static Gen<string> RawValue { get; } = Gen.Frequency(
        (12, (IGen<string>)Gen.OneOf(Values)),
        (2, Gen.Int[2, 5000].Select(static d => new string('[', d) + new string(']', d))),
        (1, Gen.Int[2, 2000].Select(static d => string.Concat(Enumerable.Repeat("{\"a\":", d)) + "1" + new string('}', d))),
        (1, Gen.OneOf(20, 400, 20_000).Select(static n => "1" + new string('0', n))),
        (1, Gen.OneOf(300, 70_000, 1_100_000).Select(static n => "\"" + new string('x', n) + "\"")),
        (1, Gen.OneOf(1_000, 100_000).Select(static n => "[" + string.Concat(Enumerable.Repeat("1,", n)) + "1]")),
        (2, Gen.String[0, 40].Select(static s => JsonSerializer.Serialize(s))));

    /// <summary>Any one mutation.</summary>
    public static Gen<JsonMutation> Any { get; } =
        from what in Gen.Enum<Kind>()
        from place in Gen.Double.Unit
        from raw in RawValue
        select new JsonMutation(what, place, raw);

    /// <summary>Documents of <paramref name="valid"/> changed by one to <paramref name="most"/> mutations.</summary>
    public static Gen<string> Of(Gen<string> valid, int most = 3) =>
        from json in valid
        from mutations in Any.Array[1, most]
        select mutations.Aggregate(json, static (text, m) => m.Apply(text));

    /// <summary>The document changed by this mutation; a text that is not JSON any more (or not text the tree can hold) comes back as it is.</summary>
    public string Apply(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return Mutate(JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth }));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return json;
        }
    }

    private string Mutate(JsonNode? root)
    {

        var places = new List<(JsonNode? Parent, string? Name, int Index, JsonNode? Node)> { (null, null, -1, root) };
        Collect(root, places);
        var (parent, name, index, node) = places[Math.Min(places.Count - 1, (int)(Where * places.Count))];
        var raw = Raw;
        switch (What)
        {
            case Kind.Remove when parent is JsonObject o:
                o.Remove(name!);
                return Write(root);
            case Kind.Remove when parent is JsonArray a:
                a.RemoveAt(index);
                return Write(root);
            case Kind.Rename when parent is JsonObject o && name!.Length > 0:
                o.Remove(name);
                var renamed = char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..] : char.ToUpperInvariant(name[0]) + name[1..];
                o[renamed == name ? "_" + name : renamed] = node;
                return Write(root);
            case Kind.AddField when node is JsonObject o:
                o["extra"] = Placeholder;
                return Write(root).Replace(Quoted, raw, StringComparison.Ordinal);
            case Kind.Wrap:
                raw = "[" + (node?.ToJsonString(WriteOptions) ?? "null") + "]";
                break;
            default:
                break;
        }

        if (parent is null)
        {
            return raw;
        }

        if (parent is JsonObject obj)
        {
            obj[name!] = Placeholder;
        }
        else
        {
            ((JsonArray)parent)[index] = Placeholder;
        }

        return Write(root).Replace(Quoted, raw, StringComparison.Ordinal);
    }

    private static string Quoted => "\"" + Placeholder + "\"";

    private static string Write(JsonNode? root) => root?.ToJsonString(WriteOptions) ?? "null";

    private static void Collect(JsonNode? node, List<(JsonNode?, string?, int, JsonNode?)> into)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, value) in o)
            {
                into.Add((o, key, -1, value));
                Collect(value, into);
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                into.Add((a, null, i, a[i]));
                Collect(a[i], into);
            }
        }
    }
}
