using System.Text.Json;
using Ringshot.Game.Core;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Host;
using Ringshot.Platform.Storage;
using Ringshot.Services.Ads;

namespace Ringshot.Desktop.Settings;

/// <summary>
/// Reads the build's settings file (<c>ringshot.settings.json</c>): the web addresses the game
/// opens, the app-link scheme, how the simulated ad networks behave and whether analytics are
/// written (<c>"analytics"</c>, true unless it says false). Unknown fields are
/// ignored. Whatever is wrong with the file is logged and never stops the game: a missing file is
/// a warning, a file that is not JSON an error naming it; either way the addresses stay empty and
/// the ads keep their defaults. A web page that is not an http or https address is dropped with a
/// warning, and so is an app link whose scheme is not the file's app-link scheme.
/// </summary>
public static class SettingsFile
{
    /// <summary>Name of the file shipped next to the executable.</summary>
    public const string FileName = "ringshot.settings.json";

    /// <summary>Largest file read; a settings file is a few hundred bytes.</summary>
    public const int MaxBytes = 256 * 1024;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>The file next to the executable, found from any working folder.</summary>
    public static string DefaultPath => ShippedFiles.Find(FileName);

    /// <summary>Reads the file at <paramref name="path"/>; every problem goes to <paramref name="log"/>.</summary>
    public static BuildSettings Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        byte[]? bytes;
        try
        {
            if (!File.Exists(path))
            {
                log.Warning($"Settings file {path} was not found; web addresses are empty and the ad simulation uses its defaults.");
                return BuildSettings.Empty;
            }

            // The cap holds to the bytes read: a device or a pipe that never ends stops here too.
            bytes = FileBytes.ReadAtMost(path, MaxBytes);
            if (bytes is null)
            {
                log.Error($"Settings file {path} holds more than the {MaxBytes} bytes a settings file may hold; web addresses are empty and the ad simulation uses its defaults.");
                return BuildSettings.Empty;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Settings file {path} could not be read ({ex.Message}); web addresses are empty and the ad simulation uses its defaults.");
            return BuildSettings.Empty;
        }

        return Parse(bytes, path, log);
    }

    /// <summary>Reads settings from the bytes of a file; <paramref name="path"/> only names it in log lines.</summary>
    public static BuildSettings Parse(ReadOnlyMemory<byte> json, string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            log.Error($"Settings file {path} is not valid JSON ({ex.Message}); web addresses are empty and the ad simulation uses its defaults.");
            return BuildSettings.Empty;
        }

