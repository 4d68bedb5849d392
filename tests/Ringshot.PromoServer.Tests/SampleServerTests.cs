/*
 * Runs a real SampleServer for each test and checks what it serves, what it refuses and that it
 * survives badly behaved clients. Most requests go through SendRawAsync, which writes the exact
 * text to a fresh socket, reads until the server closes and splits the answer into status, head
 * and body; GetRawAsync wraps it for ordinary GETs. Tests of hostile or broken connections end
 * with a plain request expecting 200, which is how they show the server still works. The served
 * folder is shared by the whole class through the fixture, while the server is not.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net.Serving;
using Ringshot.Platform.Tests.Net.Serving;

namespace Ringshot.PromoServer.Tests;

/// <summary>The sample server over the network, on 127.0.0.1, spoken to in raw HTTP where it matters.</summary>
public sealed class SampleServerTests : IClassFixture<ServedFolderFixture>, IAsyncLifetime
{
    /// <summary>
    /// Upper limit on waiting, so a server that hangs fails the test instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly ServedFolderFixture _folder;
    private readonly Log _log = new();
    private SampleServer _server = null!;

    public SampleServerTests(ServedFolderFixture folder) => _folder = folder;

    /// <summary>
    /// xUnit calls this after the constructor and before the test body, so _server is set by the
    /// time a test or Port uses it.
    /// </summary>
    public async Task InitializeAsync() => _server = await SampleServer.StartAsync(_folder.Root, _log);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Taken from the running server's address, because the port is not fixed in these tests.
    /// </summary>
    private int Port => new Uri(_server.BaseAddress).Port;

    [Fact]
    public async Task A_request_sent_at_once_after_start_is_answered()
    {
        // The socket listens before StartAsync returns.
        var (status, headers, body) = await GetRawAsync("/wp-content/AppsList.txt");

        Assert.Equal(200, status);
        Assert.Contains("Content-Type: text/plain; charset=utf-8", headers, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(ServedFolderFixture.AppsList, body);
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
    /// The paths must go out raw: HttpClient's Uri would turn the backslash into a slash and
    /// resolve dot segments, and the server would never see the odd form.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServedFolderFixture.NotServed), MemberType = typeof(ServedFolderFixture))]
    [InlineData("/wp-content\\AppsList.txt")]
    public async Task Nothing_but_plain_files_inside_the_folder_is_served(string path)
    {
        var (status, _, body) = await GetRawAsync(path);

        Assert.True(status is 400 or 404, $"{path}: {status}");
        // A refusal status could still come with file content, so the body is searched as well.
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
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow);
        // Reads the file on disk, since a 405 alone would not prove that the PUT left it
        // unchanged.
        Assert.Equal(ServedFolderFixture.AppsList, await File.ReadAllTextAsync(Path.Combine(_folder.Root, "wp-content", "AppsList.txt")));
    }

    [Fact]
    public async Task A_missing_folder_is_refused()
    {
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => SampleServer.StartAsync(Path.Combine(_folder.Root, "nope"), _log));
    }

    [Fact]
    public async Task A_head_request_has_the_length_and_no_body_and_a_query_is_ignored()
    {
        // Sent raw to see the bytes after the head for certain; an HTTP client drops or ignores a
        // body on HEAD.
        var (status, headers, body) = await SendRawAsync("HEAD /wp-content/AppsList.txt?x=1 HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n");

        Assert.Equal(200, status);
        Assert.Contains("Content-Length: 15", headers, StringComparison.Ordinal);
        Assert.Empty(body);
    }

    /// <summary>
    /// HTTP/1.1 needs a Host header, so its absence is 400, and the double space leaves an empty
    /// target. Method names are case-sensitive, so "get" is an unknown method and gets 405, like
    /// DELETE. The 405 rows ask for Connection: close because the request is well formed and the
    /// connection could otherwise stay open, leaving SendRawAsync waiting; the other rows rely on
    /// the server closing by itself.
    /// </summary>
    [Theory]
    [InlineData("garbage\r\n\r\n", 400)]
    [InlineData("GET /wp-content/AppsList.txt\r\n\r\n", 400)]
    [InlineData("GET /wp-content/AppsList.txt HTTP/2.0\r\n\r\n", 505)]
    [InlineData("GET  /wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\n\r\n", 400)]
    [InlineData("GET /wp-content/AppsList.txt HTTP/1.1\r\n\r\n", 400)]
    [InlineData("GET http://127.0.0.1/wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\n\r\n", 400)]
    [InlineData("GET /wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\nno colon here\r\n\r\n", 400)]
    [InlineData("get /wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n", 405)]
    [InlineData("DELETE /wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n", 405)]
    public async Task A_request_that_is_not_plain_http_is_refused_and_the_server_goes_on(string request, int expected)
    {
        var (status, _, body) = await SendRawAsync(request);

        Assert.Equal(expected, status);
        Assert.DoesNotContain("gameList", body, StringComparison.Ordinal);
        // Uses a new connection, so it tests the server as a whole and not the one that was just
        // refused.
        Assert.Equal(200, (await GetRawAsync("/wp-content/AppsList.txt")).Status);
    }

    /// <summary>
    /// The first row puts a non-ASCII character in a value, sent as two UTF-8 bytes; the second has
    /// a bare line feed where a header line should end in carriage return and line feed.
    /// </summary>
    [Theory]
    [InlineData("X: \u00e9")]
    [InlineData("X: a\nY: b")]
    public async Task A_header_the_server_has_no_use_for_changes_nothing(string header)
    {
        // Kestrel reads these where the hand-written server refused them; nothing in them is used.
        var (status, _, body) = await SendRawAsync($"GET /wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\n{header}\r\nConnection: close\r\n\r\n");

        Assert.Equal(200, status);
        Assert.Equal(ServedFolderFixture.AppsList, body);
    }

    [Fact]
    public async Task An_endless_head_is_cut_off()
    {
        // The value alone is as long as the whole limit, so with the request line and the other
        // header the head is certainly over it.
        var (status, _, _) = await SendRawAsync("GET /wp-content/AppsList.txt HTTP/1.1\r\nHost: a\r\nX: " + new string('a', ServingLimits.MaxHeaderBytes) + "\r\n\r\n");

        Assert.Equal(431, status);
    }

    [Fact]
    public async Task An_endless_target_is_cut_off()
    {
        // The path before the query adds to the length, so the target exceeds the limit by more
        // than 64 bytes. Expecting 414 and not 431 keeps this limit apart from the one on headers.
        var (status, _, _) = await GetRawAsync("/wp-content/AppsList.txt?" + new string('a', ServingLimits.MaxTargetBytes + 64));

        Assert.Equal(414, status);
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

        // Declared for the whole method, so this connection is still open and silent while the
        // final request is answered.
        using var silent = new TcpClient();
        await silent.ConnectAsync(IPAddress.Loopback, Port);
        using (var early = new TcpClient())
        {
            await early.ConnectAsync(IPAddress.Loopback, Port);
            // Lingering for zero seconds makes closing send a reset instead of an orderly end, so
            // the server meets an abrupt loss of the connection.
            early.Client.LingerState = new LingerOption(true, 0);
        }

        var (status, _, body) = await GetRawAsync("/wp-content/AppsList.txt");

        Assert.Equal(200, status);
        Assert.Equal(ServedFolderFixture.AppsList, body);
    }

    [Fact]
    public async Task A_client_that_stops_reading_a_file_leaves_the_server_serving()
    {
        // The folder outlives this test, so a unique name keeps the file from clashing with
        // another one there.
        var name = $"large-{Guid.NewGuid():N}.png";
        await File.WriteAllBytesAsync(Path.Combine(_folder.Root, "wp-content", name), new byte[4 * 1024 * 1024]);
        using (var reader = new TcpClient())
        {
            await reader.ConnectAsync(IPAddress.Loopback, Port);
            var stream = reader.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /wp-content/{name} HTTP/1.1\r\nHost: a\r\n\r\n"));
            // Waits for the first bytes, so the server has begun its answer before the client
            // goes. At most 100 of the 4,194,304 bytes of the picture are read here.
            _ = await stream.ReadAsync(new byte[100]);
            reader.Client.LingerState = new LingerOption(true, 0);
        }

        var (status, _, _) = await GetRawAsync("/wp-content/pictures/a.png");

        Assert.Equal(200, status);
    }

    [Fact]
    public async Task A_named_pipe_asked_for_again_and_again_never_hangs_the_server()
    {
        // The hand-written server opened the pipe as a file: the open waited for a writer, each
        // request held a connection slot for good, and after a few dozen nothing was answered.
        for (var i = 0; i < 64; i++)
        {
            // Requests go one after another, so a single one that never returned would run into
            // Bound and fail at that turn.
            Assert.Equal(404, (await GetRawAsync("/wp-content/pipe.txt")).Status);
        }

        Assert.Equal(200, (await GetRawAsync("/wp-content/AppsList.txt")).Status);
    }

    [Fact]
    public async Task Idle_connections_never_keep_real_requests_out_and_are_closed_after_a_few_seconds()
    {
        // Thirty-two idle connections once filled every slot; twice as many now change nothing.
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 64; i++)
            {
                var client = new TcpClient();
                // Added before connecting, so the finally block also disposes a client whose
                // connection attempt failed.
                idle.Add(client);
                await client.ConnectAsync(IPAddress.Loopback, Port).WaitAsync(Bound);
            }

            // Asked while all 64 idle connections are open; after the server has dropped them the
            // answer would prove nothing.
            var (status, _, body) = await GetRawAsync("/wp-content/AppsList.txt");
            Assert.Equal(200, status);
            Assert.Equal(ServedFolderFixture.AppsList, body);

            // Each says nothing: the server ends it, unanswered, once its head is overdue.
            using var closed = new CancellationTokenSource(SampleServer.RequestHeadersTimeout + TimeSpan.FromSeconds(10));
            // One token covers all the reads: the connections were opened together, so their time
            // limits run side by side and do not add up.
            foreach (var client in idle)
            {
                // Zero bytes is an orderly end of the stream. A timeout response would return some
                // bytes and fail here.
                Assert.Equal(0, await client.GetStream().ReadAsync(new byte[1024], closed.Token));
            }
        }
        finally
        {
            idle.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task The_server_listens_on_loopback_only()
    {
        // Looks for an IPv4 address of this machine other than loopback. There may be none, and
        // then the connection attempt below is skipped.
        var other = (await Dns.GetHostAddressesAsync(Dns.GetHostName())).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        Assert.Equal("127.0.0.1", new Uri(_server.BaseAddress).Host);
        if (other is not null)
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // A refused connection raises SocketException. Running into Bound raises
            // TimeoutException, which does not count, so silence is not taken for refusal.
            await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(other, Port).WaitAsync(Bound));
        }
    }

    [Fact]
    public async Task A_start_that_fails_is_one_error_line_and_no_server()
    {
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        // Port is already held by _server, so this start fails on the address; the next one fails
        // on the missing folder.
        Assert.Null(await SampleServer.TryStartAsync(_folder.Root, log, Port));
        Assert.Null(await SampleServer.TryStartAsync(Path.Combine(_folder.Root, "nope"), log));

        var errors = sink.Messages(LogLevel.Error).ToList();
        // One line per failed start, in the order of the calls, so errors[1] belongs to the
        // missing folder.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("The sample promotion server could not start: ", e, StringComparison.Ordinal));
        Assert.Contains("does not exist", errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends the text unchanged on its own connection and returns the parts of the answer. For
    /// "HTTP/1.1 404 Not Found" the second word gives 404, and the body starts 4 characters past
    /// the first blank line.
    /// </summary>
    private async Task<(int Status, string Headers, string Body)> SendRawAsync(string request)
    {
        using var tcp = new TcpClient();
        using var cancel = new CancellationTokenSource(Bound);
        await tcp.ConnectAsync(IPAddress.Loopback, Port, cancel.Token);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request), cancel.Token);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Returns when the server closes the connection, so a request must ask for Connection:
        // close or be one the server ends itself; otherwise the read runs until Bound cancels it.
        var text = await reader.ReadToEndAsync(cancel.Token);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // With no blank line, the whole text counts as the head and the body is empty.
        var head = split < 0 ? text : text[..split];
        var status = int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, head, split < 0 ? string.Empty : text[(split + 4)..]);
    }

    /// <summary>
    /// The path goes into the request line as given, without escaping, which lets tests send forms
    /// a Uri would tidy up.
    /// </summary>
    private Task<(int Status, string Headers, string Body)> GetRawAsync(string path) =>
        SendRawAsync($"GET {path} HTTP/1.1\r\nHost: {new Uri(_server.BaseAddress).Authority}\r\nConnection: close\r\n\r\n");
}
