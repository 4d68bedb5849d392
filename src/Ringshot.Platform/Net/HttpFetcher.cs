/*
 * Carries one GET from the first request to the last body byte and reports the outcome as a
 * FetchResult. FetchAsync starts the clock and turns exceptions into results, while the loop it
 * awaits sends one request per hop. That loop judges status, encoding and declared length before
 * ReadCappedAsync takes the body. No state is kept between calls, so downloads on several workers
 * don't affect each other here.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Ringshot.Platform.Net;

/// <summary>
/// One GET, by hand: redirects are followed here (never by the handler), the whole exchange runs
/// under one cancellation that fires at the timeout, and the body is counted as it streams in, so
/// neither a slow server nor an endless body can outlast the limits. Never throws.
/// </summary>
internal static class HttpFetcher
{
    /// <summary>
    /// Starting buffer size, not a limit on the body; a cap below it shrinks the first buffer to
    /// the cap plus one byte.
    /// </summary>
    private const int ChunkBytes = 16 * 1024;

    /// <summary>
    /// Fetches <paramref name="address"/>. With <paramref name="pictures"/>, every address on the
    /// way (redirects included) must be one <see cref="PictureAddresses"/> allows, the allowed
    /// local server <paramref name="localServer"/> ("host:port") excepted. Every address on
    /// <paramref name="site"/> is answered in process by the site's own client, and never checked:
    /// nothing goes on the network for it, and <paramref name="network"/> (the network's client) is
    /// asked for only when an address is not on the site.
    /// </summary>
    public static async Task<FetchResult> FetchAsync(Func<HttpClient> network, Uri address, long maxBytes, DownloadLimits limits, bool pictures = false, string? localServer = null, InProcessSite? site = null)
    {
        using var timeout = new CancellationTokenSource();
        // The clock is set once and never restarted on a redirect: with 10 s, a first hop of 6 s
        // leaves 4 s for the next hop and its body. The clients' own timeouts are infinite, so
        // this token alone bounds the exchange.
        timeout.CancelAfter(limits.Timeout);
        try
        {
            return await FetchFollowingRedirectsAsync(network, address, maxBytes, limits.MaxRedirects, pictures, localServer, site, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception) when (timeout.IsCancellationRequested)
        {
            // Tested before the other handlers because a cancelled exchange can surface as several
            // exception types; asking the token reports them alike as a timeout.
            return FetchResult.Network($"Request timeout: no complete answer within {limits.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex) when (ex.InnerException is AddressRefusedException refused)
        {
            // PictureAddresses.ConnectAsync throws this while connecting and the HTTP stack wraps
            // it. Unwrapping it yields a refusal, which Downloader logs, instead of an ordinary
            // network error, which it does not.
            return FetchResult.Refusal(refused.Message);
        }
        catch (HttpRequestException ex)
        {
            return FetchResult.Network("Network error: " + LogText.Clip(ex.Message, 200));
        }
#pragma warning disable CA1031 // whatever the network stack throws is a failed download, never a crash
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return FetchResult.Network($"Network error: {ex.GetType().Name}: {LogText.Clip(ex.Message, 200)}");
        }
    }

    /// <summary>The status line's text, "HTTP 404 Not Found".</summary>
    public static string StatusText(int code, string? reasonPhrase)
    {
        // Clip turns null into an empty string, so a response without a phrase, as in HTTP/2,
        // falls through to the enum's name.
        var reason = LogText.Clip(reasonPhrase, 60).Trim();
        if (reason.Length == 0)
        {
            // 404 gives "NotFound", split into "Not Found"; a code the enum lacks, such as 599,
            // gives "Unknown Status".
            reason = Enum.IsDefined((HttpStatusCode)code) ? SplitWords(((HttpStatusCode)code).ToString()) : "Unknown Status";
        }

        return $"HTTP {code.ToString(CultureInfo.InvariantCulture)} {reason}";
    }

    /// <summary>True for http and https addresses with a host.</summary>
    public static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static async Task<FetchResult> FetchFollowingRedirectsAsync(Func<HttpClient> network, Uri address, long maxBytes, int maxRedirects, bool pictures, string? localServer, InProcessSite? site, CancellationToken cancel)
    {
        var current = address;
        for (var redirects = 0; ; redirects++)
        {
            // Decided anew for each hop, so a redirect can lead from the site to the network or
            // back, and a picture's new address is checked before anything is sent to it.
            var inProcess = site is not null && site.Serves(current);
            if (pictures && !inProcess && !PictureAddresses.Allows(current, localServer, out var refusal))
            {
                return FetchResult.Refusal(refusal);
            }

            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            if (localServer is not null)
            {
                // ConnectAsync sees only the request, so the exception for the local server has to
                // travel with it.
                request.Options.Set(LocalServerOption.Key, localServer);
            }

            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("identity"));
            // Returning at the headers keeps HttpClient from buffering the whole body before the
            // size checks below can run.
            using var response = await (inProcess ? site!.Client : network()).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is 301 or 302 or 303 or 307 or 308)
            {
                var location = response.Headers.Location;
                if (location is null)
                {
                    return FetchResult.Http(code, StatusText(code, response.ReasonPhrase) + " without a Location");
                }

                // The count holds redirects already followed: with a maximum of 3, the fourth
                // redirect answer arrives at 3 and is refused; with 0, the first one is.
                if (redirects >= maxRedirects)
                {
                    return FetchResult.Refusal($"Too many redirects: more than {maxRedirects}", code);
                }

                Uri next;
                try
                {
                    // A relative Location is resolved against the current hop, not the first
                    // address: "b.txt" from /maps/a.txt becomes /maps/b.txt.
                    next = location.IsAbsoluteUri ? location : new Uri(current, location);
                }
                catch (UriFormatException)
                {
                    return FetchResult.Refusal("Redirect refused: its Location is not an address", code);
                }

                if (!IsWebAddress(next))
                {
                    return FetchResult.Refusal($"Redirect refused: {LogText.Clip(next.Scheme, 20)} addresses are not followed, only http and https", code);
                }

                current = next;
                continue;
            }

            // Redirect codes not followed above, such as 304, end here as HTTP errors too.
            if (code is < 200 or > 299)
            {
                return FetchResult.Http(code, StatusText(code, response.ReasonPhrase));
            }

            foreach (var encoding in response.Content.Headers.ContentEncoding)
            {
                if (!string.Equals(encoding, "identity", StringComparison.OrdinalIgnoreCase))
                {
                    return FetchResult.Refusal($"Compressed body refused: Content-Encoding {LogText.Clip(encoding, 20)} was not asked for", code);
                }
            }

            // Only an early way out: a chunked answer declares no length, so the bytes are still
            // counted while reading.
            if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
            {
                return FetchResult.Refusal(TooLarge(maxBytes), code);
            }

            var body = await ReadCappedAsync(response.Content, maxBytes, cancel).ConfigureAwait(false);
            return body is null ? FetchResult.Refusal(TooLarge(maxBytes), code) : FetchResult.Success(code, body);
        }
    }

    /// <summary>
    /// Gives null once the body exceeds the cap; an empty body gives an empty array, which counts
    /// as success.
    /// </summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // The one byte beyond the cap tells a body of exactly the cap, whose next read gives
            // 0, from a longer one.
            var buffer = new byte[(int)Math.Min(ChunkBytes, maxBytes + 1)];
            var total = 0;
            while (true)
            {
                // A full buffer must grow before the next read, because reading into no space
                // returns 0 and would pass for the end of the body. With a cap of 1048576, sizes
                // double from 16384 to 1048576, then stop at 1048577.
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        return null;
                    }

                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
                }

                var read = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    // Copied to the exact length, since unused buffer bytes would otherwise be
                    // decoded as content.
                    return buffer.AsSpan(0, total).ToArray();
                }

                total += read;
                if (total > maxBytes)
                {
                    return null;
                }
            }
        }
    }

    private static string TooLarge(long maxBytes) =>
        $"Body too large: more than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";

    private static string SplitWords(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // Breaks only where a capital follows a non-capital, so "BadGateway" becomes "Bad
            // Gateway" while "OK" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(name[i]);
        }

        return text.ToString();
    }
}
