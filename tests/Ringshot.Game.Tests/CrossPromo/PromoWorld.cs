using System.Text.Json;
using KOV_Promo;
using Ringshot.Game.Scenes;
using Ringshot.Imaging;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net;
using Ringshot.Platform.Tests.Net;
using SkiaSharp;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>
/// A game world with a real promotion server on 127.0.0.1: the three files and the pictures are
/// set per test, the engine has its own data folder, and the loader is made on demand.
/// </summary>
internal sealed class PromoWorld : IDisposable
{
    public const string RemoteFolder = "wp-content/appsremotesettings/";
    public const string CreativesFolder = "wp-content/creatives/";
    public const string AppsListPath = "wp-content/AppsList.txt";
    public const string PicturesFolder = "wp-content/pictures/";

    private readonly TempFolder _data = new();

    public PromoWorld(string gameName = "Ringshot", ulong seed = 1)
    {
        GameName = gameName;
        Log = new CapturingLogSink();
        // The data folder sits two levels inside a folder of the test's own, so anything written
        // beside it (or above it) shows in Outside().
        DataFolder = Path.Combine(_data.Path, "home", "data");
        Directory.CreateDirectory(DataFolder);
        Engine = new Engine(new EngineOptions { Seed = seed, DataFolder = DataFolder, LogSinks = [Log], Screen = GameScenes.Screen });
        KOV_Settings_Data.UseResourceText(Engine, JsonSerializer.Serialize(new { gameName, serverAddress = Server.BaseAddress }));
        Downloader.For(Engine).PictureDecoder = new SkiaPictureDecoder();
    }

    public LoopbackServer Server { get; } = new();

    public Engine Engine { get; }

    public CapturingLogSink Log { get; }

    public string GameName { get; }

    public string DataFolder { get; }

    /// <summary>Everything in the test's own folder that is not the data folder or inside it.</summary>
    public string[] Outside() =>
        [.. Directory.GetFileSystemEntries(_data.Path, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(DataFolder, StringComparison.Ordinal) && p != Path.GetDirectoryName(DataFolder))];

    public string RemoteSettingsPath => "/" + RemoteFolder + GameName.Replace(' ', '_') + ".txt";

    public KOV_Settings? Loader { get; private set; }

    /// <summary>Serves remote settings naming <paramref name="group"/>, that group, and an app list of the given apps (name, picture count).</summary>
    public void ServeStandard(string group, string[] targets, params (string Name, int Pictures)[] apps)
    {
        ServeRemoteSettings(group);
        ServeCreativeGroup(group, targets);
        ServeAppsList(apps);
    }

    public void ServeRemoteSettings(string group, string banner = "ca-app-pub-1/banner")
    {
        Server.ServeText(RemoteSettingsPath, JsonSerializer.Serialize(new { mobileAdsGPBanner = banner, mobileAdsGPAppID = "ca-app-pub-1~app", creativeGroup = group }));
    }

    public void ServeCreativeGroup(string group, string[] android, string[]? ios = null)
    {
        Server.ServeText(CreativesFolder + group + ".txt", JsonSerializer.Serialize(new { appNames_GP = android, appNames_IOS = ios ?? android }));
    }

    /// <summary>An app list whose pictures are real PNGs on the server, named after the apps.</summary>
    public void ServeAppsList(params (string Name, int Pictures)[] apps)
    {
        var list = new List<object>();
        var shade = 0;
        foreach (var (name, pictures) in apps)
        {
            var urls = new List<string>();
            for (var i = 1; i <= pictures; i++)
            {
                var path = PicturesFolder + PictureName(name, i);
                Server.ServeBytes(path, Png(8 + i, 8, new SKColor((byte)(40 * shade), 80, 160)), "image/png");
                urls.Add(Server.Url(path));
            }

            list.Add(new { name, playStoreLink = StoreLink(name), appStoreLink = "https://apps.example.com/" + Slug(name), imageUrls = urls });
            shade++;
        }

        Server.ServeText(AppsListPath, JsonSerializer.Serialize(new { gameList = list }));
    }

    public static string StoreLink(string name) => "https://play.example.com/" + Slug(name);

    public static string PictureName(string app, int index) => $"{Slug(app)}_{index}.png";

    public static byte[] Png(int width, int height, SKColor color)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Makes the loader (enabling it starts the downloads).</summary>
    public KOV_Settings CreateLoader(Action<KOV_Settings>? before = null)
    {
        var obj = Engine.CreateObject("KOV_Settings");
        obj.SetActive(false);
        Loader = obj.AddComponent<KOV_Settings>();
        before?.Invoke(Loader);
        obj.SetActive(true);
        return Loader;
    }

    /// <summary>Runs frames until the loader's start ended well or badly.</summary>
    public void RunUntilSettled()
    {
        Assert.True(NetPump.StepUntil(Engine, () => Loader!.isInitializing != "none"), "the loader's start never ended");
    }

    public void Step(int frames = 1, float delta = NetPump.Frame) => NetPump.Step(Engine, frames, delta);

    /// <summary>The picture files asked for, in order, once every download started so far has been answered.</summary>
    public IReadOnlyList<string> PictureRequests()
    {
        NetPump.WaitForHandOver(Engine);
        return [.. Server.RequestedPaths.Where(p => p.StartsWith("/" + PicturesFolder, StringComparison.Ordinal)).Select(p => p[(PicturesFolder.Length + 1)..])];
    }

    public void Dispose()
    {
        Server.Dispose();
        _data.Dispose();
    }

    private static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '_');
}
