using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Net;

/// <summary>
/// HTTP downloads of one engine: texts and pictures fetched with GET on worker threads and handed
/// back to the main thread through <see cref="Engine.Post"/>. Only http and https addresses are
/// fetched, redirects included (at most <see cref="DownloadLimits.MaxRedirects"/>); the timeout and
/// the size caps hold for the whole body; bodies are never decompressed. What the server sends
/// that the game refuses (too big, a redirect elsewhere, a bad picture) is logged as a warning;
/// ordinary failures are left to the caller to report.
/// </summary>
public sealed class Downloader
{
    private static readonly ConditionalWeakTable<Engine, Downloader> ByEngine = [];

    private readonly Engine _engine;
    private readonly object _gate = new();
    private int _inFlight;
    private int _started;
    private DownloadLimits _limits = new();
    private string? _localPictureServer;
    private InProcessSite? _site;

    private Downloader(Engine engine) => _engine = engine;

    /// <summary>The limits every new download is held to.</summary>
    public DownloadLimits Limits
    {
        get => _limits;
        set => _limits = (value ?? throw new ArgumentNullException(nameof(value))).Checked();
    }

    /// <summary>Turns picture bytes into textures; without one every picture download gives no picture.</summary>
    public IPictureDecoder? PictureDecoder { get; set; }

    /// <summary>
    /// Lets pictures come from the server at <paramref name="serverAddress"/> (its host and port)
    /// when that server runs on this machine or a local network, as sample and test servers do. Every other picture comes only from public addresses; a public server
    /// earns no exception, and null takes the exception back. True when it is in force.
    /// </summary>
    public bool TrustLocalServer(string? serverAddress)
    {
        string? server = null;
        if (serverAddress is not null && Uri.TryCreate(serverAddress, UriKind.Absolute, out var address)
            && HttpFetcher.IsWebAddress(address) && PictureAddresses.IsLocalHost(address.Host))
        {
            server = PictureAddresses.ServerOf(address);
        }

        Volatile.Write(ref _localPictureServer, server);
        return server is not null;
    }

    /// <summary>
    /// Answers every download from <paramref name="siteAddress"/>'s scheme, host and port in this
    /// process, from the files of <paramref name="folder"/> (as the sample server would serve them),
    /// so no socket is opened for them. Its pictures are trusted as a local server's are. Null
    /// takes it back.
    /// </summary>
    public void ServeFolder(string? siteAddress, string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        InProcessSite? site = null;
        if (siteAddress is not null)
        {
            if (!Uri.TryCreate(siteAddress, UriKind.Absolute, out var address) || !HttpFetcher.IsWebAddress(address))
            {
                throw new ArgumentException($"'{LogText.Clip(siteAddress)}' is not an http or https address.", nameof(siteAddress));
            }

            site = new InProcessSite(address, folder);
        }

        Volatile.Write(ref _site, site);
    }

    /// <summary>Downloads started so far.</summary>
    public int StartedCount => Volatile.Read(ref _started);

    /// <summary>Downloads started and not yet handed back to the main thread.</summary>
    public int InFlightCount
    {
        get
        {
            lock (_gate)
            {
                return _inFlight;
            }
        }
    }

