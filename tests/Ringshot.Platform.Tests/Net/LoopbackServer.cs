using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ringshot.Platform.Tests.Net;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 for tests, answering each path with a scripted reply: a
/// file, an error status, a redirect, an endless or oversized body, or silence. It records every
/// request and reply in the order they happened. It writes raw bytes, so it can misbehave in ways
/// a well-kept server never would.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Reply> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentBag<TcpClient> _clients = [];
    private readonly List<string> _events = [];
    private readonly Task _accepting;

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _accepting = Task.Run(AcceptLoopAsync);
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress { get; }

    /// <summary>What happened, in order: "GET /path" when a request arrived, "200 /path" as its reply started.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_events)
            {
                return [.. _events];
            }
        }
    }

    /// <summary>The paths asked for, in order.</summary>
    public IReadOnlyList<string> RequestedPaths =>
        [.. Events.Where(e => e.StartsWith("GET ", StringComparison.Ordinal)).Select(e => e[4..])];

    public string Url(string path) => BaseAddress + path.TrimStart('/');

    public void Serve(string path, Reply reply) => _routes[Normalise(path)] = reply;

    public void ServeText(string path, string body) => Serve(path, Reply.Ok(Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8"));

    public void ServeBytes(string path, byte[] body, string type = "application/octet-stream") => Serve(path, Reply.Ok(body, type));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by its listener being stopped.
        }

        _stop.Dispose();
    }

    private static string Normalise(string path) => "/" + path.TrimStart('/');

    private void Record(string line)
    {
        lock (_events)
        {
            _events.Add(line);
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _clients.Add(client);
            _ = Task.Run(() => HandleAsync(client));
        }
    }

    private async Task HandleAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            if (head is null)
            {
                return;
            }

            var parts = head.Split(' ');
            var path = parts.Length > 1 ? parts[1] : "/";
            Record("GET " + path);
            var reply = _routes.TryGetValue(path, out var found) ? found : Reply.Status(404, "Not Found");
            // Noted before a byte of it goes out: a request recorded after it cannot have been sent
            // before this reply was read.
            Record($"{reply.Code} {path}");
            await reply.WriteAsync(stream, _stop.Token);
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away (a capped or timed-out download does exactly that).
        }
        finally
        {
            client.Dispose();
        }
    }

    private async Task<string?> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            var read = await stream.ReadAsync(one, _stop.Token);
            if (read == 0)
            {
                return null;
            }

            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
            {
                var text = Encoding.ASCII.GetString([.. bytes]);
                return text[..text.IndexOf('\r', StringComparison.Ordinal)];
            }
        }

        return null;
    }

    /// <summary>One scripted answer.</summary>
    internal sealed class Reply
    {
        private readonly Func<Stream, CancellationToken, Task> _write;

        private Reply(int code, Func<Stream, CancellationToken, Task> write)
        {
            Code = code;
            _write = write;
        }

        public int Code { get; }

        public static Reply Ok(byte[] body, string type) =>
            new(200, (s, c) => WriteAsync(s, 200, "OK", [("Content-Type", type)], body, c));

        public static Reply Status(int code, string reason) =>
            new(code, (s, c) => WriteAsync(s, code, reason, [("Content-Type", "text/plain")], Encoding.ASCII.GetBytes(reason), c));

        public static Reply Redirect(string location, int code = 302) =>
            new(code, (s, c) => WriteAsync(s, code, "Found", [("Location", location)], [], c));

        /// <summary>A body of <paramref name="bytes"/> bytes, sent in chunks; with no length declared it ends only when the connection closes.</summary>
        public static Reply Large(long bytes, bool declareLength) =>
            new(200, async (s, c) =>
            {
                var head = "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n"
                    + (declareLength ? $"Content-Length: {bytes}\r\n" : string.Empty) + "\r\n";
                await s.WriteAsync(Encoding.ASCII.GetBytes(head), c);
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)'x');
                for (long sent = 0; sent < bytes; sent += chunk.Length)
                {
                    await s.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bytes - sent)), c);
                }
            });

        /// <summary>Reads the request and never answers, until the server is disposed.</summary>
        public static Reply Silent() =>
            new(0, (_, c) => new TaskCompletionSource().Task.WaitAsync(c));

        /// <summary>A success whose body is declared gzip-compressed.</summary>
        public static Reply Compressed(byte[] body) =>
            new(200, (s, c) => WriteAsync(s, 200, "OK", [("Content-Type", "text/plain"), ("Content-Encoding", "gzip")], body, c));

        public Task WriteAsync(Stream stream, CancellationToken cancel) => _write(stream, cancel);

        private static async Task WriteAsync(Stream s, int code, string reason, (string Name, string Value)[] headers, byte[] body, CancellationToken cancel)
        {
            var head = new StringBuilder();
            head.Append("HTTP/1.1 ").Append(code).Append(' ').Append(reason).Append("\r\n");
            foreach (var (name, value) in headers)
            {
                head.Append(name).Append(": ").Append(value).Append("\r\n");
            }

            head.Append("Content-Length: ").Append(body.Length).Append("\r\nConnection: close\r\n\r\n");
            await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel);
            await s.WriteAsync(body, cancel);
            await s.FlushAsync(cancel);
        }
    }
}
