/*
 * Runs the downloader against a loopback HTTP server and checks the status, error, text or picture
 * each download ends with. A request runs beside the frame loop and its result shows only when a
 * frame applies it, so most tests start a download and let Fetch step the world until it is done.
 * Failures are reported on the Download object, not thrown, and several must also leave a warning
 * in the log. The test framework builds this class anew for each test, so server, world, limits
 * and decoder are not carried over.
 */
using System.Net;
using System.Net.Sockets;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Net;

public sealed class DownloaderTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly TestWorld _world = new();

    // The server stands for a local promotion server, the one place besides public addresses
    // that pictures may come from.
    public DownloaderTests() => Downloads.TrustLocalServer(_server.BaseAddress);

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Looked up on each use, yet one engine always gets the same downloader, so limits or a
    /// decoder set through it apply to the requests that follow.
    /// </summary>
    private Downloader Downloads => Downloader.For(_world.Engine);

    [Fact]
    public void A_text_download_finishes_on_the_main_thread_in_a_frame_after_it_arrived()
    {
        // The letter outside ASCII would come back garbled if the bytes were decoded with the
        // wrong encoding.
        _server.ServeText("settings.txt", "{\"a\":\"ü\"}");

        var download = Downloads.GetText(_server.Url("settings.txt"));
        NetPump.WaitForHandOver(_world.Engine);

        // Handed over, but nothing changes until the frame's hand-over step runs.
        Assert.False(download.IsDone);
        _world.Step();

        Assert.Equal(DownloadStatus.Succeeded, download.Status);
        Assert.Equal("{\"a\":\"ü\"}", download.Text);
        Assert.Equal(200, download.ResponseCode);
        Assert.Equal(string.Empty, download.Error);
    }

    [Fact]
    public void A_routine_waiting_for_a_download_resumes_with_its_result()
    {
        _server.ServeText("a.txt", "first");
        var waiter = _world.Engine.CreateObject("waiter").AddComponent<DownloadWaiter>();
        waiter.Url = _server.Url("a.txt");
        _world.Step();

        Assert.True(NetPump.StepUntil(_world.Engine, () => waiter.Result is not null));
        Assert.Equal("first", waiter.Result);
        // The routine's noted frame must equal the frame at which stepping stopped, so the result
        // is visible in the very frame that resumed the routine.
        Assert.Equal(_world.Engine.Time.FrameCount, waiter.ResumedFrame);
    }

    [Theory]
    [InlineData(404, "Not Found", "HTTP 404 Not Found")]
    [InlineData(500, "Internal Server Error", "HTTP 500 Internal Server Error")]
    [InlineData(403, "", "HTTP 403 Forbidden")]
    public void An_error_status_is_an_http_error_with_its_status_line(int code, string reason, string expected)
    {
        // When the server sends an empty reason, as in the 403 case, the error is expected to
        // carry the standard phrase for the code.
        _server.Serve("x.txt", LoopbackServer.Reply.Status(code, reason));

        var download = Fetch(Downloads.GetText(_server.Url("x.txt")));

        Assert.Equal(DownloadStatus.HttpError, download.Status);
        Assert.Equal(expected, download.Error);
        Assert.Equal(code, download.ResponseCode);
        Assert.Null(download.Text);
    }

    [Fact]
    public void A_closed_port_is_a_network_error()
    {
        // Port 0 lets the system choose a free port. Stopping the listener then leaves a port
        // number on which nothing should answer.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var download = Fetch(Downloads.GetText($"http://127.0.0.1:{port}/x.txt"));

        Assert.Equal(DownloadStatus.NetworkError, download.Status);
        Assert.StartsWith("Network error: ", download.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fifty_megabyte_body_is_refused_at_the_cap_and_logged(bool declareLength)
    {
        // A declared length can be judged before the body is read, but without one only counting
        // the arriving bytes reveals the excess. Both ways must end in the same error, at the
        // default text cap of 1024 * 1024 = 1048576 bytes.
        _server.Serve("huge.txt", LoopbackServer.Reply.Large(50L * 1024 * 1024, declareLength));

        var download = Fetch(Downloads.GetText(_server.Url("huge.txt")));

        Assert.Equal(DownloadStatus.NetworkError, download.Status);
        Assert.Equal("Body too large: more than 1048576 bytes", download.Error);
        Assert.Null(download.Text);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "huge.txt' refused: Body too large"));
    }

    [Fact]
    public void A_body_exactly_at_the_cap_is_taken()
    {
        // The cap is inclusive: 1000 bytes pass under a limit of 1000, and only a further byte
        // would be too many. The length is left undeclared so that the count made while reading is
        // what gets tested.
        Downloads.Limits = new DownloadLimits { MaxTextBytes = 1000 };
        _server.Serve("full.txt", LoopbackServer.Reply.Large(1000, declareLength: false));

        var download = Fetch(Downloads.GetText(_server.Url("full.txt")));

        Assert.Equal(DownloadStatus.Succeeded, download.Status);
        Assert.Equal(1000, download.Text!.Length);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_while_the_game_keeps_running()
    {
        // The short limit keeps the test quick, and it reappears in the error text as 0.3 s.
        Downloads.Limits = new DownloadLimits { Timeout = TimeSpan.FromMilliseconds(300) };
        _server.Serve("slow.txt", LoopbackServer.Reply.Silent());

        var download = Downloads.GetText(_server.Url("slow.txt"));
        var framesBefore = _world.Engine.Time.FrameCount;
        Assert.True(NetPump.StepUntil(_world.Engine, () => download.IsDone, maxFrames: 5));

        Assert.Equal(DownloadStatus.NetworkError, download.Status);
        Assert.Equal("Request timeout: no complete answer within 0.3 s", download.Error);
        Assert.True(_world.Engine.Time.FrameCount > framesBefore);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("ftp://127.0.0.1/x", "ftp")]
    public void A_redirect_to_another_scheme_is_an_error_result_and_logged(string location, string scheme)
    {
        // The first address is an accepted http one, so the refusal has to come from checking the
        // redirect's target as well as the address first asked for.
        _server.Serve("go.txt", LoopbackServer.Reply.Redirect(location));

        var download = Fetch(Downloads.GetText(_server.Url("go.txt")));

        Assert.Equal(DownloadStatus.NetworkError, download.Status);
        Assert.Equal($"Redirect refused: {scheme} addresses are not followed, only http and https", download.Error);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "Redirect refused"));
    }

    [Fact]
    public void Three_redirects_are_followed_and_a_fourth_is_refused()
    {
        // The chain runs r1, r2, r3, r4, r5, so starting at r2 takes three hops and starting at r1
        // takes four. The targets are absolute, rooted and relative in turn, so each must be
        // resolved against the address that sent it.
        _server.Serve("r1", LoopbackServer.Reply.Redirect(_server.Url("r2"), 301));
        _server.Serve("r2", LoopbackServer.Reply.Redirect("/r3", 307));
        _server.Serve("r3", LoopbackServer.Reply.Redirect("r4", 308));
        _server.Serve("r4", LoopbackServer.Reply.Redirect("r5"));
        _server.ServeText("r5", "end");

        var viaThree = Fetch(Downloads.GetText(_server.Url("r2")));
        var viaFour = Fetch(Downloads.GetText(_server.Url("r1")));

        Assert.Equal("end", viaThree.Text);
        Assert.Equal(DownloadStatus.NetworkError, viaFour.Status);
        Assert.Equal("Too many redirects: more than 3", viaFour.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("not an address")]
    public void Addresses_other_than_http_and_https_are_never_fetched(string url)
    {
        var download = Downloads.GetText(url);

        // No frame is stepped here: the refusal is complete when GetText returns, and nothing is
        // left in flight.
        Assert.True(download.IsDone);
        Assert.Equal(DownloadStatus.NetworkError, download.Status);
        Assert.Equal("Address refused: only http and https addresses are downloaded", download.Error);
        Assert.Equal(0, Downloads.InFlightCount);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "refused"));
    }

    [Fact]
    public void A_compressed_body_is_refused_rather_than_decompressed()
    {
        // A few compressed bytes can unpack to far more than arrived, so a cap on received bytes
        // alone would not bound the result. The error must name the encoding.
        _server.Serve("z.txt", LoopbackServer.Reply.Compressed([0x1F, 0x8B, 0x08, 0x00]));

        var download = Fetch(Downloads.GetText(_server.Url("z.txt")));

        Assert.Equal(DownloadStatus.NetworkError, download.Status);
        Assert.Contains("Content-Encoding gzip", download.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_download_decodes_on_a_worker_and_hands_over_the_texture()
    {
        var decoder = new StubDecoder();
        Downloads.PictureDecoder = decoder;
        _server.ServeBytes("p.png", PictureBytes.PngHeader(64, 32), "image/png");

        var download = Fetch(Downloads.GetPicture(_server.Url("p.png")));

        Assert.Equal(DownloadStatus.Succeeded, download.Status);
        // The size written into the served header comes back as the texture's size, and the count
        // below shows that one download decodes once.
        Assert.Equal((64, 32), (download.Picture!.Width, download.Picture.Height));
        Assert.Equal(1, decoder.Calls);
    }

    /// <summary>
    /// Each row fails a different check: claimed size, file type, complete header. At four bytes a
    /// pixel, 60000x60000 would need 14.4 GB, so the claim must be judged before decoding. The cut
    /// picture keeps 20 bytes: 16 of signature and chunk start and 4 of width, so the height is
    /// missing.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        { "giant.png", PictureBytes.PngHeader(60000, 60000), "its header claims 60000x60000, more than the 2048x2048 allowed" },
        { "page.png", "<html></html>"u8.ToArray(), "the bytes are neither a PNG nor a JPEG picture" },
        { "cut.png", PictureBytes.PngHeader(16, 16)[..20], "the PNG ends inside its header" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Pictures_that_fail_the_checks_are_no_picture_and_never_reach_the_decoder(string name, byte[] bytes, string problem)
    {
        var decoder = new StubDecoder();
        Downloads.PictureDecoder = decoder;
        _server.ServeBytes(name, bytes, "image/png");

        var download = Fetch(Downloads.GetPicture(_server.Url(name)));

        // Succeeded speaks only for the transfer. A caller must also test Picture for null, and
        // PictureProblem then gives the reason.
        Assert.Equal(DownloadStatus.Succeeded, download.Status);
        Assert.Null(download.Picture);
        Assert.Equal(problem, download.PictureProblem);
        Assert.Equal(0, decoder.Calls);
        Assert.True(_world.Log.Contains(LogLevel.Warning, $"{name}' not used: {problem}"));
    }

    [Fact]
    public void Without_a_decoder_a_picture_download_gives_no_picture()
    {
        _server.ServeBytes("p.png", PictureBytes.PngHeader(8, 8), "image/png");

        // No decoder was set in this test, and the download still has to finish, with a reason
        // instead of an exception.
        var download = Fetch(Downloads.GetPicture(_server.Url("p.png")));

        Assert.Null(download.Picture);
        Assert.Equal("no picture decoder is installed", download.PictureProblem);
    }

    [Fact]
    public void Pictures_have_their_own_larger_cap()
    {
        Downloads.PictureDecoder = new StubDecoder();
        // The same 2 MiB body is served under both names, so only the kind of download differs: it
        // fits the picture cap but is over the 1 MiB text cap.
        var body = new byte[2 * 1024 * 1024];
        PictureBytes.PngHeader(8, 8).CopyTo(body, 0);
        _server.ServeBytes("big.png", body, "image/png");
        _server.ServeBytes("big.txt", body);

        Assert.NotNull(Fetch(Downloads.GetPicture(_server.Url("big.png"))).Picture);
        Assert.StartsWith("Body too large", Fetch(Downloads.GetText(_server.Url("big.txt"))).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Limits_out_of_range_are_refused()
    {
        // A bad limit must throw no later than its assignment, so it cannot surface during some
        // later download. Zero is out of range for the time and the size; for redirects the tested
        // value is -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => Downloads.Limits = new DownloadLimits { Timeout = TimeSpan.Zero });
        Assert.Throws<ArgumentOutOfRangeException>(() => Downloads.Limits = new DownloadLimits { MaxTextBytes = 0 });
        Assert.Throws<ArgumentOutOfRangeException>(() => Downloads.Limits = new DownloadLimits { MaxRedirects = -1 });
    }

    [Fact]
    public void Each_engine_has_its_own_downloads()
    {
        var other = new TestWorld();

        Assert.Same(Downloader.For(_world.Engine), Downloader.For(_world.Engine));
        Assert.NotSame(Downloader.For(_world.Engine), Downloader.For(other.Engine));
    }

    /// <summary>
    /// Steps the world until the download is done, then returns it so that callers read final
    /// values. The frame limit turns a download that never finishes into a failed assertion.
    /// </summary>
    private Download Fetch(Download download)
    {
        Assert.True(NetPump.StepUntil(_world.Engine, () => download.IsDone, maxFrames: 10));
        return download;
    }

    /// <summary>
    /// Downloads a text from inside a routine and records what it got and in which frame it
    /// resumed.
    /// </summary>
    private sealed class DownloadWaiter : Behaviour
    {
        /// <summary>
        /// Must be set before Start runs, because the routine reads it as soon as it begins.
        /// </summary>
        public string Url = string.Empty;
        public string? Result;
        public long ResumedFrame;

        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            var download = Downloader.For(Engine).GetText(Url);
            // Suspends the routine until the download is done, so Text is final when it is read
            // below.
            yield return Wait.For(download);
            // Result and ResumedFrame are set with no yield between them, so a test that sees a
            // non-null Result between frames also sees the matching frame number.
            Result = download.Text;
            ResumedFrame = Engine.Time.FrameCount;
        }
    }
}
