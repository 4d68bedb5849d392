using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Promo;

/// <summary>
/// The sample promotion server: serves the files of one folder (<c>promo-sample/</c>) over HTTP on
/// 127.0.0.1, on a port the system picks. The listening socket is bound and listening before
/// <see cref="Start"/> returns, so the address is known at once and a request sent before the web
/// host has finished starting simply waits in the socket's queue; the host itself starts on a
/// worker thread, and the game's first frame never waits for it. Only plain files inside the folder
/// are served: every path segment must be a simple name, and nothing reached through a link or a
/// <c>..</c> is ever read.
/// </summary>
public sealed class PromoServer : IAsyncDisposable, IDisposable
{
    private const int MaxSegmentLength = 120;

    private static readonly object SharedGate = new();
    private static PromoServer? _shared;

    private readonly string _root;
    private readonly Log _log;
    private readonly Socket _socket;
    private readonly Task<WebApplication?> _host;
    private int _requests;

    private PromoServer(string root, Log log, Socket socket)
    {
        _root = root;
        _log = log;
        _socket = socket;
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        BaseAddress = $"http://127.0.0.1:{port}/";
        _host = Task.Run(StartHostAsync);
    }

    /// <summary>The server's address, "http://127.0.0.1:PORT/", ending in a slash.</summary>
    public string BaseAddress { get; }

    /// <summary>The folder served, as a full path.</summary>
    public string Folder => _root;

    /// <summary>Requests answered so far.</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>Ends once the web host runs (true) or failed to start (false, logged).</summary>
    public Task<bool> Ready => _host.ContinueWith(static t => t.Result is not null, TaskScheduler.Default);

    /// <summary>
    /// Starts the process's sample server over <paramref name="folder"/> unless it already runs,
    /// and returns its base address; null, with the reason logged, when the folder is missing or no
    /// port can be had. The server stops when the process ends.
    /// </summary>
    public static string? StartInBackground(string folder, Log log)
    {
        lock (SharedGate)
        {
            if (_shared is not null)
            {
                return _shared.BaseAddress;
            }

            try
            {
                _shared = Start(folder, log);
                return _shared.BaseAddress;
            }
            catch (Exception ex) when (ex is IOException or SocketException or UnauthorizedAccessException or ArgumentException)
            {
                log.Error($"The sample promotion server could not start: {ex.Message}");
                return null;
            }
        }
    }

    /// <summary>
    /// Starts a server over <paramref name="folder"/> and returns it, listening. Throws
    /// <see cref="DirectoryNotFoundException"/> for a missing folder and <see cref="SocketException"/>
    /// when no port can be bound.
    /// </summary>
    public static PromoServer Start(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The promotion folder {root} does not exist.");
        }

        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(128);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var server = new PromoServer(root, log, socket);
        log.Info($"Sample promotion server: serving {root} at {server.BaseAddress}");
        return server;
    }

    /// <summary>
    /// The file a request path names, or null when the path is not a plain path to a regular file
    /// inside <paramref name="root"/>: empty, hidden, escaped or odd segments, a link anywhere on
    /// the way, or a folder.
    /// </summary>
    public static string? MapPath(string root, string? requestPath)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/')
        {
            return null;
        }

        var segments = requestPath[1..].Split('/');
        var current = root;
        foreach (var segment in segments)
        {
            if (!IsPlainSegment(segment))
            {
                return null;
            }

            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists || info.LinkTarget is not null)
            {
                return null;
            }
        }

        var full = Path.GetFullPath(current);
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }

        return full;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        var app = await _host.ConfigureAwait(false);
        if (app is not null)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }

        _socket.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static bool IsPlainSegment(string segment)
    {
        if (segment.Length is 0 or > MaxSegmentLength || !char.IsAsciiLetterOrDigit(segment[0]))
        {
            return false;
        }

        foreach (var c in segment)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '.' and not '_' and not '-')
            {
                return false;
            }
        }

        return !segment.Contains("..", StringComparison.Ordinal);
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };

    private async Task<WebApplication?> StartHostAsync()
    {
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = _root });
            builder.Configuration.Sources.Clear();
            builder.Logging.ClearProviders();

            // The game alone answers SIGTERM, SIGHUP and Ctrl+C (it saves and quits); the web host's
            // usual lifetime would take SIGTERM for itself and stop only the server.
            builder.Services.AddSingleton<IHostLifetime, GameOwnedLifetime>();
            builder.WebHost.UseSockets(options => options.CreateBoundListenSocket = _ => _socket);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = 0;
                kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
                kestrel.Listen((IPEndPoint)_socket.LocalEndPoint!);
            });
            var app = builder.Build();
            app.Run(ServeAsync);
            await app.StartAsync().ConfigureAwait(false);
            return app;
        }
#pragma warning disable CA1031 // a server that cannot start leaves the game on its offline path
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error($"The sample promotion server could not start: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>A lifetime that listens for no signal: the server lives as long as the game's process.</summary>
    private sealed class GameOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private async Task ServeAsync(HttpContext context)
    {
        Interlocked.Increment(ref _requests);
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var file = MapPath(_root, request.Path.Value);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        response.ContentType = ContentTypeOf(file);
        response.ContentLength = new FileInfo(file).Length;
        if (HttpMethods.IsHead(request.Method))
        {
            return;
        }

        await response.SendFileAsync(file, context.RequestAborted).ConfigureAwait(false);
    }
}
