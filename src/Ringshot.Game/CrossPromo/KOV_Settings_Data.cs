using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Ringshot.Platform;
using Ringshot.Platform.Serialization;

namespace KOV_Promo;

/// <summary>
/// The package's settings: this game's name as the promotion server spells it, and the three
/// download addresses. It ships with the game as the resource "KOV_Settings" (a JSON file with
/// <c>gameName</c> and <c>serverAddress</c>); the addresses it leaves out are the server address
/// followed by the fixed folders below. A host may point one engine at another server
/// (<see cref="SetServerAddress"/>); the package itself never writes the settings.
/// </summary>
public sealed class KOV_Settings_Data : IJsonOnDeserialized
{
    /// <summary>Name of the resource the settings are loaded from.</summary>
    public const string ResourceName = "KOV_Settings";

    /// <summary>Folder of the remote settings files, under the server address.</summary>
    public const string RemoteSettingsFolder = "wp-content/appsremotesettings/";

    /// <summary>Folder of the creative-group files, under the server address.</summary>
    public const string CreativesFolder = "wp-content/creatives/";

    /// <summary>The app-list file, under the server address.</summary>
    public const string AppsListFile = "wp-content/AppsList.txt";

    private const int MaxResourceBytes = 64 * 1024;

    private static readonly ConditionalWeakTable<Engine, EngineChoice> Choices = [];

    /// <summary>This game's name, spelled exactly as in the app list and the creative groups.</summary>
    public string gameName = string.Empty;

    /// <summary>The promotion server (scheme and host, ending in a slash) the defaults below start from.</summary>
    public string serverAddress = string.Empty;

    /// <summary>Folder of the remote settings files.</summary>
    public string urlRemoteSettings = string.Empty;

    /// <summary>Folder of the creative-group files.</summary>
    public string urlCreativesGroups = string.Empty;

    /// <summary>Address of the app-list file.</summary>
    public string urlllApps = string.Empty;

    /// <summary>
    /// Points one engine's package at another promotion server (the command line's server, or the
    /// sample files the desktop serves itself in process). Throws for anything but an absolute http or https address.
    /// </summary>
    public static void SetServerAddress(Engine engine, string address)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!TryNormaliseServer(address, out var server))
        {
            throw new ArgumentException($"'{address}' is not an http or https server address.", nameof(address));
        }

        Choices.GetOrCreateValue(engine).ServerAddress = server;
    }

    /// <summary>
    /// True when <paramref name="address"/> can be a promotion server: an absolute http or https
    /// address with a host and no query or fragment (the file names are added to it).
    /// </summary>
    public static bool IsServerAddress(string? address) => TryNormaliseServer(address, out _);

    /// <summary>Replaces the shipped resource for one engine (tools and tests); the server address still applies.</summary>
    public static void UseResourceText(Engine engine, string json)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(json);
        Choices.GetOrCreateValue(engine).ResourceText = json;
    }

    /// <summary>
    /// The settings for an engine: the resource (or its replacement), with the server address set
    /// for the engine if any, and the addresses the resource leaves out filled in from it. A
    /// resource that is missing or cannot be read is logged, and gives settings with no game name.
    /// </summary>
    public static KOV_Settings_Data Load(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Choices.TryGetValue(engine, out var choice);
        var text = choice?.ResourceText ?? ReadShippedResource(engine);
        KOV_Settings_Data settings;
        if (text is null)
        {
            settings = new KOV_Settings_Data();
        }
        else if (!JsonMapper.TryRead(text, PromoJson.Mapped.KOV_Settings_Data, out settings!, out var problem))
        {
            engine.Log.Error($"The resource {ResourceName} could not be read: {problem}");
            settings = new KOV_Settings_Data();
        }

        if (choice?.ServerAddress is { } chosen)
        {
            settings.serverAddress = chosen;
        }
        else if (settings.serverAddress.Length > 0)
        {
            if (TryNormaliseServer(settings.serverAddress, out var server))
            {
                settings.serverAddress = server;
            }
            else
            {
                engine.Log.Error($"The resource {ResourceName} names '{settings.serverAddress}' as its server, which is not an http or https address.");
                settings.serverAddress = string.Empty;
            }
        }

        if (settings.serverAddress.Length > 0)
        {
            if (settings.urlRemoteSettings.Length == 0)
            {
                settings.urlRemoteSettings = settings.serverAddress + RemoteSettingsFolder;
            }

            if (settings.urlCreativesGroups.Length == 0)
            {
                settings.urlCreativesGroups = settings.serverAddress + CreativesFolder;
            }

            if (settings.urlllApps.Length == 0)
            {
                settings.urlllApps = settings.serverAddress + AppsListFile;
            }
        }

        return settings;
    }

    /// <inheritdoc />
    void IJsonOnDeserialized.OnDeserialized()
    {
        gameName ??= string.Empty;
        serverAddress ??= string.Empty;
        urlRemoteSettings ??= string.Empty;
        urlCreativesGroups ??= string.Empty;
        urlllApps ??= string.Empty;
    }

    private static bool TryNormaliseServer(string? address, out string server)
    {
        server = string.Empty;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return false;
        }

        server = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
        return true;
    }

    private static string? ReadShippedResource(Engine engine)
    {
        using var stream = typeof(KOV_Settings_Data).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            engine.Log.Error($"The resource {ResourceName} is missing from the build.");
            return null;
        }

        if (stream.Length > MaxResourceBytes)
        {
            engine.Log.Error($"The resource {ResourceName} is larger than {MaxResourceBytes} bytes.");
            return null;
        }

        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private sealed class EngineChoice
    {
        public string? ServerAddress;
        public string? ResourceText;
    }
}
