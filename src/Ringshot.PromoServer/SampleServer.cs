using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Net.Serving;

namespace Ringshot.PromoServer;

/// <summary>
/// The sample promotion server: Kestrel and its static-file middleware over one folder
/// (<c>promo-sample/</c>), on 127.0.0.1 only, for trying the game against a real network
/// (<c>--promo-url</c>). GET and HEAD of the files <see cref="ServedFolder"/> lets through, 404 for
/// everything else, 405 for other methods. Connections are cheap and bounded in number and time:
/// one that says nothing, or nothing more, is closed after a few seconds, so idle sockets never
/// keep real requests out.
/// </summary>
public sealed class SampleServer : IAsyncDisposable
{
    /// <summary>The most connections open at once; past it new ones are closed at once.</summary>
    public const int MaxConnections = 1000;

    /// <summary>How long a new connection may take to send its request head.</summary>
    public static readonly TimeSpan RequestHeadersTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a connection is kept open after an answer, waiting for the next request.</summary>
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication _app;

    private SampleServer(WebApplication app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's address, "http://127.0.0.1:PORT/", ending in a slash.</summary>
    public string BaseAddress { get; }

    /// <summary>
    /// Starts a server over <paramref name="folder"/> on <paramref name="port"/> (0: one the system
    /// picks) and returns it, listening. Throws <see cref="DirectoryNotFoundException"/> for a missing
    /// folder and <see cref="IOException"/> when the port cannot be had.
    /// </summary>
    public static async Task<SampleServer> StartAsync(string folder, Log log, int port = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The promotion folder {root} does not exist.");
        }

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = MaxConnections;
            kestrel.Limits.RequestHeadersTimeout = RequestHeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = KeepAliveTimeout;
            kestrel.Limits.MaxRequestHeadersTotalSize = ServingLimits.MaxHeaderBytes;

            // The request line is the method, the target and the version: room for the longest target.
            kestrel.Limits.MaxRequestLineSize = ServingLimits.MaxTargetBytes + 32;
            kestrel.Limits.MaxRequestBodySize = 0;
        });

        var app = builder.Build();
        app.Use(static (context, next) =>
        {
            // Methods are case-sensitive: "get" is not GET.
            if (context.Request.Method is "GET" or "HEAD")
            {
                return next(context);
            }

            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = ServingLimits.AllowedMethods;
            context.Response.ContentLength = 0;
            return Task.CompletedTask;
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new ServedFolder(root),
            ContentTypeProvider = new ServedContentTypes(),
            ServeUnknownFileTypes = true,
        });
        app.Run(static context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            context.Response.ContentLength = 0;
            return Task.CompletedTask;
        });

        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var server = new SampleServer(app, new Uri(bound).GetLeftPart(UriPartial.Authority) + "/");
        log.Info($"Sample promotion server: serving {root} at {server.BaseAddress}");
        return server;
    }

    /// <summary>A server as <see cref="StartAsync"/> makes it, or null with one error line saying why not.</summary>
    public static async Task<SampleServer?> TryStartAsync(string folder, Log log, int port = 0)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return await StartAsync(folder, log, port).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log.Error($"The sample promotion server could not start: {ex.Message}");
            return null;
        }
    }

    /// <summary>Stops taking connections, lets the answers under way finish (for a moment), and stops.</summary>
    public async ValueTask DisposeAsync()
    {
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            await _app.StopAsync(stopping.Token).ConfigureAwait(false);
        }

        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The content types of <see cref="ContentTypes"/>, for the static-file middleware.</summary>
    private sealed class ServedContentTypes : IContentTypeProvider
    {
        public bool TryGetContentType(string subpath, out string contentType)
        {
            contentType = ContentTypes.Of(subpath);
            return true;
        }
    }
}
