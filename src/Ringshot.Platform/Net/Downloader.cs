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
    private static readonly HttpClient SharedClient = CreateClient();

    private readonly Engine _engine;
    private readonly HashSet<Task> _inFlight = [];
    private DownloadLimits _limits = new();

    private Downloader(Engine engine) => _engine = engine;

    /// <summary>The limits every new download is held to.</summary>
    public DownloadLimits Limits
    {
        get => _limits;
        set => _limits = (value ?? throw new ArgumentNullException(nameof(value))).Checked();
    }

    /// <summary>Turns picture bytes into textures; without one every picture download gives no picture.</summary>
    public IPictureDecoder? PictureDecoder { get; set; }

    /// <summary>Downloads started so far.</summary>
    public int StartedCount { get; private set; }

    /// <summary>Downloads started and not yet handed back to the main thread.</summary>
    public int InFlightCount
    {
        get
        {
            lock (_inFlight)
            {
                return _inFlight.Count;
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
    public Download GetText(string url) => Start(url, DownloadKind.Text);

    /// <summary>Starts a picture download (PNG or JPEG, capped at <see cref="DownloadLimits.MaxPictureBytes"/>).</summary>
    public Download GetPicture(string url) => Start(url, DownloadKind.Picture);

    /// <summary>
    /// A task that ends once every download started so far has been handed to the main thread; the
    /// next frame then finishes them. For hosts and tests that wait on a real network; the engine
    /// itself never waits.
    /// </summary>
    public Task WhenInFlightHandedOver()
    {
        lock (_inFlight)
        {
            return Task.WhenAll([.. _inFlight]);
        }
    }

    private static HttpClient CreateClient()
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
        var client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Ringshot/1.0");
        return client;
    }

    private Download Start(string url, DownloadKind kind)
    {
        ArgumentNullException.ThrowIfNull(url);
        StartedCount++;
        var download = new Download(url, kind);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !HttpFetcher.IsWebAddress(address))
        {
            var refusal = FetchResult.Refusal("Address refused: only http and https addresses are downloaded");
            download.Finish(refusal, null, null, string.Empty);
            _engine.Log.Warning($"Download of '{LogText.Clip(url)}' refused: {refusal.Error}.");
            return download;
        }

        var limits = _limits;
        var decoder = PictureDecoder;
        var engine = _engine;
        var work = Task.Run(async () =>
        {
            var result = await HttpFetcher.FetchAsync(SharedClient, address, limits.MaxBytesFor(kind), limits).ConfigureAwait(false);
            string? text = null;
            Texture? picture = null;
            var problem = string.Empty;
            if (result.Status == DownloadStatus.Succeeded)
            {
                if (kind == DownloadKind.Text)
                {
                    text = DecodeText(result.Body!);
                }
                else
                {
                    picture = PictureReader.Read(result.Body, decoder, limits.MaxPictureSide, out problem);
                }
            }

            engine.Post(() => Complete(download, result, text, picture, problem));
        });

        lock (_inFlight)
        {
            _inFlight.Add(work);
        }

        work.ContinueWith(
            finished =>
            {
                lock (_inFlight)
                {
                    _inFlight.Remove(finished);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return download;
    }

    private static string DecodeText(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private void Complete(Download download, FetchResult result, string? text, Texture? picture, string problem)
    {
        download.Finish(result, text, picture, problem);
        if (result.Refused)
        {
            _engine.Log.Warning($"Download of '{LogText.Clip(download.Url)}' refused: {result.Error}.");
        }
        else if (download.Kind == DownloadKind.Picture && download.Succeeded && picture is null)
        {
            _engine.Log.Warning($"Picture from '{LogText.Clip(download.Url)}' not used: {problem}.");
        }
    }
}
