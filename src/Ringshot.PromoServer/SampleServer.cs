using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.PromoServer;

/// <summary>
/// The sample promotion server: serves the files of one folder (<c>promo-sample/</c>) over HTTP on
/// 127.0.0.1, on a port the system picks. The listening socket is bound and listening before
/// <see cref="Start"/> returns, so the address is known at once; connections are taken on the thread
/// pool, and the game's frames never wait for them. One GET or HEAD a connection, answered and
/// closed; only plain files inside the folder are served (<see cref="ServedPath"/>). A client that
/// sends garbage gets a 400, one that is too slow or sends too much is cut off, and at most
/// <see cref="MaxConnections"/> are served at once.
/// </summary>
public sealed class SampleServer : IAsyncDisposable, IDisposable
{
    /// <summary>The most connections served at once; more are closed unanswered.</summary>
    public const int MaxConnections = 32;

    /// <summary>The largest request head read.</summary>
    public const int MaxHeadBytes = 16 * 1024;

    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan ConnectionTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(2);
    private static readonly object SharedGate = new();
    private static SampleServer? _shared;

    private readonly string _root;
    private readonly Log _log;
    private readonly Socket _socket;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private int _connections;

    private SampleServer(string root, Log log, Socket socket)
    {
        _root = root;
        _log = log;
        _socket = socket;
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        BaseAddress = $"http://127.0.0.1:{port}/";
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The server's address, "http://127.0.0.1:PORT/", ending in a slash.</summary>
    public string BaseAddress { get; }

    /// <summary>
    /// Starts the process's sample server over <paramref name="folder"/> unless it already runs,
    /// and returns its base address; null, with the reason logged, when the folder is missing or no
    /// port can be had. The server stops when the process ends.
    /// </summary>
    public static string? StartInBackground(string folder, Log log)
    {
        lock (SharedGate)
        {
            _shared ??= TryStart(folder, log, port: 0);
            return _shared?.BaseAddress;
        }
    }

    /// <summary>
    /// Starts a server over <paramref name="folder"/> and returns it, listening. Throws
    /// <see cref="DirectoryNotFoundException"/> for a missing folder and <see cref="SocketException"/>
    /// when the port cannot be bound.
    /// </summary>
    public static SampleServer Start(string folder, Log log) => Start(folder, log, port: 0);

    /// <summary>A server on <paramref name="port"/> (0: any), or null with one error line saying why not.</summary>
    internal static SampleServer? TryStart(string folder, Log log, int port)
    {
        try
        {
            return Start(folder, log, port);
        }
        catch (Exception ex) when (ex is IOException or SocketException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"The sample promotion server could not start: {ex.Message}");
            return null;
        }
    }

