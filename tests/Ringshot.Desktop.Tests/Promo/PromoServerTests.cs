/*
 * Starts a PromoServer over a small temporary folder for each test and checks what it gives out
 * and what it refuses. xUnit builds a new instance per test, awaits InitializeAsync before it and
 * DisposeAsync after it, so tests share no folders or server. A second folder outside the served
 * one holds a decoy that symbolic links point to. GET requests go through GetRawAsync as raw text
 * over TCP, because HttpClient would tidy paths such as "/../" before sending them.
 */
using System.Net.Sockets;
using System.Text;
using Ringshot.Desktop.Promo;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Tests.Promo;

public sealed class PromoServerTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("ringshot-promo-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("ringshot-outside-").FullName;
    private readonly Log _log = new();
    private PromoServer _server = null!;

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "wp-content", "pictures"));
        File.WriteAllText(Path.Combine(_root, "wp-content", "AppsList.txt"), "{\"gameList\":[]}");
        File.WriteAllBytes(Path.Combine(_root, "wp-content", "pictures", "a.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(_root, ".hidden"), "secret");
        File.WriteAllText(Path.Combine(_outside, "passwd"), "root:x:0:0");
        // Both links sit inside the served folder but lead out of it, one as a file and one as a
        // folder. Their paths look ordinary, so a check on the request text alone would let them
        // through.
        File.CreateSymbolicLink(Path.Combine(_root, "wp-content", "link.txt"), Path.Combine(_outside, "passwd"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "linked"), _outside);
        _server = PromoServer.Start(_root, _log);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder goes. The recursive delete removes the links
        // themselves and not what they point to, so the outside folder still needs its own delete.
        await _server.DisposeAsync();
        Directory.Delete(_root, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public async Task A_request_sent_at_once_after_start_is_answered()
    {
        // The socket listens before Start returns; the web host may still be starting.
        var (status, headers, body) = await GetRawAsync("/wp-content/AppsList.txt");

        Assert.Equal(200, status);
        Assert.Contains("Content-Type: text/plain; charset=utf-8", headers, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("{\"gameList\":[]}", body);
        Assert.StartsWith("http://127.0.0.1:", _server.BaseAddress, StringComparison.Ordinal);
        // Awaited only after the answer has been checked; awaiting it first would hide the early
        // request this test is about.
        Assert.True(await _server.Ready);
    }

    [Fact]
    public async Task Pictures_are_served_as_pictures()
    {
        var (status, headers, _) = await GetRawAsync("/wp-content/pictures/a.png");

        Assert.Equal(200, status);
        Assert.Contains("Content-Type: image/png", headers, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The cases cover dot segments, plain and percent-encoded, encoded and doubled slashes, a
    /// backslash, a dot file, links, folders and a missing file. Some, such as
    /// "/wp-content%2FAppsList.txt", spell the path of a file that does exist and must still be
    /// refused.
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

        // Any status but 200 will do. The body is checked as well, since an error answer could
        // still carry text from the decoys: "root:" from passwd or "secret" from .hidden.
        Assert.NotEqual(200, status);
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
        Assert.Equal("{\"gameList\":[]}", await File.ReadAllTextAsync(Path.Combine(_root, "wp-content", "AppsList.txt")));
    }

    [Fact]
    public void A_missing_folder_is_refused()
    {
        Assert.Throws<DirectoryNotFoundException>(() => PromoServer.Start(Path.Combine(_root, "nope"), _log));
    }

    /// <summary>
    /// Sends the path exactly as given and reads until the server closes the connection, which
    /// "Connection: close" asks for; without it the read could wait for its 20 second limit. The
    /// body is not decoded, so a chunked answer would show its chunk sizes.
    /// </summary>
    private async Task<(int Status, string Headers, string Body)> GetRawAsync(string path)
    {
        var uri = new Uri(_server.BaseAddress);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        var request = $"GET {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(cancel.Token);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = split < 0 ? text : text[..split];
        // "HTTP/1.1 200 OK" split at spaces has the status at index 1. An empty answer has no such
        // part and throws here, which fails the test.
        var status = int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, head, split < 0 ? string.Empty : text[(split + 4)..]);
    }
}
