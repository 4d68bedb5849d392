/*
 * Covers reading JSON into plain records and writing them back through JsonMapper, using metadata
 * from a source-generated context. Good input must match field names exactly and survive a round
 * trip. Bad input, including a setter that throws, must come back as false with a readable reason
 * and not as an exception. The nested records supply the shapes, and the context at the end joins
 * them to the mapper's own options.
 */
using System.Text.Json.Serialization;
using Ringshot.Platform.Serialization;

namespace Ringshot.Platform.Tests.Serialization;

public sealed partial class JsonMapperTests
{
    [Fact]
    public void Keys_map_to_fields_by_exact_name_nested_records_and_lists_included()
    {
        // "Name" differs from "name" only by case and comes later, so a case-blind match would
        // overwrite "A" with "ignored". The unknown "extra" key must be skipped along with what is
        // nested in it.
        const string json = """{"name":"A","Name":"ignored","count":3,"tags":["x","y"],"child":{"name":"B","tags":[]},"extra":{"deep":[1,2]}}""";

        Assert.True(JsonMapper.TryRead(json, SampleJson.Mapped.Sample, out var sample, out var problem), problem);

        Assert.Equal("A", sample.name);
        Assert.Equal(3, sample.count);
        Assert.Equal(["x", "y"], sample.tags);
        Assert.Equal("B", sample.child!.name);
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        var sample = new Sample { name = "ünï \"quoted\"", count = -7, tags = ["a", "b", "c"], child = new Sample { name = "c" } };

        Assert.True(JsonMapper.TryRead(JsonMapper.Write(sample, SampleJson.Mapped.Sample), SampleJson.Mapped.Sample, out var back, out _));

        Assert.Equal(sample.name, back.name);
        Assert.Equal(sample.count, back.count);
        Assert.Equal(sample.tags, back.tags);
        Assert.Equal("c", back.child!.name);
    }

    /// <summary>
    /// The first value of each row labels it in a failure message. The two depth rows are
    /// well-formed JSON, so only depth can refuse them: the first nests 42 objects (41 openings
    /// around an empty one), and the second puts 5000 arrays under an unknown key, so skipped
    /// content counts towards depth too.
    /// </summary>
    public static TheoryData<string, string?> BadInput => new()
    {
        { "empty", "" },
        { "null text", null },
        { "blank", "   " },
        { "json null", "null" },
        { "broken", "{\"name\": " },
        { "trailing comma", "{\"name\":\"a\",}" },
        { "comment", "{/* hi */\"name\":\"a\"}" },
        { "array root", "[1,2,3]" },
        { "number for text", "{\"name\": 5}" },
        { "text for number", "{\"count\": \"5\"}" },
        { "number too big", "{\"count\": 99999999999999999999}" },
        { "object for list", "{\"tags\": {\"a\":1}}" },
        { "nested past the depth limit", "{\"child\":" + string.Concat(Enumerable.Repeat("{\"child\":", 40)) + "{}" + new string('}', 41) },
        { "arrays past the depth limit", "{\"extra\":" + new string('[', 5000) + new string(']', 5000) + "}" },
        { "two roots", "{} {}" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_a_reason_never_an_exception(string what, string? json)
    {
        var ok = JsonMapper.TryRead(json, SampleJson.Mapped.Sample, out var sample, out var problem);

        Assert.False(ok, what);
        Assert.Null(sample);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void A_record_whose_setter_throws_is_bad_input_too()
    {
        // The setter refuses -1 by throwing; the mapper has to catch that and name the exception
        // type in its reason.
        Assert.False(JsonMapper.TryRead("""{"Level": -1}""", SampleJson.Mapped.Picky, out _, out var problem));
        Assert.Contains("ArgumentOutOfRangeException", problem, StringComparison.Ordinal);
    }

#pragma warning disable CA1051 // plain records the mapper fills by field name
    private sealed class Sample
    {
        public string name = string.Empty;
        public int count;
        public List<string> tags = [];
        public Sample? child;
    }
#pragma warning restore CA1051

    private sealed class Picky
    {
        private int _level;

        public int Level
        {
            get => _level;
            set => _level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
        }
    }

    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(Sample))]
    [JsonSerializable(typeof(Picky))]
    private sealed partial class SampleJson : JsonSerializerContext
    {
        /// <summary>
        /// One shared instance, built on fresh options from the mapper, because an options object
        /// becomes bound to the context it is given to.
        /// </summary>
        public static SampleJson Mapped { get; } = new(JsonMapper.NewOptions());
    }
}
