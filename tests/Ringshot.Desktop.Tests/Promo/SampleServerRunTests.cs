/*
 * Builds engines inside the test process, lets PromoSetup.Apply choose where promotions come from,
 * and checks the address it returns, the settings that result or the ad a KOV_Settings component
 * loads. Where a download is expected, Apply runs before the component is added, and NetPump then
 * steps the engine until an ad is cached. One test starts no engine and reads the executable's
 * dependency files instead.
 */
using System.Net;
using System.Net.Sockets;
using KOV_Promo;
using Ringshot.Desktop.Promo;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Net;

namespace Ringshot.Desktop.Tests.Promo;

/// <summary>The whole package against the sample files the desktop build serves itself, in process, by default.</summary>
public sealed class SampleServerRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's folder,
    /// while two engines within one test can share it.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_first_run_on_an_empty_data_folder_has_a_promotion_ready_within_ten_seconds()
    {
        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { DataFolder = _temp.Path, LogSinks = [log] });
        var server = PromoSetup.Apply(engine, promoUrl: null, noLocalPromo: false);
        Assert.Equal(PromoSetup.SampleAddress, server);

        var loader = engine.CreateObject("KOV_Settings").AddComponent<KOV_Settings>();
        // The 600 frames are the ten seconds of the test's name at sixty frames a second. The
        // captured log becomes the failure message, so a timeout shows what the loader reported.
        Assert.True(NetPump.StepUntil(engine, () => loader.iconCached_Ads.Count > 0, maxFrames: 600), string.Join("\n", log.Entries.Select(e => e.Message)));

        var ad = loader.iconCached_Ads[0];
        Assert.Equal("Orbit Hopper", ad.label);
        // A size can only be read from a loaded texture, so this covers the icon as well as the
        // ad's text.
        Assert.Equal((128, 128), (ad.texture!.Width, ad.texture.Height));
        Assert.StartsWith("https://", ad.appURL, StringComparison.Ordinal);
        Assert.Equal("ca-app-pub-0000000000000000~1000000001", loader.GetRemoteSettings()!.mobileAdsGPAppID);
        Assert.Equal("Orbit Hopper", loader.newGame);
        Assert.True(File.Exists(Path.Combine(_temp.Path, KOV_Ads.FileName)));

        // The next run answers at once from the data file, before any download.
        var second = new Engine(new EngineOptions { DataFolder = _temp.Path });
        var again = second.CreateObject("KOV_Settings").AddComponent<KOV_Settings>();
        // This engine has had neither Apply nor a single step, so the banner checked next cannot
        // come from a download of its own.
        Assert.False(again.isInitialized);
        Assert.Equal("ca-app-pub-0000000000000000/1000000031", again.GetRemoteSettings()!.mobileAdsGPBanner);
        Assert.Equal(1, second.Preferences.GetInt(PreferenceKeys.lastAdLoaded_Kov));
    }

    [Fact]
    public async Task Idle_connections_to_the_default_promotion_address_leave_the_first_run_its_promotion()
    {
        // The default was a server on 127.0.0.1 whose thirty-two connection slots idle sockets
        // filled, so nothing was downloaded. Now nothing listens: the same sockets reach nothing.
        var engine = new Engine(new EngineOptions { DataFolder = _temp.Path });
        // Apply returns null when no promotions are served; the sample address is expected here,
        // and only its port is used below.
        var address = new Uri(PromoSetup.Apply(engine, promoUrl: null, noLocalPromo: false)!);
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 32; i++)
            {
                var client = new TcpClient();
                // Listed before the connection is tried, so the finally block also disposes a
                // client whose attempt failed.
                idle.Add(client);
                try
                {
                    // A refused connection ends in SocketException and a silent one in
                    // TimeoutException after five seconds; any other exception fails the test. A
                    // connection that does succeed stays open and idle while the loader runs.
                    await client.ConnectAsync(IPAddress.Loopback, address.Port).WaitAsync(TimeSpan.FromSeconds(5));
                }
                catch (Exception ex) when (ex is SocketException or TimeoutException)
                {
                    // Nothing there, as it should be.
                }
            }

            var loader = engine.CreateObject("KOV_Settings").AddComponent<KOV_Settings>();
            Assert.True(NetPump.StepUntil(engine, () => loader.iconCached_Ads.Count > 0, maxFrames: 600));
        }
        finally
        {
            idle.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public void The_executable_carries_no_web_server()
    {
        // The sample server is Kestrel in an executable of its own; the game serves the files to
        // itself and must not bring ASP.NET Core in (nor the server) by a reference.
        var folder = Executable.Folder;
        // A package or project reference shows up in deps.json, a shared framework in
        // runtimeconfig.json, so ASP.NET Core is looked for in both. ReadAllText throws if either
        // file is missing, so the test cannot pass for want of one.
        var dependencies = File.ReadAllText(Path.Combine(folder, "ringshot.deps.json"));
        var runtime = File.ReadAllText(Path.Combine(folder, "ringshot.runtimeconfig.json"));

        Assert.DoesNotContain("Microsoft.AspNetCore", runtime, StringComparison.Ordinal);
        Assert.DoesNotContain("Microsoft.AspNetCore", dependencies, StringComparison.Ordinal);
        Assert.DoesNotContain("Ringshot.PromoServer", dependencies, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_sample_folder_is_one_error_line_and_no_promotion_server()
    {
        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { LogSinks = [log] });

        Assert.Null(PromoSetup.Apply(engine, promoUrl: null, noLocalPromo: false, sampleFolder: Path.Combine(_temp.Path, "nope")));
        // Assert.Single returns the one error message and fails on none or on several, so a line
        // per missing file would not pass.
        Assert.StartsWith("The sample promotion files could not be served: ", Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_promotion_address_on_the_command_line_replaces_the_sample_server()
    {
        var engine = new Engine();

        Assert.Equal("http://127.0.0.1:9/", PromoSetup.Apply(engine, "http://127.0.0.1:9/", noLocalPromo: false));
        Assert.Equal("http://127.0.0.1:9/wp-content/AppsList.txt", KOV_Settings_Data.Load(engine).urlllApps);
        // Assert.Throws wants exactly ArgumentException, not a derived type. A new engine keeps
        // this refused address apart from the one set above.
        Assert.Throws<ArgumentException>(() => PromoSetup.Apply(new Engine(), "file:///etc/", noLocalPromo: false));
    }

    [Fact]
    public void Without_the_local_server_the_shipped_address_stays()
    {
        var engine = new Engine();

        Assert.Null(PromoSetup.Apply(engine, promoUrl: null, noLocalPromo: true));
        // Null is also the answer when the sample folder is missing, so the address is compared
        // too. It is held against an untouched engine's, which leaves no copy of the shipped
        // address here to keep up to date.
        Assert.Equal(KOV_Settings_Data.Load(new Engine()).urlllApps, KOV_Settings_Data.Load(engine).urlllApps);
    }
}
