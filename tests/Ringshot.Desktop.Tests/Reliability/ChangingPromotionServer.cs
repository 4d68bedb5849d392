using System.Text.Json;
using Ringshot.Desktop.Promo;
using Ringshot.Platform.Diagnostics;
using Ringshot.PromoServer;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// The sample promotion files, copied and served on 127.0.0.1 by the sample server (so the game's
/// real network path is the one tried), with the game's remote settings
/// rewritten before every run so that each run's promotion data file differs from the last one
/// (its Android banner names the run).
/// </summary>
internal sealed class ChangingPromotionServer : IDisposable
{
    private const string RemoteSettings = "wp-content/appsremotesettings/Ringshot.txt";

    private readonly TempFolder _temp = new();
    private readonly string _folder;
    private readonly SampleServer _server;
    private readonly Dictionary<string, JsonElement> _sample;

    public ChangingPromotionServer(string executable)
    {
        _folder = _temp.Path;
        var sample = Path.Combine(Path.GetDirectoryName(executable)!, PromoSetup.SampleFolderName);
        foreach (var file in Directory.GetFiles(sample, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_folder, Path.GetRelativePath(sample, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        _sample = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(_folder, RemoteSettings)))!;
        _server = SampleServer.StartAsync(_folder, new Log()).GetAwaiter().GetResult();
    }

    /// <summary>The address to pass with --promo-url.</summary>
    public string Address => _server.BaseAddress;

    /// <summary>The Android banner the remote settings of a run name.</summary>
    public static string BannerOf(int run) => $"ca-app-pub-0000000000000000/crash-run-{run}";

    /// <summary>Rewrites the remote settings for the run (whole, by rename, so no request sees half).</summary>
    public void PrepareRun(int run)
    {
        var settings = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in _sample)
        {
            settings[key] = value;
        }

        settings["mobileAdsGPBanner"] = BannerOf(run);
        var path = Path.Combine(_folder, RemoteSettings);
        File.WriteAllText(path + ".next", JsonSerializer.Serialize(settings));
        File.Move(path + ".next", path, overwrite: true);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _temp.Dispose();
    }
}