    /// <summary>The downloads of an engine, made on first use.</summary>
    public static Downloader For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.GetValue(engine, static e => new Downloader(e));
    }

    /// <summary>Starts a text download (UTF-8, capped at <see cref="DownloadLimits.MaxTextBytes"/>).</summary>
    public Download GetText(string url) => Start(url, DownloadKind.Text, null);

    /// <summary>Starts a picture download (PNG or JPEG, capped at <see cref="DownloadLimits.MaxPictureBytes"/>).</summary>
    public Download GetPicture(string url) => Start(url, DownloadKind.Picture, null);

    /// <summary>
    /// Starts a picture download in <paramref name="reuse"/> when that one has finished (its
    /// results are cleared), else in a new one; for a caller that fetches picture after picture
    /// during play, so that starting one makes nothing on the main thread.
    /// </summary>
    public Download GetPicture(string url, Download? reuse) => Start(url, DownloadKind.Picture, reuse);

    /// <summary>
    /// A task that ends once no download is in flight any more (every one started has been handed
    /// to the main thread; the next frame then finishes them). For tests; hosts wait with
    /// <see cref="WaitForHandOver"/>, which makes nothing. The engine itself never waits.
    /// </summary>
    public Task WhenInFlightHandedOver() => Task.Run(() => WaitForHandOver(Timeout.InfiniteTimeSpan));

    /// <summary>
    /// Blocks until no download is in flight; false when <paramref name="timeout"/> passed with none
    /// of them handed over meanwhile. For a headless host that runs frames faster than any network,
    /// so a run sees its downloads in the same frames on any machine; it makes nothing.
    /// </summary>
    public bool WaitForHandOver(TimeSpan timeout)
    {
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                if (!Monitor.Wait(_gate, timeout))
                {
                    return _inFlight == 0;
                }
            }

            return true;
        }
    }

    private Download Start(string url, DownloadKind kind, Download? reuse)
    {
        ArgumentNullException.ThrowIfNull(url);
        Interlocked.Increment(ref _started);
        Download download;
        if (reuse is { IsDone: true } && ReferenceEquals(reuse.Owner, this))
        {
            reuse.Restart(url, kind);
            download = reuse;
        }
        else
        {
            download = new Download(url, kind) { Owner = this };
        }

        // The scheme is checked here, so anything but a web address is refused at once; the full
        // address is read on the worker (reading it makes objects).
        if (!HasWebScheme(url))
        {
            var refusal = FetchResult.Refusal(AddressRefused);
            download.Finish(refusal, null, null, string.Empty);
            _engine.Log.Warning($"Download of '{LogText.Clip(url)}' refused: {refusal.Error}.");
            return download;
        }

        download.Limits = _limits;
        download.Decoder = PictureDecoder;
        download.LocalServer = kind == DownloadKind.Picture ? Volatile.Read(ref _localPictureServer) : null;
        download.Site = Volatile.Read(ref _site);
        lock (_gate)
        {
            _inFlight++;
        }

        ThreadPool.UnsafeQueueUserWorkItem(download, preferLocal: false);
        return download;
    }

    /// <summary>The fetch of one download, on a worker; its outcome goes to the main thread.</summary>
    internal async Task RunAsync(Download download)
    {
        try
        {
            var kind = download.Kind;
            var limits = download.Limits!;
            FetchResult result;
            string? text = null;
            Texture? picture = null;
            var problem = string.Empty;
            if (!Uri.TryCreate(download.Url, UriKind.Absolute, out var address) || !HttpFetcher.IsWebAddress(address))
            {
                result = FetchResult.Refusal(AddressRefused);
            }
            else if (kind == DownloadKind.Picture && download.Site?.Serves(address) != true && !PictureAddresses.Allows(address, download.LocalServer, out var refusal))
            {
                result = FetchResult.Refusal(refusal);
            }
            else
            {
                result = kind == DownloadKind.Picture
                    ? await HttpFetcher.FetchAsync(static () => NetworkClients.Pictures, address, limits.MaxBytesFor(kind), limits, pictures: true, download.LocalServer, download.Site).ConfigureAwait(false)
                    : await HttpFetcher.FetchAsync(static () => NetworkClients.Texts, address, limits.MaxBytesFor(kind), limits, site: download.Site).ConfigureAwait(false);
                if (result.Status == DownloadStatus.Succeeded)
                {
                    if (kind == DownloadKind.Text)
                    {
                        text = DecodeText(result.Body!);
                    }
                    else
                    {
                        picture = PictureReader.Read(result.Body, download.Decoder, limits.MaxPictureSide, out problem);
                    }
                }
            }

            download.Arrived(result, text, picture, problem);
            _engine.Post(download.HandOverAction);
        }
        finally
        {
            lock (_gate)
            {
                _inFlight--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>On the main thread: the download takes its outcome, and what the game refused is logged.</summary>
    internal void HandOver(Download download, FetchResult result, Texture? picture)
    {
        if (result.Refused)
        {
            _engine.Log.Warning($"Download of '{LogText.Clip(download.Url)}' refused: {result.Error}.");
        }
        else if (download.Kind == DownloadKind.Picture && download.Succeeded && picture is null)
        {
            _engine.Log.Warning($"Picture from '{LogText.Clip(download.Url)}' not used: {download.PictureProblem}.");
        }
    }

    private const string AddressRefused = "Address refused: only http and https addresses are downloaded";

    private static bool HasWebScheme(string url) =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    private static string DecodeText(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// The clients that go on the network, made by the first download that needs one (never
    /// before the first frame), so a run loads HTTP, sockets and TLS only once it downloads.
    /// </summary>
    private static class NetworkClients
    {
        public static readonly HttpClient Texts = CreateClient(pictures: false);

        // Pictures go through a client of their own, whose connections are made only to the
        // addresses PictureAddresses allows; nothing of it is shared with the texts' connections.
        public static readonly HttpClient Pictures = CreateClient(pictures: true);

        private static HttpClient CreateClient(bool pictures)
        {
            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.None,
                UseCookies = false,
                MaxResponseHeadersLength = 64,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                MaxConnectionsPerServer = 8,
            };
            if (pictures)
            {
                // Straight to the picture's host, so the address connected to is the one checked.
                handler.UseProxy = false;
                handler.ConnectCallback = PictureAddresses.ConnectAsync;
            }

            var client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            client.DefaultRequestHeaders.UserAgent.ParseAdd("Ringshot/1.0");
            return client;
        }
    }
}
