/*
 * Sends requests through an HttpClient whose handler answers from a folder on disk, and checks
 * status, headers and body as a web server's client would see them. The folder comes from a
 * fixture shared by the tests of the class, so a test must leave its files as they were. Most
 * requests run on a pool thread under a time bound, so that a handler stuck on a special file
 * fails the test and does not stall the run.
 */
using System.Net;
using Ringshot.Platform.Net.Serving;

namespace Ringshot.Platform.Tests.Net.Serving;

/// <summary>The sample files answered in process: the answers a real server gives, and nothing it would not serve.</summary>
public sealed class FolderMessageHandlerTests : IClassFixture<ServedFolderFixture>, IDisposable
{
    /// <summary>
    /// The trailing slash matters: relative request paths are resolved against this base.
    /// </summary>
    private const string Site = "http://promo.localhost/";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    private readonly ServedFolderFixture _folder;
    private readonly HttpClient _client;

    public FolderMessageHandlerTests(ServedFolderFixture folder)
    {
        _folder = folder;
        // Disposing the client disposes the handler too, so Dispose needs only the client.
        _client = new HttpClient(new FolderMessageHandler(folder.Root)) { BaseAddress = new Uri(Site) };
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The lengths are the fixture's own: 15 characters of JSON in AppsList.txt and the four bytes
    /// of a.png. The third row shows that a query does not change which file is served.
    /// </summary>
    [Theory]
    [InlineData("wp-content/AppsList.txt", "text/plain; charset=utf-8", 15)]
    [InlineData("wp-content/pictures/a.png", "image/png", 4)]
    [InlineData("wp-content/AppsList.txt?x=1", "text/plain; charset=utf-8", 15)]
    public async Task A_served_file_comes_whole_with_its_type_length_and_last_write(string path, string type, int length)
    {
        using var response = await SendAsync(HttpMethod.Get, path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType!.ToString());
        Assert.Equal(length, response.Content.Headers.ContentLength);
        Assert.NotNull(response.Content.Headers.LastModified);
        Assert.Equal(length, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task A_head_request_has_the_length_and_no_body()
    {
        using var response = await SendAsync(HttpMethod.Head, "wp-content/AppsList.txt");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The length is that of the file a GET would send, although no byte of it follows.
        Assert.Equal(15, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [MemberData(nameof(ServedFolderFixture.NotServed), MemberType = typeof(ServedFolderFixture))]
    public async Task Nothing_but_plain_files_inside_the_folder_is_served(string path)
    {
        // The address is joined as text because a relative "//etc/passwd" would be read as a host
        // named etc. Uri folds plain dot segments before the handler sees them, so
        // "/wp-content/../../etc/passwd" arrives as "/etc/passwd"; ServedPathTests covers the raw
        // form.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri("http://promo.localhost" + path, UriKind.Absolute));
        using var response = await Task.Run(() => _client.SendAsync(request)).WaitAsync(Bound);
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // "root:" is in the outside file that the links lead to, and "secret" is in the hidden
        // file, so either word in the body would mean that refused content leaked into the 404.
        Assert.DoesNotContain("root:", body, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Only_reading_is_allowed()
    {
        using var content = new StringContent("x");
        using var response = await _client.PutAsync("wp-content/AppsList.txt", content);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow);
        // The refusal must also leave the file untouched, which the status alone does not show.
        Assert.Equal(ServedFolderFixture.AppsList, await File.ReadAllTextAsync(Path.Combine(_folder.Root, "wp-content", "AppsList.txt")));
    }

    [Fact]
    public async Task Requests_past_the_caps_are_refused_as_a_server_refuses_them()
    {
        // The query alone is as long as the cap, so the path before it takes the target over. The
        // path names a served file, which leaves the length as the only ground for refusal.
        using (var longTarget = await SendAsync(HttpMethod.Get, "wp-content/AppsList.txt?" + new string('a', ServingLimits.MaxTargetBytes)))
        {
            Assert.Equal(HttpStatusCode.RequestUriTooLong, longTarget.StatusCode);
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, "wp-content/AppsList.txt");
        // The value fills the whole header cap by itself, so the header's name already puts the
        // request past it.
        request.Headers.Add("X", new string('a', ServingLimits.MaxHeaderBytes));
        using var bigHead = await _client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, bigHead.StatusCode);
    }

    [Fact]
    public async Task A_named_pipe_asked_for_again_and_again_never_hangs_the_files_beside_it()
    {
        // A plain open of the pipe waited for a writer: each request held a thread for good, and
        // after a few dozen nothing was answered any more.
        for (var i = 0; i < 64; i++)
        {
            using var pipe = await Task.Run(() => _client.GetAsync("wp-content/pipe.txt")).WaitAsync(Bound);
            Assert.Equal(HttpStatusCode.NotFound, pipe.StatusCode);
        }

        // An ordinary file must still be answered within the bound after all the pipe requests.
        using var file = await SendAsync(HttpMethod.Get, "wp-content/AppsList.txt");
        Assert.Equal(ServedFolderFixture.AppsList, await file.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Task.Run keeps a handler that blocks before its first await from holding the test's own
    /// thread, where WaitAsync would never be reached. Past the bound a TimeoutException is thrown,
    /// though the stuck work itself is not stopped. The caller disposes the response.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path)
    {
        using var request = new HttpRequestMessage(method, path);
        return await Task.Run(() => _client.SendAsync(request)).WaitAsync(Bound);
    }
}
