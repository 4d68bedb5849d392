/*
 * Checks how SettingsFile turns JSON into BuildSettings and what it logs on the way. Most tests
 * give text to the Parse helper, which skips the disk; three use Load, for the shipped file, a
 * missing one and an oversized one. A refused value is judged from two sides: the setting falls
 * back to empty or its default, and _log holds the warning or error. AssertEmpty states what a
 * wholly refused file leaves behind, and one test carries parsed settings on into an Engine.
 */
using System.Text;
using Ringshot.Desktop.Settings;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Ads;

namespace Ringshot.Desktop.Tests;

public class SettingsFileTests
{
    /// <summary>
    /// The bytes are passed separately, so no such file need exist; the tests look for this text in
    /// the messages. Inside this class the name hides System.IO.Path.
    /// </summary>
    private const string Path = "/somewhere/ringshot.settings.json";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the log starts empty and a count of its
    /// entries covers that case alone.
    /// </summary>
    private readonly CapturingLogSink _log = new();
    private readonly Log _logger = new();

    public SettingsFileTests() => _logger.AddSink(_log);

    [Fact]
    public void The_shipped_file_sits_next_to_the_executable_and_reads_cleanly()
    {
        // Load only warns about a missing file, so without this check a failed copy would show up
        // as a puzzling log entry.
        Assert.True(File.Exists(SettingsFile.DefaultPath), $"{SettingsFile.DefaultPath} was not copied to the output folder");

        var s = SettingsFile.Load(SettingsFile.DefaultPath, _logger);

        Assert.Empty(_log.Entries);
        var g = s.Game;
        foreach (var page in new[] { g.MoreGamesUrl, g.SocialPageUrl, g.PublisherSocialPageUrl, g.DeveloperPageUrl, g.PrivacyPolicyUrl })
        {
            // Stricter than the loader, which also keeps http addresses.
            Assert.StartsWith("https://", page, StringComparison.Ordinal);
        }

        Assert.Equal("fb", g.AppLinkScheme);
        Assert.StartsWith("fb://", g.SocialAppLink, StringComparison.Ordinal);
        Assert.Equal(new AdSimulationSettings().LoadLatencySeconds, s.Ads.LoadLatencySeconds);

        // Full-window ads that are not rewarded: at most one a minute.
        Assert.Equal(60f, s.Ads.InterstitialCapSeconds);
    }

    [Fact]
    public void Every_field_is_read_and_unknown_fields_are_ignored()
    {
        // Some values are borderline but must be taken without complaint: FB beside a link in
        // lower-case fb, a latency of 0, and an http page.
        var s = Parse("""
            {
              // comments and trailing commas are allowed: people edit this file by hand
              "moreGamesPage": "https://games.example.org/more",
              "socialAppLink": "fb://page/42",
              "socialPage": "https://social.example.org/ringshot",
              "publisherSocialPage": "http://social.example.org/publisher",
              "developerPage": "https://store.example.org/dev?id=7",
              "privacyPolicyPage": "https://example.org/privacy",
              "appLinkScheme": "FB",
              "somethingNew": { "nested": [1, 2, 3] },
              "adSimulation": {
                "loadLatencySeconds": 0,
                "fillRate": 0.25,
                "interstitialSeconds": 2.5,
                "rewardedSeconds": 7,
                "videoRetrySeconds": 3,
                "interstitialCapSeconds": 45,
                "videoPlacements": ["rewardedVideoZone", "bonusZone"],
                "overlaySortingOrder": 500,
                "alsoNew": true,
              },
            }
            """);

        // Unknown fields at both levels, the comment and the trailing commas must all pass without
        // a log entry.
        Assert.Empty(_log.Entries);
        Assert.Equal("https://games.example.org/more", s.Game.MoreGamesUrl);
        Assert.Equal("fb://page/42", s.Game.SocialAppLink);
        Assert.Equal("https://social.example.org/ringshot", s.Game.SocialPageUrl);
        Assert.Equal("http://social.example.org/publisher", s.Game.PublisherSocialPageUrl);
        Assert.Equal("https://store.example.org/dev?id=7", s.Game.DeveloperPageUrl);
        Assert.Equal("https://example.org/privacy", s.Game.PrivacyPolicyUrl);
        Assert.Equal("fb", s.Game.AppLinkScheme);
        Assert.Equal(0f, s.Ads.LoadLatencySeconds);
        Assert.Equal(0.25f, s.Ads.FillRate);
        Assert.Equal(2.5f, s.Ads.InterstitialSeconds);
        Assert.Equal(7f, s.Ads.RewardedSeconds);
        Assert.Equal(3f, s.Ads.VideoRetrySeconds);
        Assert.Equal(45f, s.Ads.InterstitialCapSeconds);
        Assert.Equal(["rewardedVideoZone", "bonusZone"], s.Ads.VideoPlacements);
        Assert.Equal(500, s.Ads.OverlaySortingOrder);
    }

