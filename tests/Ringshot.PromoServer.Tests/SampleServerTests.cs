/*
 * Runs a real `SampleServer` on loopback and checks what it serves, what it refuses and whether it
 * survives bad clients. xUnit makes a new instance per test, so `InitializeAsync` builds fresh
 * folders and a server before the test, and `DisposeAsync` removes them after it. Requests mostly
 * go through `SendRawAsync`, which writes exact bytes to a socket; `GetRawAsync` wraps a path in a
 * well-formed GET for it. Tests of misbehaving clients open their own sockets and then send a
 * normal request to see that the server still answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ringshot.Platform.Diagnostics;
using Ringshot.PromoServer;

namespace Ringshot.PromoServer.Tests;

public sealed class SampleServerTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("ringshot-promo-").FullName;
    /// <summary>
    /// Stands beside the served folder and holds text that must not appear in any response,
    /// reachable from the root through links alone.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("ringshot-outside-").FullName;
    private readonly Log _log = new();
    private SampleServer _server = null!;

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "wp-content", "pictures"));
        // These 15 ASCII bytes are written without a byte order mark; the HEAD test relies on that
        // length.
        File.WriteAllText(Path.Combine(_root, "wp-content", "AppsList.txt"), "{\"gameList\":[]}");
        File.WriteAllBytes(Path.Combine(_root, "wp-content", "pictures", "a.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(_root, ".hidden"), "secret");
        File.WriteAllText(Path.Combine(_outside, "passwd"), "root:x:0:0");
        // One link to a file and one to a folder, because a link can leave the root at the last
        // part of a path or midway. On Windows, creating links may need extra rights.
        File.CreateSymbolicLink(Path.Combine(_root, "wp-content", "link.txt"), Path.Combine(_outside, "passwd"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "linked"), _outside);
        _server = SampleServer.Start(_root, _log);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder goes. The recursive delete removes the links
        // themselves and does not follow them, so the outside folder is still there for its own
        // delete.
        await _server.DisposeAsync();
        Directory.Delete(_root, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public async Task A_request_sent_at_once_after_start_is_answered()
    {
        // The socket listens before Start returns.
        var (status, headers, body) = await GetRawAsync("/wp-content/AppsList.txt");

        Assert.Equal(200, status);
        Assert.Contains("Content-Type: text/plain; charset=utf-8", headers, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("{\"gameList\":[]}", body);
        Assert.StartsWith("http://127.0.0.1:", _server.BaseAddress, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Pictures_are_served_as_pictures()
    {
        var (status, headers, _) = await GetRawAsync("/wp-content/pictures/a.png");

        Assert.Equal(200, status);
        Assert.Contains("Content-Type: image/png", headers, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Several of these would reach an existing file if decoded or followed carelessly: `%2F` and
    /// the backslash lead to AppsList.txt, and the links to passwd. Others name a folder, a dot
    /// file or nothing. The exact refusal status is left open.
    /// </summary>
    [Theory]
    [InlineData("/../" + "etc/passwd")]
    [InlineData("/wp-content/../../etc/passwd")]
    [InlineData("/%2e%2e/%2e%2e/etc/passwd")]
    [InlineData("/wp-content/..%2F..%2Fetc%2Fpasswd.txt")]
    [InlineData("/wp-content%2FAppsList.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("/wp-content\\AppsList.txt")]
    [InlineData("/.hidden")]
    [InlineData("/wp-content/link.txt")]
    [InlineData("/linked/passwd")]
    [InlineData("/wp-content")]
    [InlineData("/wp-content/")]
    [InlineData("/")]
    [InlineData("/wp-content/missing.txt")]
    public async Task Nothing_but_plain_files_inside_the_folder_is_served(string path)
    {
        var (status, _, body) = await GetRawAsync(path);

        Assert.NotEqual(200, status);
        // The two markers are the contents of the outside passwd file and of `.hidden`, so a leak
        // shows even in an error body.
        Assert.DoesNotContain("root:", body, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Only_reading_is_allowed()
    {
        using var client = new HttpClient();
        using var content = new StringContent("x");
        using var response = await client.PutAsync(_server.BaseAddress + "wp-content/AppsList.txt", content);

        Assert.Equal(405, (int)response.StatusCode);
        // Reads the file from disk, since a 405 alone would not prove that nothing was written.
        Assert.Equal("{\"gameList\":[]}", await File.ReadAllTextAsync(Path.Combine(_root, "wp-content", "AppsList.txt")));
    }

    [Fact]
    public void A_missing_folder_is_refused()
    {
        // `Start` throws to its caller, whereas `TryStart` turns the same failure into a log line
        // and null.
        Assert.Throws<DirectoryNotFoundException>(() => SampleServer.Start(Path.Combine(_root, "nope"), _log));
    }

    [Fact]
    public async Task A_head_request_has_the_length_and_no_body_and_a_query_is_ignored()
    {
        // The length is that of the body a GET would send, and `?x=1` must be dropped before the
        // path is looked up.
        var (status, headers, body) = await SendRawAsync("HEAD /wp-content/AppsList.txt?x=1 HTTP/1.1\r\nHost: a\r\n\r\n");

        Assert.Equal(200, status);
        Assert.Contains("Content-Length: 15", headers, StringComparison.Ordinal);
        Assert.Empty(body);
    }

    /// <summary>
    /// The faults are, in turn: no request line at all, no version, an unsupported version, a full
    /// address as target, a doubled space, a lower-case method, a header without a colon, a byte
    /// outside ASCII and a bare line feed.
    /// </summary>
    [Theory]
    [InlineData("garbage\r\n\r\n")]
    [InlineData("GET /wp-content/AppsList.txt\r\n\r\n")]
    [InlineData("GET /wp-content/AppsList.txt HTTP/2.0\r\n\r\n")]
    [InlineData("GET http://127.0.0.1/wp-content/AppsList.txt HTTP/1.1\r\n\r\n")]
    [InlineData("GET  /wp-content/AppsList.txt HTTP/1.1\r\n\r\n")]
    [InlineData("get /wp-content/AppsList.txt HTTP/1.1\r\n\r\n")]
    [InlineData("GET /wp-content/AppsList.txt HTTP/1.1\r\nno colon here\r\n\r\n")]
    [InlineData("GET /wp-content/AppsList.txt HTTP/1.1\r\nX: \u00e9\r\n\r\n")]
    [InlineData("GET /wp-content/AppsList.txt HTTP/1.1\r\nX: a\nY: b\r\n\r\n")]
    public async Task A_request_that_is_not_plain_http_is_a_bad_request(string request)
    {
        var (status, _, body) = await SendRawAsync(request);

        Assert.Equal(400, status);
        Assert.Empty(body);
        // A good request afterwards shows that the bad one did not take the server down.
        Assert.Equal(200, (await GetRawAsync("/wp-content/AppsList.txt")).Status);
    }

    [Fact]
    public async Task An_endless_head_is_cut_off()
    {
        // The header value alone is as long as the limit, so the request line and the header name
        // push the head over it.
        var (status, _, _) = await SendRawAsync("GET /wp-content/AppsList.txt HTTP/1.1\r\nX: " + new string('a', SampleServer.MaxHeadBytes) + "\r\n\r\n");

        Assert.Equal(431, status);
    }

    [Fact]
    public async Task Clients_that_go_away_or_stall_leave_the_server_serving()
    {
        // Half a request, then gone; a connection left open saying nothing; one gone before a word.
        using (var gone = new TcpClient())
        {
            await gone.ConnectAsync(IPAddress.Loopback, Port);
            await gone.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /wp-con"));
        }

        // Stays open until the method ends, so the request below must be answered while this
        // connection is still waiting.
        using var silent = new TcpClient();
        await silent.ConnectAsync(IPAddress.Loopback, Port);
        using (var early = new TcpClient())
        {
            await early.ConnectAsync(IPAddress.Loopback, Port);
            // Lingering for zero seconds makes the close a reset instead of an orderly shutdown,
            // which the server meets as a socket error.
            early.Client.LingerState = new LingerOption(true, 0);
        }

        var (status, _, body) = await GetRawAsync("/wp-content/AppsList.txt");

        Assert.Equal(200, status);
        Assert.Equal("{\"gameList\":[]}", body);
    }

    [Fact]
    public async Task A_client_that_stops_reading_a_file_leaves_the_server_serving()
    {
        File.WriteAllBytes(Path.Combine(_root, "wp-content", "big.png"), new byte[4 * 1024 * 1024]);
        using (var reader = new TcpClient())
        {
            await reader.ConnectAsync(IPAddress.Loopback, Port);
            var stream = reader.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /wp-content/big.png HTTP/1.1\r\n\r\n"));
            // Waits for the first bytes, so the response has begun before the reset. With 4 MiB to
            // send and at most 100 bytes read, nearly all of it is still unread.
            _ = await stream.ReadAsync(new byte[100]);
            reader.Client.LingerState = new LingerOption(true, 0);
        }

        var (status, _, _) = await GetRawAsync("/wp-content/pictures/a.png");

        Assert.Equal(200, status);
    }

    [Fact]
    public void The_server_listens_on_loopback_only()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // May be null on a machine with no other IPv4 address; then the host in the base address
        // is all that is checked.
        var other = Dns.GetHostAddresses(Dns.GetHostName()).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        Assert.Equal("127.0.0.1", new Uri(_server.BaseAddress).Host);
        if (other is not null)
        {
            Assert.ThrowsAny<SocketException>(() => probe.Connect(other, Port));
        }
    }

    [Fact]
    public void A_start_that_fails_is_one_error_line_and_no_server()
    {
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        // The running server already holds this port, so the bind fails. The next call passes 0,
        // which lets the system pick a free port and leaves the missing folder as the cause.
        Assert.Null(SampleServer.TryStart(_root, log, Port));
        Assert.Null(SampleServer.TryStart(Path.Combine(_root, "nope"), log, 0));

        var errors = sink.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("The sample promotion server could not start: ", e, StringComparison.Ordinal));
        Assert.Contains("does not exist", errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The port is chosen at start, so it has to be read back from the address.
    /// </summary>
    private int Port => new Uri(_server.BaseAddress).Port;

    /// <summary>
    /// Avoids `HttpClient`, which would tidy dot segments and refuse malformed requests before they
    /// were sent.
    /// </summary>
    private async Task<(int Status, string Headers, string Body)> SendRawAsync(string request)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Ends when the server closes the connection, even for requests that did not ask for it. A
        // server that kept it open would fail the test after 20 seconds.
        var text = await reader.ReadToEndAsync(cancel.Token);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = split < 0 ? text : text[..split];
        // The status is the second word: "HTTP/1.1 404 Not Found" gives 404. An empty response has
        // no second word and throws here.
        var status = int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, head, split < 0 ? string.Empty : text[(split + 4)..]);
    }

    private Task<(int Status, string Headers, string Body)> GetRawAsync(string path) =>
        SendRawAsync($"GET {path} HTTP/1.1\r\nHost: {new Uri(_server.BaseAddress).Authority}\r\nConnection: close\r\n\r\n");
}
