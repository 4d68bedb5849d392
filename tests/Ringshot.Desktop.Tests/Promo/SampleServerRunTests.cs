/*
 * Drives the promotion package inside the test's process, without starting the game.
 * PromoSetup.Apply first settles which address an engine uses; a KOV_Settings component added
 * afterwards does the loading while NetPump steps the engine. The other tests read the chosen
 * address back through KOV_Settings_Data.
 */
using KOV_Promo;
using Ringshot.Desktop.Promo;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Net;

namespace Ringshot.Desktop.Tests.Promo;

/// <summary>The whole package against the sample server the desktop build runs by default.</summary>
public sealed class SampleServerRunTests : IDisposable
{
    /// <summary>
    /// Shared by both engines of the first test, so the second finds what the first one saved.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("ringshot-sample-run-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_first_run_on_an_empty_data_folder_has_a_promotion_ready_within_ten_seconds()
    {
        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [log] });
        var server = PromoSetup.Apply(engine, promoUrl: null, noLocalPromo: false);
        Assert.NotNull(server);

        var loader = engine.CreateObject("KOV_Settings").AddComponent<KOV_Settings>();
        // 600 frames are the ten seconds of the test's name at 60 frames a second. On failure the
        // collected log becomes the message.
        Assert.True(NetPump.StepUntil(engine, () => loader.iconCached_Ads.Count > 0, maxFrames: 600), string.Join("\n", log.Entries.Select(e => e.Message)));

        var ad = loader.iconCached_Ads[0];
        Assert.Equal("Orbit Hopper", ad.label);
        Assert.Equal((128, 128), (ad.texture!.Width, ad.texture.Height));
        Assert.StartsWith("https://", ad.appURL, StringComparison.Ordinal);
        Assert.Equal("ca-app-pub-0000000000000000~1000000001", loader.GetRemoteSettings()!.mobileAdsGPAppID);
        Assert.Equal("Orbit Hopper", loader.newGame);
        Assert.True(File.Exists(Path.Combine(_data, KOV_Ads.FileName)));

        // The next run answers at once from the data file, before any download.
        var second = new Engine(new EngineOptions { DataFolder = _data });
        var again = second.CreateObject("KOV_Settings").AddComponent<KOV_Settings>();
        // This engine is never stepped and was given no server address, so the settings read below
        // were there as soon as the component was added, while isInitialized was still false.
        Assert.False(again.isInitialized);
        Assert.Equal("ca-app-pub-0000000000000000/1000000031", again.GetRemoteSettings()!.mobileAdsGPBanner);
        Assert.Equal(1, second.Preferences.GetInt(PreferenceKeys.lastAdLoaded_Kov));
    }

    [Fact]
    public void A_promotion_address_on_the_command_line_replaces_the_sample_server()
    {
        var engine = new Engine();

        Assert.Equal("http://127.0.0.1:9/", PromoSetup.Apply(engine, "http://127.0.0.1:9/", noLocalPromo: false));
        Assert.Equal("http://127.0.0.1:9/wp-content/AppsList.txt", KOV_Settings_Data.Load(engine).urlllApps);
        // A file address is refused with an exception, not ignored in favour of the sample server.
        Assert.Throws<ArgumentException>(() => PromoSetup.Apply(new Engine(), "file:///etc/", noLocalPromo: false));
    }

    [Fact]
    public void Without_the_local_server_the_shipped_address_stays()
    {
        var engine = new Engine();

        Assert.Null(PromoSetup.Apply(engine, promoUrl: null, noLocalPromo: true));
        // Compared with an untouched engine and not with a literal, so the test holds when the
        // shipped address changes.
        Assert.Equal(KOV_Settings_Data.Load(new Engine()).urlllApps, KOV_Settings_Data.Load(engine).urlllApps);
    }
}
