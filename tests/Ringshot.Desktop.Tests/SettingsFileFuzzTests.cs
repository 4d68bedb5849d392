/*
 * Feeds settings files to SettingsFile.Parse as raw bytes and checks both the settings that come
 * back and the log lines written on the way. Two theories pin down which app-link schemes are
 * refused and which are kept, and another covers text that cannot be decoded. The fuzz test
 * mutates Shipped with schemes from Schemes put in, and checks rules that must hold whatever the
 * bytes were. Every parse gets its own CapturingLogSink through Logger, so the entries seen belong
 * to that file alone.
 */
using System.Text;
using CsCheck;
using Ringshot.Desktop.Settings;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Host;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// The settings file written by someone who wants to break the game: bad bytes and mutated valid
/// files give settings whose web pages are http or https, whose app-link scheme is a short plain
/// name that neither runs code nor reaches files, and whose problems are clean log lines.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class SettingsFileFuzzTests
{
    /// <summary>
    /// The valid file that the mutations start from. The scheme value "fb" must stay written
    /// exactly so, quotes included, because BadFiles finds it by that text.
    /// </summary>
    private const string Shipped = """
        {
          "moreGamesPage": "https://example.com/more",
          "socialAppLink": "fb://page/100000000000000",
          "socialPage": "https://example.com/social",
          "publisherSocialPage": "https://example.com/publisher",
          "developerPage": "https://example.com/developer",
          "privacyPolicyPage": "https://example.com/privacy",
          "appLinkScheme": "fb",
          "adSimulation": { "loadLatencySeconds": 0.5, "fillRate": 1, "videoPlacements": ["video", "rewardedVideo"] }
        }
        """;

    /// <summary>
    /// Mixes schemes that are kept with ones that must be refused, so that mutation starts from
    /// both. Some test the edges: a dotless i that makes a lookalike of "file", a leading digit, a
    /// space, and a line separator that must not break a log line.
    /// </summary>
    private static readonly string[] Schemes =
    [
        "fb", "market", "itms-apps", "x.y+z-1", "file", "FILE", "javascript", "data", "vbscript", "ms-settings", "MS-Excel", "search-ms",
        "smb", "nfs", "jar", "shell", "about", "blob", "a b", "fb:", "1fb", "", new string('a', 33), "f\u0131le", "fb\u2028x",
    ];

    private static Gen<byte[]> BadFiles { get; } = BadInput.Bytes(Gen.OneOf(Schemes).Select(static scheme =>
        Shipped.Replace("\"fb\"", System.Text.Json.JsonSerializer.Serialize(scheme), StringComparison.Ordinal)));

    /// <summary>
    /// Besides schemes refused by name, there are upper-case spellings, a name one letter over the
    /// longest allowed, and names with letters outside ASCII.
    /// </summary>
    public static TheoryData<string> UnsafeSchemes { get; } = new()
    {
        "ms-settings", "MS-CXH", "ms-officecmd", "search-ms", "smb", "SMB", "cifs", "nfs", "afp", "webdav", "dav", "ftp", "jar",
        "mhtml", "view-source", "shell", "hcp", "res", "its", "mk", "jnlp", "ldap", "telnet", "vnd.ms-excel", "data", "vbscript",
        new string('a', WebOpener.MaxSchemeLength + 1), "f\u0131le", "caf\u00e9",
    };

    [Theory]
    [MemberData(nameof(UnsafeSchemes))]
    public void An_app_link_scheme_that_runs_code_reaches_files_or_is_no_plain_short_name_is_refused_and_app_links_stay_closed(string scheme)
    {
        var log = new CapturingLogSink();
        // With two dollar signs only doubled braces are filled in, so the single ones are plain
        // JSON. The link uses the same scheme, so it must be dropped together with it.
        var json = $$"""{ "appLinkScheme": {{System.Text.Json.JsonSerializer.Serialize(scheme)}}, "socialAppLink": {{System.Text.Json.JsonSerializer.Serialize(scheme + "://page/1")}} }""";

        var settings = SettingsFile.Parse(Encoding.UTF8.GetBytes(json), "settings.json", Logger(log));

        Assert.Empty(settings.Game.AppLinkScheme);
        Assert.Empty(settings.Game.SocialAppLink);
        // The warning has to name the field, so the player can tell which setting was ignored.
        Assert.Contains(log.Messages(LogLevel.Warning), static m => m.Contains("appLinkScheme", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fb")]
    [InlineData("market")]
    [InlineData("itms-apps")]
    [InlineData("x.y+z-1")]
    public void A_plain_app_link_scheme_is_kept(string scheme)
    {
        var log = new CapturingLogSink();
        // These schemes hold nothing that JSON escapes, so they can go between the quotes as they
        // are.
        var json = $$"""{ "appLinkScheme": "{{scheme}}", "socialAppLink": "{{scheme}}://page/1" }""";

        var settings = SettingsFile.Parse(Encoding.UTF8.GetBytes(json), "settings.json", Logger(log));

        Assert.Equal(scheme, settings.Game.AppLinkScheme);
        Assert.Equal(scheme + "://page/1", settings.Game.SocialAppLink);
        // No entry of any level: a valid scheme must not cause even a warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Bad_settings_files_give_web_pages_a_safe_app_link_scheme_and_clean_log_lines()
    {
        Fuzz.Check(BadFiles, static bytes =>
        {
            var log = new CapturingLogSink();
            var settings = SettingsFile.Parse(bytes, "settings.json", Logger(log));

            var game = settings.Game;
            // An empty page is allowed, as that is how a refused or missing address comes back.
            foreach (var page in new[] { game.MoreGamesUrl, game.SocialPageUrl, game.PublisherSocialPageUrl, game.DeveloperPageUrl, game.PrivacyPolicyUrl })
            {
                Assert.True(page.Length == 0 || page.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || page.StartsWith("https://", StringComparison.OrdinalIgnoreCase), page);
            }

            var scheme = game.AppLinkScheme;
            if (scheme.Length > 0)
            {
                Assert.InRange(scheme.Length, 1, WebOpener.MaxSchemeLength);
                // Only lower-case ASCII gets through, which is why the two checks below can
                // compare exactly and need no upper-case spellings.
                Assert.All(scheme, static c => Assert.True(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '+' or '-' or '.'));
                Assert.DoesNotContain(scheme, new[] { "file", "javascript", "data", "vbscript", "smb", "jar" });
                Assert.False(scheme.StartsWith("ms-", StringComparison.Ordinal), scheme);
            }

            Assert.True(game.SocialAppLink.Length == 0 || game.SocialAppLink.StartsWith("http", StringComparison.OrdinalIgnoreCase)
                || (scheme.Length > 0 && game.SocialAppLink.StartsWith(scheme + ":", StringComparison.OrdinalIgnoreCase)), game.SocialAppLink);
            // Messages may quote text from the file, so each is checked for characters that would
            // spoil a log line.
            Assert.All(log.Entries, static e => Assert.True(LogLine.IsSafe(e.Message), e.Message));
        }, iterations: 1500, print: ByteMutation.Show);
    }

    // Found by the fuzzer: the parser checks a string's text only when it is read, so a settings
    // file with bad UTF-8 or an escaped half of a character pair stopped the game at start-up.
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x73, 0x6F, 0x63, 0x69, 0x61, 0x6C, 0x50, 0x61, 0x67, 0x65, 0x22, 0x3A, 0x22, 0xE0, 0xB7, 0xF2, 0x22, 0x7D })]
    [InlineData(null)]
    public void A_file_whose_text_cannot_be_decoded_is_one_error_and_the_defaults(byte[]? bytes)
    {
        var log = new CapturingLogSink();
        // The null row stands for this text. The doubled backslash leaves a JSON escape for half
        // of a character pair in a property name, so the bytes are plain ASCII and the fault shows
        // only when the name is decoded.
        bytes ??= Encoding.UTF8.GetBytes("{\"adSimulation\": {\"fill\\ud800Rate\": 1}}");

        var settings = SettingsFile.Parse(bytes, "settings.json", Logger(log));

        Assert.Empty(settings.Game.SocialPageUrl);
        // Exactly one error is allowed, so the failure must stop the reading and not be reported
        // again for later fields.
        Assert.Contains("cannot be decoded", Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    private static Log Logger(CapturingLogSink sink)
    {
        var log = new Log();
        log.AddSink(sink);
        return log;
    }
}
