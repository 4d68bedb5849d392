/*
 * Sends each request twice, once over the network to a SampleServer and once through a
 * FolderMessageHandler, and compares the answers as text. Both serve the same fixture folder, so a
 * difference comes from the serving code and not from the files. InitializeAsync builds the server
 * and both clients before each test case, and AskAsync turns a response into one comparable line.
 * No expected status is written here, so this catches a difference between the two, not a mistake
 * they share.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net.Serving;
using Ringshot.Platform.Tests.Net.Serving;

namespace Ringshot.PromoServer.Tests;

/// <summary>
/// The game's in-process handler and the sample server give the game the same answers: status,
/// content type, length, body and allowed methods, for every kind of request it could make.
/// </summary>
public sealed class SameAnswersTests : IClassFixture<ServedFolderFixture>, IAsyncLifetime
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly ServedFolderFixture _folder;
    private SampleServer _server = null!;
    private HttpClient _network = null!;
    private HttpClient _inProcess = null!;

    public SameAnswersTests(ServedFolderFixture folder) => _folder = folder;

    /// <summary>
    /// Static because xUnit reads the rows before it has an instance of the class.
    /// </summary>
    public static TheoryData<string, string> Requests
    {
        get
        {
            var requests = new TheoryData<string, string>
            {
                { "GET", "/wp-content/AppsList.txt" },
                { "GET", "/wp-content/pictures/a.png" },
                { "GET", "/wp-content/AppsList.txt?x=1" },
                { "GET", "/wp-content/%41ppsList.txt" },
                { "HEAD", "/wp-content/AppsList.txt" },
                { "HEAD", "/wp-content/pipe.txt" },
                { "PUT", "/wp-content/AppsList.txt" },
                { "POST", "/wp-content/missing.txt" },
                { "GET", "/wp-content/AppsList.txt?" + new string('a', ServingLimits.MaxTargetBytes + 64) },
            };
            // Adds the paths the fixture lists as not served, so refusals are compared as well as
            // successes.
            foreach (var path in ServedFolderFixture.NotServed)
            {
                requests.Add("GET", path);
            }

            return requests;
        }
    }

    public async Task InitializeAsync()
    {
        _server = await SampleServer.StartAsync(_folder.Root, new Log());
        _network = new HttpClient { Timeout = Bound };
        _inProcess = new HttpClient(new FolderMessageHandler(_folder.Root)) { Timeout = Bound };
    }

    public async Task DisposeAsync()
    {
        // Clients go before the server, so no pooled connection is still held open when it shuts
        // down.
        _network.Dispose();
        _inProcess.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Both_answer_alike(string method, string path)
    {
        // BaseAddress ends in a slash and each path begins with one, so one of the two has to go.
        var overNetwork = await AskAsync(_network, method, new Uri(_server.BaseAddress.TrimEnd('/') + path));
        var inProcess = await AskAsync(_inProcess, method, new Uri("http://promo-sample.localhost" + path));

        Assert.Equal(overNetwork, inProcess);
    }

    private static async Task<string> AskAsync(HttpClient client, string method, Uri address)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        // PUT and POST carry a small body, as such requests normally do; the rest are sent without
        // content.
        if (method is "PUT" or "POST")
        {
            request.Content = new StringContent("x");
        }

        using var response = await client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();
        var headers = response.Content.Headers;
        // One string lets a single comparison cover everything and shows both answers in full on
        // failure. The body is in hex so that pictures compare byte for byte, and a missing
        // content type prints as empty text.
        return $"{(int)response.StatusCode} type={headers.ContentType} length={headers.ContentLength} allow={string.Join(",", headers.Allow)} body={Convert.ToHexString(body)}";
    }
}
