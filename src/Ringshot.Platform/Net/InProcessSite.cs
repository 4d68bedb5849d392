using Ringshot.Platform.Net.Serving;

namespace Ringshot.Platform.Net;

/// <summary>
/// A web site answered inside this process: every request to its scheme, host and port is served
/// from a folder by a <see cref="FolderMessageHandler"/> and never goes on the network. The client
/// is made by the first download that needs it, so a run that downloads nothing loads nothing of
/// HTTP for it.
/// </summary>
internal sealed class InProcessSite
{
    private readonly string _folder;
    private HttpClient? _client;

    public InProcessSite(Uri address, string folder)
    {
        Origin = OriginOf(address);
        _folder = folder;
    }

    /// <summary>"scheme://host:port" of the site, in lower case.</summary>
    public string Origin { get; }

    /// <summary>The client whose handler serves the folder.</summary>
    public HttpClient Client
    {
        get
        {
            if (Volatile.Read(ref _client) is { } made)
            {
                return made;
            }

            var client = new HttpClient(new FolderMessageHandler(_folder), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
            return Interlocked.CompareExchange(ref _client, client, null) ?? client;
        }
    }

    /// <summary>True when <paramref name="address"/> is on this site.</summary>
    public bool Serves(Uri address) => string.Equals(OriginOf(address), Origin, StringComparison.Ordinal);

    private static string OriginOf(Uri address) =>
        address.Scheme.ToLowerInvariant() + "://" + address.Host.ToLowerInvariant() + ":" + address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
