/*
 * Checks that picture downloads are refused for local and private addresses, and that a trusted
 * local promotion server is the exception. Two loopback servers run at once: the constructor names
 * one as trusted, the other stands for a service that must stay untouched. A test starts a
 * download, Fetch steps the engine until it is done, and the test then reads the download's error
 * and the paths the servers recorded. A refusal counts only when both agree: the error says so and
 * no request arrived. The last theory checks the address classification directly, without a
 * download.
 */
using System.Net;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Net;

/// <summary>
/// Picture addresses written by a hostile app list: every player's machine must not be made to
/// send requests to its own local services (other ports of this machine, the local network, the
/// cloud's metadata address). Pictures come only from public addresses, or from the promotion
/// server itself when that server is local (the sample server, a test server).
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class PictureAddressFuzzTests : IDisposable
{
    private readonly LoopbackServer _promotion = new();
    private readonly LoopbackServer _localService = new();
    private readonly TestWorld _world = new();

    /// <summary>
    /// Both servers offer the same picture under the same name, so a refusal can only come from the
    /// address and not from a missing file. The bytes are a bare PNG header with no pixel data,
    /// which is why a stub decoder is set before any fetch.
    /// </summary>
    public PictureAddressFuzzTests()
    {
        Downloads.PictureDecoder = new StubDecoder();
        Assert.True(Downloads.TrustLocalServer(_promotion.BaseAddress));
        _promotion.ServeBytes("p.png", PictureBytes.PngHeader(8, 8), "image/png");
        _localService.ServeBytes("p.png", PictureBytes.PngHeader(8, 8), "image/png");
    }

    public static TheoryData<string> LocalAddresses { get; } = new()
    {
        "http://127.0.0.1:{service}/p.png",
        "http://localhost:{service}/p.png",
        "http://127.1:{service}/p.png",
        "http://2130706433:{service}/p.png",
        "http://[::1]:{service}/p.png",
        "http://[::ffff:127.0.0.1]:{service}/p.png",
        "http://0.0.0.0:{service}/p.png",
        "http://10.20.30.40/p.png",
        "http://172.16.0.1/p.png",
        "http://192.168.1.1/p.png",
        "http://169.254.169.254/latest/meta-data/",
        "http://100.64.0.1/p.png",
        "http://[fd00::1]/p.png",
        "http://[fe80::1]/p.png",
        "https://224.0.0.1/p.png",
    };

    /// <summary>
    /// The tests need the same downloader for the same engine on each call: the decoder and trust
    /// set in the constructor have to hold for later fetches, and NetPump waits on the downloader
    /// it finds this way.
    /// </summary>
    private Downloader Downloads => Downloader.For(_world.Engine);

    public void Dispose()
    {
        _promotion.Dispose();
        _localService.Dispose();
    }

    [Theory]
    [MemberData(nameof(LocalAddresses))]
    public void A_picture_address_of_a_local_service_is_refused_without_a_request_reaching_it(string address)
    {
        // Rows without the placeholder pass through unchanged. They do not point at the local
        // service, so for them the error and the logged warning carry the check.
        var url = address.Replace("{service}", new Uri(_localService.BaseAddress).Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        var download = Fetch(Downloads.GetPicture(url));

        Assert.Null(download.Picture);
        Assert.StartsWith("Address refused", download.Error, StringComparison.Ordinal);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "refused"), string.Join('\n', _world.Log.Messages(LogLevel.Warning)));
        // An error alone could also follow a request that was sent and then discarded; the empty
        // list shows that none arrived.
        Assert.Empty(_localService.RequestedPaths);
    }

    [Fact]
    public void A_host_name_that_resolves_to_this_machine_is_refused_when_the_connection_is_made()
    {
        // The machine's own name is no address by its text; only what it resolves to tells.
        var name = Dns.GetHostName();
        var resolved = Dns.GetHostAddresses(name);
        // The case needs a name that resolves to non-public addresses only and does not give
        // itself away by its text. With a public address among them a refusal is not certain, and
        // a name containing localhost could be refused before it is resolved. On such machines the
        // test ends without checking anything.
        if (resolved.Length == 0 || Array.Exists(resolved, PictureAddresses.IsPublic) || name.Contains("localhost", StringComparison.Ordinal))
        {
            return;
        }

        var port = new Uri(_localService.BaseAddress).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var download = Fetch(Downloads.GetPicture($"http://{name}:{port}/p.png"));

        Assert.StartsWith("Address refused", download.Error, StringComparison.Ordinal);
        Assert.Empty(_localService.RequestedPaths);
    }

    [Fact]
    public void A_redirect_from_the_promotion_server_to_a_local_service_is_refused()
    {
        // The first address belongs to the trusted server and passes, so only a second check on
        // the redirect's target can stop this fetch.
        _promotion.Serve("go.png", LoopbackServer.Reply.Redirect(_localService.Url("p.png")));

        var download = Fetch(Downloads.GetPicture(_promotion.Url("go.png")));

        Assert.StartsWith("Address refused", download.Error, StringComparison.Ordinal);
        Assert.Empty(_localService.RequestedPaths);
    }

    [Fact]
    public void Pictures_of_the_local_promotion_server_itself_are_fetched()
    {
        var download = Fetch(Downloads.GetPicture(_promotion.Url("p.png")));

        Assert.NotNull(download.Picture);
        // The list also proves that one fetch makes exactly one request; paths are recorded with
        // their leading slash.
        Assert.Equal(["/p.png"], _promotion.RequestedPaths);
    }

    [Fact]
    public void Without_a_local_promotion_server_no_local_address_is_fetched_at_all()
    {
        // A public address is not accepted as a local server, and the call also withdraws the
        // trust the constructor gave: the picture that is fetched in the test above is refused
        // here.
        Assert.False(Downloads.TrustLocalServer("https://promo.example.com/"));

        var download = Fetch(Downloads.GetPicture(_promotion.Url("p.png")));

        Assert.StartsWith("Address refused", download.Error, StringComparison.Ordinal);
        Assert.Empty(_promotion.RequestedPaths);
    }

    [Theory]
    [InlineData("8.8.8.8", true)]
    [InlineData("93.184.216.34", true)]
    [InlineData("2606:4700:4700::1111", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("10.0.0.1", false)]
    [InlineData("172.31.255.255", false)]
    [InlineData("172.32.0.1", true)]
    [InlineData("192.168.0.1", false)]
    [InlineData("169.254.1.1", false)]
    [InlineData("100.64.0.1", false)]
    [InlineData("100.128.0.1", true)]
    [InlineData("0.0.0.0", false)]
    [InlineData("255.255.255.255", false)]
    [InlineData("198.18.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("::", false)]
    [InlineData("::ffff:10.0.0.1", false)]
    [InlineData("::ffff:8.8.8.8", true)]
    [InlineData("fc00::1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("ff02::1", false)]
    [InlineData("2001:db8::1", false)]
    [InlineData("64:ff9b::a00:1", false)]
    [InlineData("2002:a00:1::", false)]
    public void Only_public_addresses_count_as_public(string address, bool isPublic)
    {
        Assert.Equal(isPublic, PictureAddresses.IsPublic(IPAddress.Parse(address)));
    }

    /// <summary>
    /// Drives the download to its end and returns the same object. A download that is already done
    /// takes no frame; one not done after 20 frames fails the test here, before its result is read.
    /// </summary>
    private Download Fetch(Download download)
    {
        Assert.True(NetPump.StepUntil(_world.Engine, () => download.IsDone, maxFrames: 20));
        return download;
    }
}
