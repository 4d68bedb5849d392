using System.Collections.Concurrent;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Analytics;

/// <summary>
/// Appends lines to one file off the main thread: the frame hands over finished lines, a
/// thread-pool worker writes them. A line that would take the file past its limit first moves the
/// file to <c>.1</c> (replacing the older one), so at most two files' worth is ever kept. A failure
/// to write is logged once and the lines of that batch are dropped; the game never waits for the
/// disk, and at most <see cref="MaxPendingLines"/> lines wait for it.
/// </summary>
internal sealed class JsonLinesFile
{
    public const int MaxPendingLines = 10_000;

    private readonly ConcurrentQueue<byte[]> _pending = new();
    private readonly object _fileGate = new();
    private readonly long _rotateAtBytes;
    private readonly Log _log;
    private int _pendingCount;
    private int _scheduled;
    private long _size = -1;
    private int _reportedFailure;
    private int _reportedOverflow;
    private int _dropped;

    public JsonLinesFile(string path, long rotateAtBytes, Log log)
    {
        FilePath = path;
        _rotateAtBytes = rotateAtBytes;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Lines dropped because the worker fell too far behind.</summary>
    public int DroppedLines => Volatile.Read(ref _dropped);

    /// <summary>Hands a finished line (with its newline) to the writer.</summary>
    public void Append(byte[] line)
    {
        if (Interlocked.Increment(ref _pendingCount) > MaxPendingLines)
        {
            Interlocked.Decrement(ref _pendingCount);
            Interlocked.Increment(ref _dropped);
            if (Interlocked.Exchange(ref _reportedOverflow, 1) == 0)
            {
                _log.Warning($"Analytics lines for {FilePath} are coming faster than the disk takes them; the newest are dropped until it catches up.");
            }

            return;
        }

        _pending.Enqueue(line);
        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            ThreadPool.QueueUserWorkItem(static file => file.Pump(), this, preferLocal: false);
        }
    }

    /// <summary>Writes every line handed over so far before returning.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            WritePending();
        }
    }

    private void Pump()
    {
        lock (_fileGate)
        {
            WritePending();
        }

        Volatile.Write(ref _scheduled, 0);

        // A line handed over after the last look but before the flag was cleared needs a new worker.
        if (!_pending.IsEmpty && Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            ThreadPool.QueueUserWorkItem(static file => file.Pump(), this, preferLocal: false);
        }
    }

    private void WritePending()
    {
        if (_pending.IsEmpty)
        {
            return;
        }

        FileStream? stream = null;
        try
        {
            while (_pending.TryDequeue(out var line))
            {
                Interlocked.Decrement(ref _pendingCount);
                stream ??= Open();
                if (_size > 0 && _size + line.Length > _rotateAtBytes)
                {
                    stream.Dispose();
                    File.Move(FilePath, FilePath + ".1", overwrite: true);
                    stream = Open();
                }

                stream.Write(line);
                _size += line.Length;
            }

            stream?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            SafeDispose(stream);
            while (_pending.TryDequeue(out _))
            {
                Interlocked.Decrement(ref _pendingCount);
            }

            _size = -1;
            if (Interlocked.Exchange(ref _reportedFailure, 1) == 0)
            {
                _log.Error($"Analytics could not be written to {FilePath} ({ex.Message}); events that cannot be written are dropped and the game goes on.");
            }
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        _size = stream.Length;
        return stream;
    }

    private static void SafeDispose(FileStream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The bytes still buffered are lost with the batch; the failure is already reported.
        }
    }
}
