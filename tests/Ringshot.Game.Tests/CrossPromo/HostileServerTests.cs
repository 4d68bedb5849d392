/*
 * Runs the promotion loader against a loopback server that answers badly: oversized, silent,
 * redirected, missing or corrupt replies. Each test sets up its replies first, because RunLoader
 * creates the loader and steps the world until it settles, by which time the chain of settings
 * files has been requested. A failure in that chain is checked by AssertStoppedCleanly, while a
 * bad picture or store link leaves the loader initialized and costs only that one ad. xUnit builds
 * a new instance for each test, so the world, its server log and its folders are not shared
 * between tests.
 */
using KOV_Promo;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net;
using Ringshot.Platform.Tests.Net;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>A promotion server that misbehaves: the game keeps running, says what happened, and stays in its folder.</summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly PromoWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fifty_megabyte_app_list_is_refused_at_the_cap()
    {
        _world.ServeRemoteSettings("g");
        _world.ServeCreativeGroup("g", ["A"]);
        // The length is left undeclared, so the cap has to act on the bytes as they arrive. It
        // stands at 1024 * 1024 = 1048576 bytes, a fiftieth of this reply.
        _world.Server.Serve(PromoWorld.AppsListPath, LoopbackServer.Reply.Large(50L * 1024 * 1024, declareLength: false));

        var loader = RunLoader();

        // The message is a fixed prefix, the name of the step ("AppsList") and the download's
        // reason, joined without a separator before the reason.
        Assert.Equal("Could not download file: AppsListBody too large: more than 1048576 bytes", loader.error_);
        AssertStoppedCleanly(loader);
    }

    [Fact]
    public void A_server_that_never_answers_ends_the_start_at_the_timeout()
    {
        // The limit belongs to this engine's downloader and must be set before the loader sends
        // its first request. 250 ms shows up as "0.25 s" in the message.
        Downloader.For(_world.Engine).Limits = new DownloadLimits { Timeout = TimeSpan.FromMilliseconds(250) };
        _world.Server.Serve(_world.RemoteSettingsPath, LoopbackServer.Reply.Silent());

        var loader = RunLoader();

        Assert.Equal("Could not download file: AppRemoteSettingsRequest timeout: no complete answer within 0.25 s", loader.error_);
        AssertStoppedCleanly(loader);
    }

    [Fact]
    public void A_redirect_to_a_file_address_is_not_followed()
    {
        _world.Server.Serve(_world.RemoteSettingsPath, LoopbackServer.Reply.Redirect("file:///etc/passwd"));

        var loader = RunLoader();

        Assert.Equal("Could not download file: AppRemoteSettingsRedirect refused: file addresses are not followed, only http and https", loader.error_);
        AssertStoppedCleanly(loader);
    }

    [Theory]
    [InlineData("../../etc/passwd", "..%2F..%2Fetc%2Fpasswd.txt")]
    [InlineData("..", "...txt")]
    [InlineData("a/../../b?x=1#y", "a%2F..%2F..%2Fb%3Fx%3D1%23y.txt")]
    [InlineData("%2e%2e%2f", "%252e%252e%252f.txt")]
    public void A_creative_group_name_stays_one_file_in_the_creatives_folder(string group, string requested)
    {
        _world.ServeRemoteSettings(group);

        var loader = RunLoader();

        // Request 0 is the remote settings, so request 1 is the group file. Slashes in the name
        // become %2F and cannot open a new folder; a percent sign becomes %25, so "%2e" travels as
        // "%252e" and still means the literal text after one decoding.
        Assert.Equal("/" + PromoWorld.CreativesFolder + requested, _world.Server.RequestedPaths[1]);
        // No file is served under these names, so the 404 shows that the request was made and then
        // ends the chain.
        Assert.Equal("Could not download file: CreativeGroupHTTP 404 Not Found", loader.error_);
        AssertStoppedCleanly(loader);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("market://details?id=x")]
    public void A_store_link_that_is_not_http_or_https_is_never_opened(string link)
    {
        _world.ServeRemoteSettings("g");
        _world.ServeCreativeGroup("g", ["Bad"]);
        _world.Server.ServeText(PromoWorld.AppsListPath, $$"""{"gameList":[{"name":"Bad","playStoreLink":"{{link.Replace("\"", "\\\"", StringComparison.Ordinal)}}"}]}""");
        var loader = RunLoader();
        // A bad link does not stop the start; it is turned down only when the ad is opened.
        Assert.True(loader.isInitialized);
        _world.Step(2);

        loader.ShowNewGameAd();

        Assert.Empty(_world.Engine.Web.OpenedAddresses);
        // The refused list shows that the link did reach the opener, so the empty opened list is
        // not just an ad that was missing.
        Assert.Equal([link], _world.Engine.Web.RefusedAddresses);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "must be http or https"));
    }

    /// <summary>
    /// The header case declares 3.6 billion pixels in a tiny file, so it has to be turned down from
    /// its size before decoding. The slice to 200 bytes needs a picture longer than that, or
    /// building the data throws.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "a header claiming 60000x60000", PictureBytes.PngHeader(60000, 60000) },
        { "a truncated png", PromoWorld.Png(64, 64, SkiaSharp.SKColors.Teal)[..200] },
        { "an html page", "<!doctype html><title>Oops</title>"u8.ToArray() },
        { "random bytes", [0x00, 0x13, 0x37, 0xFF, 0xD8] },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_queues_nothing_and_the_rotation_goes_on(string what, byte[] bytes)
    {
        _world.ServeStandard("g", ["A", "B"], ("A", 1), ("B", 1));
        // This replaces the good picture of A, so it has to follow ServeStandard.
        _world.Server.ServeBytes(PromoWorld.PicturesFolder + PromoWorld.PictureName("A", 1), bytes, "image/png");
        var loader = RunLoader();
        _world.Step(2);

        Assert.Equal("Texture is null", loader.error_);
        Assert.Empty(loader.iconCached_Ads);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "a_1.png' not used: "), what);

        // Another 240 frames let the rotation pass A and reach B, whose picture is good.
        _world.Step(60 * 4);
        Assert.Equal("B", Assert.Single(loader.iconCached_Ads).label);
        Assert.Empty(_world.Outside());
    }

    [Fact]
    public void A_picture_that_fails_to_download_is_noted_and_not_queued()
    {
        _world.ServeStandard("g", ["A"], ("A", 1));
        _world.Server.Serve(PromoWorld.PicturesFolder + PromoWorld.PictureName("A", 1), LoopbackServer.Reply.Status(503, "Service Unavailable"));

        var loader = RunLoader();
        _world.Step(2);

        Assert.Equal("Could not download creative HTTP 503 Service Unavailable", loader.error_);
        Assert.Empty(loader.iconCached_Ads);
        // Pictures are fetched after the three files, so a failed one leaves the start completed.
        Assert.True(loader.isInitialized);
    }

    private KOV_Settings RunLoader()
    {
        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        return loader;
    }

    /// <summary>
    /// Expects a start that has failed. The state isInitializing is a text: "none" before a start,
    /// "true" from a start that goes well, even after it completes, and "false" once it has failed.
    /// </summary>
    private void AssertStoppedCleanly(KOV_Settings loader)
    {
        Assert.Equal("false", loader.isInitializing);
        Assert.False(loader.isInitialized);
        Assert.True(_world.Log.Contains(LogLevel.Warning, loader.error_!));

        // The game goes on: frames keep running and nothing is retried.
        var requests = _world.Server.RequestedPaths.Count;
        _world.Step(120);
        Assert.Equal(requests, _world.Server.RequestedPaths.Count);

        // Nothing was written, in the data folder or beside it.
        Assert.Empty(Directory.GetFileSystemEntries(_world.DataFolder));
        Assert.Empty(_world.Outside());
    }
}
