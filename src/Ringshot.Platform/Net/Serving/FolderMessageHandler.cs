using System.Net;
using System.Net.Http.Headers;

namespace Ringshot.Platform.Net.Serving;

/// <summary>
/// Serves the files of one folder to an <see cref="HttpClient"/> in this process, with the answers
/// the sample server gives over the network: GET and HEAD of regular files inside the folder
/// (200 with the content type, length and last write), 404 for anything else, 405 for other
/// methods, 414 and 431 past the request caps. No socket is opened, so nothing else on the machine
/// can reach it or starve it, and a file that would block a reader is refused before it is opened.
/// </summary>
public sealed class FolderMessageHandler : HttpMessageHandler
{
    private readonly string _root;

    /// <summary>A handler over <paramref name="folder"/>, which need not exist yet (until it does, everything is 404).</summary>
    public FolderMessageHandler(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    /// <inheritdoc />
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        return Task.FromResult(Answer(request));
    }

    /// <inheritdoc />
    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        return Answer(request);
    }

    private HttpResponseMessage Answer(HttpRequestMessage request)
    {
        var head = request.Method == HttpMethod.Head;
        if (!head && request.Method != HttpMethod.Get)
        {
            var refused = Empty(request, HttpStatusCode.MethodNotAllowed);
            foreach (var method in ServingLimits.AllowedMethods.Split(", "))
            {
                refused.Content.Headers.Allow.Add(method);
            }

            return refused;
        }

        var address = request.RequestUri;
        if (address is null || !address.IsAbsoluteUri)
        {
            return Empty(request, HttpStatusCode.BadRequest);
        }

        if (address.PathAndQuery.Length > ServingLimits.MaxTargetBytes)
        {
            return Empty(request, HttpStatusCode.RequestUriTooLong);
        }

        if (HeaderBytes(request) > ServingLimits.MaxHeaderBytes)
        {
            return Empty(request, HttpStatusCode.RequestHeaderFieldsTooLarge);
        }

        var file = ServedFile.Open(_root, address.AbsolutePath);
        if (file is null)
        {
            return Empty(request, HttpStatusCode.NotFound);
        }

        HttpContent content;
        if (head)
        {
            file.Dispose();
            content = new ByteArrayContent([]);
        }
        else
        {
            content = new StreamContent(file.Stream);
        }

        content.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
        content.Headers.ContentLength = file.Length;
        content.Headers.LastModified = new DateTimeOffset(file.LastModified, TimeSpan.Zero);
        var response = new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = content };
        response.Headers.AcceptRanges.Add("bytes");
        return response;
    }

    private static HttpResponseMessage Empty(HttpRequestMessage request, HttpStatusCode status)
    {
        var content = new ByteArrayContent([]);
        content.Headers.ContentLength = 0;
        return new HttpResponseMessage(status) { RequestMessage = request, Content = content };
    }

    /// <summary>The request head's size as a server would count it: every header line's name, value and separators.</summary>
    private static long HeaderBytes(HttpRequestMessage request)
    {
        long total = 0;
        foreach (var (name, values) in request.Headers.NonValidated)
        {
            foreach (var value in values)
            {
                total += name.Length + value.Length + 4;
            }
        }

        // The Host line, which the client writes from the address.
        return total + "Host: \r\n".Length + (request.RequestUri?.Authority.Length ?? 0);
    }
}