    [Fact]
    public void A_missing_file_is_a_warning_and_leaves_every_address_empty()
    {
        using var folder = new TempFolder();
        var s = SettingsFile.Load(folder.File("absent.json"), _logger);

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(folder.File("absent.json"), line.Message, StringComparison.Ordinal);
        AssertEmpty(s);
    }

    [Theory]
    [InlineData("{ \"moreGamesPage\": \"https://example.com\" ")]
    [InlineData("moreGamesPage = https://example.com")]
    [InlineData("")]
    [InlineData("{ \"moreGamesPage\": 'https://example.com' }")]
    public void Malformed_json_is_an_error_naming_the_file_and_leaves_every_address_empty(string text)
    {
        // In the first case the address is complete and only the closing brace is missing, yet
        // nothing of it is kept: a file that fails to parse is refused as a whole.
        var s = Parse(text);

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path, line.Message, StringComparison.Ordinal);
        Assert.Contains("not valid JSON", line.Message, StringComparison.Ordinal);
        AssertEmpty(s);
    }

    [Theory]
    [InlineData("[1, 2]", "array")]
    [InlineData("\"https://example.com\"", "string")]
    [InlineData("null", "null")]
    public void A_file_that_is_not_an_object_is_an_error(string text, string kind)
    {
        // These texts are valid JSON, so the refusal rests on the kind of the root value, which
        // the message must name.
        var s = Parse(text);

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path, line.Message, StringComparison.Ordinal);
        Assert.Contains(kind, line.Message, StringComparison.Ordinal);
        AssertEmpty(s);
    }

    [Theory]
    [InlineData("moreGamesPage", "ftp://example.com/more")]
    [InlineData("socialPage", "fb://page/42")]
    [InlineData("developerPage", "market://dev?id=7")]
    [InlineData("publisherSocialPage", "javascript:alert(1)")]
    [InlineData("privacyPolicyPage", "file:///etc/passwd")]
    [InlineData("moreGamesPage", "/more-games")]
    [InlineData("moreGamesPage", "example.com/more")]
    [InlineData("socialPage", "https://exa mple.com")]
    [InlineData("socialAppLink", "twitter://user/1")]
    public void An_address_the_game_would_not_open_is_dropped_with_a_warning(string field, string address)
    {
        var s = Parse($$"""{ "appLinkScheme": "fb", "{{field}}": "{{address}}" }""");

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(field, line.Message, StringComparison.Ordinal);
        Assert.Contains(Path, line.Message, StringComparison.Ordinal);
        var g = s.Game;
        Assert.All(new[] { g.MoreGamesUrl, g.SocialAppLink, g.SocialPageUrl, g.PublisherSocialPageUrl, g.DeveloperPageUrl, g.PrivacyPolicyUrl }, Assert.Empty);
        Assert.Equal("fb", g.AppLinkScheme);
    }

    [Fact]
    public void An_app_link_without_its_scheme_in_the_file_is_dropped_but_a_web_address_is_kept()
    {
        // With no appLinkScheme in the file, fb is not permitted; only the app link depends on it,
        // so socialPage keeps its address.
        var s = Parse("""{ "socialAppLink": "fb://page/42", "socialPage": "https://example.com/social" }""");

        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("socialAppLink", StringComparison.Ordinal));
        Assert.Empty(s.Game.SocialAppLink);
        Assert.Equal("https://example.com/social", s.Game.SocialPageUrl);

        // The first parse left its warning in the shared log. Clearing it lets the last check show
        // that a web address in socialAppLink needs no scheme and logs nothing.
        _log.Clear();
        Assert.Equal("https://example.com/app", Parse("""{ "socialAppLink": "https://example.com/app" }""").Game.SocialAppLink);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("javascript")]
    [InlineData("file")]
    [InlineData("not a scheme")]
    [InlineData("1fb")]
    public void An_unsafe_or_malformed_app_link_scheme_is_dropped_with_a_warning(string scheme)
    {
        // The names javascript and file are well formed but refused all the same; the other two
        // break the syntax, one with spaces and one with a leading digit.
        var s = Parse($$"""{ "appLinkScheme": "{{scheme}}" }""");

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("appLinkScheme", line.Message, StringComparison.Ordinal);
        Assert.Empty(s.Game.AppLinkScheme);
    }

    [Fact]
    public void Values_of_the_wrong_type_are_warned_about_and_fall_back()
    {
        // 1e60 is valid JSON but far above the largest float, about 3.4e38, and 1.5 is a number
        // but no integer, so neither fits its field.
        var s = Parse("""
            {
              "moreGamesPage": 42,
              "adSimulation": {
                "fillRate": "half",
                "rewardedSeconds": 1e60,
                "overlaySortingOrder": 1.5,
                "videoPlacements": ["zoneA", 7]
              }
            }
            """);

        var defaults = new AdSimulationSettings();
        Assert.Empty(s.Game.MoreGamesUrl);
        Assert.Equal(defaults.FillRate, s.Ads.FillRate);
        Assert.Equal(defaults.RewardedSeconds, s.Ads.RewardedSeconds);
        Assert.Equal(defaults.OverlaySortingOrder, s.Ads.OverlaySortingOrder);
        // A bad element costs only itself: 7 is dropped and zoneA stays, where a bad single value
        // brings back the default.
        Assert.Equal(["zoneA"], s.Ads.VideoPlacements);
        string[] named = ["moreGamesPage", "fillRate", "rewardedSeconds", "overlaySortingOrder", "videoPlacements"];
        // Five bad values give five warnings, and the loop below finds each field's name among
        // them, so a field cannot go unreported behind one that warned twice.
        Assert.Equal(named.Length, _log.Entries.Count);
        Assert.All(_log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        foreach (var name in named)
        {
            Assert.Contains(_log.Entries, e => e.Message.Contains(name, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Applying_puts_the_settings_in_force_for_the_game_the_web_opener_and_the_ads()
    {
        var s = Parse("""
            {
              "socialAppLink": "fb://page/42",
              "appLinkScheme": "fb",
              "moreGamesPage": "https://example.com/more",
              "adSimulation": { "fillRate": 0.5, "interstitialSeconds": 900 }
            }
            """);
        // The engine logs into _log too, so the ad services' warning checked below lands beside
        // the parser's entries.
        var engine = new Engine(new EngineOptions { LogSinks = [_log] });
        s.ApplyTo(engine);

        Assert.Same(s.Game, GameSettings.Current);
        Assert.Equal("fb", engine.Web.AppLinkScheme);
        Assert.True(engine.Web.Open(GameSettings.Current.SocialAppLink, fromOutsideData: false));
        var ads = AdServices.For(engine).Settings;
        Assert.Equal(0.5f, ads.FillRate);

        // Out of range: the ad services' own check puts the default back, with a warning.
        Assert.Equal(new AdSimulationSettings().InterstitialSeconds, ads.InterstitialSeconds);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("InterstitialSeconds", StringComparison.Ordinal));

        // Applying replaces earlier settings instead of merging with them: the fb scheme goes back
        // to null. It also takes this test's object out of the static GameSettings.Current, which
        // outlives the test.
        BuildSettings.Empty.ApplyTo(engine);
        Assert.Null(engine.Web.AppLinkScheme);
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_refused()
    {
        using var folder = new TempFolder();
        var path = folder.File("big.json");
        // The wrapping adds 11 ASCII characters, so the file is MaxBytes + 11 bytes long. It is
        // valid JSON with one unknown field, which would otherwise load silently, so the error can
        // only come from the size.
        File.WriteAllText(path, "{ \"x\": \"" + new string('a', SettingsFile.MaxBytes) + "\" }");

        AssertEmpty(SettingsFile.Load(path, _logger));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Entries).Level);
    }

    private static void AssertEmpty(BuildSettings s)
    {
        var g = s.Game;
        Assert.All(
            new[] { g.MoreGamesUrl, g.SocialAppLink, g.SocialPageUrl, g.PublisherSocialPageUrl, g.DeveloperPageUrl, g.PrivacyPolicyUrl, g.AppLinkScheme },
            Assert.Empty);
        var defaults = new AdSimulationSettings();
        // Record equality compares a list by reference, so two equal lists would still differ.
        // Borrowing the list from s takes it out of this comparison, and the next line compares it
        // element by element.
        Assert.Equal(defaults with { VideoPlacements = s.Ads.VideoPlacements }, s.Ads);
        Assert.Equal(defaults.VideoPlacements, s.Ads.VideoPlacements);
    }

    private BuildSettings Parse(string json) => SettingsFile.Parse(Encoding.UTF8.GetBytes(json), Path, _logger);
}