    internal static SampleServer Start(string folder, Log log, int port)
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
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(128);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var server = new SampleServer(root, log, socket);
        log.Info($"Sample promotion server: serving {root} at {server.BaseAddress}");
        return server;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        await _stop.CancelAsync().ConfigureAwait(false);
        _socket.Dispose();
        await _accepting.ConfigureAwait(false);
        _stop.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _socket.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException ex)
            {
                if (_stop.IsCancellationRequested)
                {
                    return;
                }

                // A connection that went away while queued; the next one is taken as usual.
                if (ex.SocketErrorCode is SocketError.ConnectionAborted or SocketError.ConnectionReset)
                {
                    continue;
                }

                _log.Error($"The sample promotion server stopped taking connections: {ex.Message}");
                return;
            }

            if (Interlocked.Increment(ref _connections) > MaxConnections)
            {
                Interlocked.Decrement(ref _connections);
                client.Dispose();
                continue;
            }

            _ = Task.Run(() => ServeConnectionAsync(client));
        }
    }

    private async Task ServeConnectionAsync(Socket client)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(ConnectionTimeout);
            client.NoDelay = true;
            await ServeAsync(client, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
            // The client went away, was too slow, or the server is stopping: nothing to answer.
        }
        finally
        {
            client.Dispose();
            Interlocked.Decrement(ref _connections);
        }
    }

    private async Task ServeAsync(Socket client, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes];
        var length = 0;
        var headEnd = -1;
        using (var headTimeout = CancellationTokenSource.CreateLinkedTokenSource(cancel))
        {
            headTimeout.CancelAfter(HeadTimeout);
            while (headEnd < 0)
            {
                if (length == buffer.Length)
                {
                    await AnswerAsync(client, 431, "Request Header Fields Too Large", cancel).ConfigureAwait(false);
                    return;
                }

                var read = await client.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, headTimeout.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    return;
                }

                var from = Math.Max(0, length - 3);
                length += read;
                var found = buffer.AsSpan(from, length - from).IndexOf("\r\n\r\n"u8);
                headEnd = found < 0 ? -1 : from + found;
            }
        }

        if (!RequestHead.TryParse(buffer.AsSpan(0, headEnd), out var request))
        {
            await AnswerAsync(client, 400, "Bad Request", cancel).ConfigureAwait(false);
            return;
        }

        var head = request.Method == "HEAD";
        if (!head && request.Method != "GET")
        {
            await AnswerAsync(client, 405, "Method Not Allowed", cancel, "Allow: GET, HEAD\r\n").ConfigureAwait(false);
            return;
        }

        var file = ServedPath.Map(_root, request.Path);
        FileStream? stream = null;
        try
        {
            if (file is not null)
            {
                stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.Asynchronous);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone or unreadable since it was looked at: not found, as for any other path.
        }

        if (stream is null)
        {
            await AnswerAsync(client, 404, "Not Found", cancel).ConfigureAwait(false);
            return;
        }

        await using (stream.ConfigureAwait(false))
        {
            var lengthText = stream.Length.ToString(CultureInfo.InvariantCulture);
            var headers = $"HTTP/1.1 200 OK\r\nContent-Type: {ContentTypes.Of(file!)}\r\nContent-Length: {lengthText}\r\nConnection: close\r\n\r\n";
            await SendAllAsync(client, Encoding.ASCII.GetBytes(headers), cancel).ConfigureAwait(false);
            if (!head)
            {
                var left = stream.Length;
                int read;
                while (left > 0 && (read = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancel).ConfigureAwait(false)) > 0)
                {
                    await SendAllAsync(client, buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                    left -= read;
                }
            }
        }

        await CloseAsync(client, buffer, cancel).ConfigureAwait(false);
    }

    private static async Task AnswerAsync(Socket client, int status, string reason, CancellationToken cancel, string extraHeaders = "")
    {
        var text = $"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} {reason}\r\n{extraHeaders}Content-Length: 0\r\nConnection: close\r\n\r\n";
        await SendAllAsync(client, Encoding.ASCII.GetBytes(text), cancel).ConfigureAwait(false);
        await CloseAsync(client, new byte[4096], cancel).ConfigureAwait(false);
    }

    private static async Task SendAllAsync(Socket client, ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        while (!bytes.IsEmpty)
        {
            var sent = await client.SendAsync(bytes, SocketFlags.None, cancel).ConfigureAwait(false);
            bytes = bytes[sent..];
        }
    }

    /// <summary>
    /// Ends the answer, then reads what the client still sends (a request body nobody asked for)
    /// until it closes or a short while passes, so its unread bytes never reset the connection
    /// before it has read the answer.
    /// </summary>
    private static async Task CloseAsync(Socket client, byte[] buffer, CancellationToken cancel)
    {
        client.Shutdown(SocketShutdown.Send);
        using var drain = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        drain.CancelAfter(DrainTimeout);
        try
        {
            while (await client.ReceiveAsync(buffer, SocketFlags.None, drain.Token).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The client keeps the connection open: it has had its answer.
        }
    }
}
