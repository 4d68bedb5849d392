/*
 * Feeds damaged record files to RecordFile.Decode and requires a status plus a printable reason
 * for each. ValidFiles encodes nested Card values, and BadInput.Bytes derives the test bytes from
 * those. A second test pins two fixed inputs and sends them through both Decode and
 * JsonMapper.TryRead. Encoding and decoding share Kind, version 1 and the CardJson metadata, so a
 * refusal comes from the bytes and not from a mismatch in the setup.
 */
using System.Text;
using System.Text.Json.Serialization;
using CsCheck;
using Ringshot.Platform.Serialization;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>
/// Typed record files and the JSON mapper on bad bytes: every file reads as a record, as another
/// kind or as undecodable with a one-line reason, never as an exception.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed partial class RecordFileFuzzTests
{
    private const string Kind = "ringshot.fuzz-record";

    private static Gen<string> ValidFiles { get; } =
        from name in Gen.String[0, 20]
        from count in Gen.Int
        from items in Gen.String[0, 8].Array[0, 5]
        from depth in Gen.Int[0, 3]
        select Encoding.UTF8.GetString(RecordFile.Encode(Kind, 1, Nest(new Card { name = name, count = count, items = [.. items] }, depth), CardJson.Mapped.Card));

    [Fact]
    public void Bad_record_files_decode_as_a_record_another_kind_or_undecodable_with_a_one_line_reason()
    {
        // Both outcomes are acceptable here, so the assertions split on the status: a loaded card
        // must be usable, and anything else must explain itself.
        Fuzz.Check(BadInput.Bytes(ValidFiles), static bytes =>
        {
            var status = RecordFile.Decode(bytes, Kind, 1, CardJson.Mapped.Card, out var card, out var problem);

            Assert.True(Enum.IsDefined(status));
            if (status == RecordFileStatus.Loaded)
            {
                Assert.NotNull(card);
                // A declared non-null field can still be set to null by JSON, so Loaded has to
                // rule that out too.
                Assert.NotNull(card.name);
                return;
            }

            Assert.Null(card);
            Assert.False(string.IsNullOrWhiteSpace(problem));
            // Carriage return and line feed are control characters, so this check also holds the
            // reason to one line.
            Assert.DoesNotContain(problem, char.IsControl);
        }, iterations: 1500, print: ByteMutation.Show);
    }

    // Found by the fuzzer: the parser's message quotes the bytes of a bad literal, control
    // characters and all, and the reason goes into a log line.
    [Theory]
    [InlineData("nul\n[     0] ERROR forged line")]
    [InlineData("{\"kind\":tru\u001b[31m}")]
    public void A_bad_literal_holding_control_characters_gives_a_clean_reason(string content)
    {
        Assert.Equal(RecordFileStatus.Undecodable, RecordFile.Decode(Encoding.UTF8.GetBytes(content), Kind, 1, CardJson.Mapped.Card, out _, out var problem));
        Assert.DoesNotContain(problem, char.IsControl);

        // Calls the mapper without the envelope, so its own message is checked as well as the one
        // Decode passes on.
        Assert.False(JsonMapper.TryRead(content, CardJson.Mapped.Card, out _, out problem));
        Assert.DoesNotContain(problem, char.IsControl);
        Assert.Contains("invalid JSON literal", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Wraps the card in depth outer cards that repeat its name. With depth 2 the result is name,
    /// next, name, next, then the full card, so count and items are set on the innermost one.
    /// </summary>
    private static Card Nest(Card card, int depth) =>
        depth == 0 ? card : new Card { name = card.name, next = Nest(card, depth - 1) };

#pragma warning disable CA1051 // a plain record the mapper fills by field name
    private sealed class Card
    {
        public string name = string.Empty;
        public int count;
        public List<string> items = [];
        public Card? next;
    }
#pragma warning restore CA1051


    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(Card))]
    private sealed partial class CardJson : JsonSerializerContext
    {
        public static CardJson Mapped { get; } = new(JsonMapper.NewOptions());
    }
}