        // The parser checks the text of a string (invalid UTF-8, an escaped half of a character
        // pair) only when it is read: such a file is as unreadable as one that is not JSON.
        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {path} holds a JSON {Describe(root.ValueKind)}, not an object; web addresses are empty and the ad simulation uses its defaults.");
                return BuildSettings.Empty;
            }

            var reader = new FieldReader(path, log);
            var scheme = reader.Scheme(root, "appLinkScheme");
            var checker = new WebOpener(log, headless: true);
            if (scheme.Length > 0)
            {
                checker.AppLinkScheme = scheme;
            }

            var game = new GameSettings
            {
                MoreGamesUrl = reader.WebPage(root, "moreGamesPage", checker),
                SocialAppLink = reader.AppLink(root, "socialAppLink", checker),
                SocialPageUrl = reader.WebPage(root, "socialPage", checker),
                PublisherSocialPageUrl = reader.WebPage(root, "publisherSocialPage", checker),
                DeveloperPageUrl = reader.WebPage(root, "developerPage", checker),
                PrivacyPolicyUrl = reader.WebPage(root, "privacyPolicyPage", checker),
                AppLinkScheme = scheme,
            };
            var ads = root.TryGetProperty("adSimulation", out var section)
                ? reader.Ads(section)
                : new AdSimulationSettings();
            return new BuildSettings(game, ads, reader.Switch(root, "analytics", "analytics are not written"));
        }
        catch (InvalidOperationException ex)
        {
            log.Error($"Settings file {path} holds text that cannot be decoded ({ex.Message}); web addresses are empty and the ad simulation uses its defaults.");
            return BuildSettings.Empty;
        }
        finally
        {
            document.Dispose();
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    /// <summary>Reads single fields, logging each problem with the file and field it concerns.</summary>
    private sealed class FieldReader(string path, Log log)
    {
        private readonly string _path = path;
        private readonly Log _log = log;

        public string Scheme(JsonElement root, string name)
        {
            var text = Text(root, name);
            if (text.Length == 0)
            {
                return text;
            }

            try
            {
                // The opener knows which schemes are malformed or could reach local files.
                return new WebOpener(_log, headless: true) { AppLinkScheme = text }.AppLinkScheme!;
            }
            catch (ArgumentException ex)
            {
                _log.Warning($"Settings file {_path}: {name}: {ex.Message} App links are not opened.");
                return string.Empty;
            }
        }

        /// <summary>A true/false field, true when absent; anything else is said and read as false (<paramref name="whenOff"/>).</summary>
        public bool Switch(JsonElement root, string name, string whenOff)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return true;
            }

            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return value.GetBoolean();
            }

            _log.Warning($"Settings file {_path}: {name} should be true or false, not {value.GetRawText()}; {whenOff}.");
            return false;
        }

        public string WebPage(JsonElement root, string name, WebOpener checker) => Address(root, name, checker, fromOutsideData: true);

        public string AppLink(JsonElement root, string name, WebOpener checker) => Address(root, name, checker, fromOutsideData: false);

        public AdSimulationSettings Ads(JsonElement section)
        {
            var defaults = new AdSimulationSettings();
            if (section.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"Settings file {_path}: adSimulation should be an object, not a {Describe(section.ValueKind)}; the ad simulation uses its defaults.");
                return defaults;
            }

            return new AdSimulationSettings
            {
                LoadLatencySeconds = Number(section, "loadLatencySeconds", defaults.LoadLatencySeconds),
                FillRate = Number(section, "fillRate", defaults.FillRate),
                InterstitialSeconds = Number(section, "interstitialSeconds", defaults.InterstitialSeconds),
                RewardedSeconds = Number(section, "rewardedSeconds", defaults.RewardedSeconds),
                VideoRetrySeconds = Number(section, "videoRetrySeconds", defaults.VideoRetrySeconds),
                InterstitialCapSeconds = Number(section, "interstitialCapSeconds", defaults.InterstitialCapSeconds),
                VideoPlacements = Placements(section, "videoPlacements", defaults.VideoPlacements),
                OverlaySortingOrder = WholeNumber(section, "overlaySortingOrder", defaults.OverlaySortingOrder),
            };
        }

        private string Address(JsonElement root, string name, WebOpener checker, bool fromOutsideData)
        {
            var text = Text(root, name);
            if (text.Length == 0 || checker.IsAllowed(text, fromOutsideData, out var reason))
            {
                return text;
            }

            var wanted = fromOutsideData ? "an http or https address" : "an http, https or app-link address";
            _log.Warning($"Settings file {_path}: {name} '{text}' is not {wanted} ({reason}); it is left empty.");
            return string.Empty;
        }

        private string Text(JsonElement obj, string name)
        {
            if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            {
                return string.Empty;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                _log.Warning($"Settings file {_path}: {name} should be a string, not a {Describe(value.ValueKind)}; it is left empty.");
                return string.Empty;
            }

            return value.GetString()!.Trim();
        }

        private float Number(JsonElement obj, string name, float fallback)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number))
            {
                return number;
            }

            _log.Warning($"Settings file {_path}: adSimulation.{name} should be a number, not {value.GetRawText()}; {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used.");
            return fallback;
        }

        private int WholeNumber(JsonElement obj, string name, int fallback)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            {
                return number;
            }

            _log.Warning($"Settings file {_path}: adSimulation.{name} should be a whole number, not {value.GetRawText()}; {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used.");
            return fallback;
        }

        private IReadOnlyList<string> Placements(JsonElement obj, string name, IReadOnlyList<string> fallback)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.Array)
            {
                _log.Warning($"Settings file {_path}: adSimulation.{name} should be an array of strings; the default placements are used.");
                return fallback;
            }

            var list = new List<string>();
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                {
                    list.Add(item.GetString()!);
                }
                else
                {
                    _log.Warning($"Settings file {_path}: adSimulation.{name} holds {item.GetRawText()}, not a string; it is left out.");
                }
            }

            return list;
        }
    }
}
