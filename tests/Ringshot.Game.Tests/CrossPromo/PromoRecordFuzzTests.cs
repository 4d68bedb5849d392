/*
 * Feeds bad text straight to the JSON reading of the promotion records and of the settings
 * resource, without a server or a loader. The record test picks a generator and its matching JSON
 * type by kind and hands them to Check, which accepts a whole record or a refusal with a reason.
 * The settings test has no refusal: loading must give usable settings whatever the text is. In
 * both, an exception fails the case, and Show prints the input that caused it.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CsCheck;
using KOV_Promo;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Serialization;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>
/// The JSON records of the promotion files, read from bad text as a download hands it over:
/// random text, mutated files, wrong JSON types, huge and deeply nested values. Each reads as a
/// whole record (every text and list there, defaults for what is missing or null) or is refused
/// with a one-line reason; nothing throws.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class PromoRecordFuzzTests
{
    /// <summary>
    /// The names select the arms of the switch below, and "data file record" is the one that falls
    /// to the default arm.
    /// </summary>
    public static TheoryData<string> Kinds => ["remote settings", "creative group", "apps list", "data file record"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Bad_text_reads_as_a_whole_record_or_is_refused_with_a_one_line_reason(string kind)
    {
        switch (kind)
        {
            case "remote settings":
                Check(PromoRecords.RemoteSettings, PromoJson.Mapped.RemoteSettings_KOV, PromoRecords.AssertWhole);
                break;
            case "creative group":
                Check(PromoRecords.Group, PromoJson.Mapped.CreativeGroup, PromoRecords.AssertWhole);
                break;
            case "apps list":
                Check(PromoRecords.Apps, PromoJson.Mapped.AppsList, PromoRecords.AssertWhole);
                break;
            default:
                Check(PromoRecords.Data, PromoJson.Mapped.KOV_Data, PromoRecords.AssertWhole);
                break;
        }
    }

    [Fact]
    public void A_bad_settings_resource_gives_settings_with_a_checked_server_address_and_never_throws()
    {
        // Twelve combinations of name and address are the starting points. They include an address
        // without a final slash, one with a scheme that must not be accepted, and empty values.
        var valid = Gen.Select(Gen.OneOf("Ringshot", "Ring shot", ""), Gen.OneOf("https://promo.ringshot.example/", "http://127.0.0.1:9", "ftp://x/", ""))
            .Select(static p => JsonSerializer.Serialize(new { gameName = p.Item1, serverAddress = p.Item2 }));
        var engine = new Engine(new EngineOptions { LogSinks = [new CapturingLogSink()] });

        Fuzz.Check(BadInput.Text(valid), text =>
        {
            KOV_Settings_Data.UseResourceText(engine, text);

            var settings = KOV_Settings_Data.Load(engine);

            Assert.NotNull(settings.gameName);
            Assert.NotNull(settings.urlRemoteSettings);
            Assert.NotNull(settings.urlCreativesGroups);
            Assert.NotNull(settings.urlllApps);
            if (settings.serverAddress.Length > 0)
            {
                Assert.True(Uri.TryCreate(settings.serverAddress, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https", settings.serverAddress);
                Assert.EndsWith("/", settings.serverAddress, StringComparison.Ordinal);
            }
        }, iterations: 400, print: Show);
    }

    /// <summary>
    /// Both results of TryRead are acceptable, because changed text can still be valid. What is not
    /// acceptable is a record with gaps, a refusal without a reason, or an exception.
    /// </summary>
    private static void Check<T>(Gen<T> records, JsonTypeInfo<T> type, Action<T> assertWhole)
        where T : class
    {
        Fuzz.Check(BadInput.Text(PromoRecords.Json(records, type)), text =>
        {
            if (JsonMapper.TryRead(text, type, out var record, out var problem))
            {
                assertWhole(record);
                return;
            }

            Assert.False(string.IsNullOrWhiteSpace(problem));
            // Line breaks are control characters, so this keeps the reason on one line even when
            // it quotes the bad text.
            Assert.DoesNotContain(problem, char.IsControl);
        }, iterations: 500, print: Show);
    }

    /// <summary>
    /// Shows the text as UTF-8 bytes. A lone surrogate has no UTF-8 form and appears as the
    /// replacement character, so such an input cannot be rebuilt exactly from the printout.
    /// </summary>
    private static string Show(string text) => ByteMutation.Show(System.Text.Encoding.UTF8.GetBytes(text));
}
