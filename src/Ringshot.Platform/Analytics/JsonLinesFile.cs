using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Analytics;

/// <summary>
/// Appends lines to one file off the main thread: the frame hands over finished lines, a
/// thread-pool worker writes them. A line that would take the file past its limit first moves the
/// file to <c>.1</c> (replacing the older one), so at most two files' worth is ever kept. A failure
/// to write is logged once and the lines of that batch are dropped; the game never waits for the
/// disk, and at most <see cref="MaxPendingLines"/> lines wait for it. A last line cut short (a
/// kill, a full disk) is ended before the next is appended, and a link in place of the file or its
/// folder is refused with a warning.
/// </summary>
internal sealed class JsonLinesFile : IThreadPoolWorkItem
{
    public const int MaxPendingLines = 10_000;

    /// <summary>Room in each hand-over buffer from the start: about a hundred lines, far more than a frame sends.</summary>
    public const int InitialBufferBytes = 16 * 1024;

    private readonly object _pendingGate = new();
    private readonly object _fileGate = new();
    private readonly long _rotateAtBytes;
    private readonly Log _log;

    // The frame appends to the front buffer; the writer swaps it with the back one and writes that.
    // Both keep their capacity, so handing over a line allocates nothing once they have grown.
    private byte[] _front = new byte[InitialBufferBytes];
    private byte[] _back = new byte[InitialBufferBytes];
    private int _frontLength;
    private int _frontLines;
    private int _scheduled;
    private long _size = -1;
    private int _reportedFailure;

    // The file's end is looked at when it is first opened and after a failed write: a line cut
    // short there (a kill, a full disk) is ended before the next one is appended.
    private bool _checkEnd = true;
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

    /// <summary>Hands a finished line (ending with its newline) to the writer; the bytes are copied.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        lock (_pendingGate)
        {
            if (_frontLines >= MaxPendingLines)
            {
                _dropped++;
                if (_reportedOverflow == 0)
                {
                    _reportedOverflow = 1;
                    _log.Warning($"Analytics lines for {FilePath} are coming faster than the disk takes them; the newest are dropped until it catches up.");
                }

                return;
            }

            if (_frontLength + line.Length > _front.Length)
            {
                Array.Resize(ref _front, Math.Max(_front.Length * 2, _frontLength + line.Length));
            }

            line.CopyTo(_front.AsSpan(_frontLength));
            _frontLength += line.Length;
            _frontLines++;
        }

        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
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

    /// <summary>The writer's turn on a pool thread.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        lock (_fileGate)
        {
            WritePending();
        }

        Volatile.Write(ref _scheduled, 0);

        // A line handed over after the last look but before the flag was cleared needs a new turn.
        bool more;
        lock (_pendingGate)
        {
            more = _frontLength > 0;
        }

        if (more && Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>Takes the lines handed over so far and writes them; called with the file lock held.</summary>
    private void WritePending()
    {
        int length;
        lock (_pendingGate)
        {
            if (_frontLength == 0)
            {
                return;
            }

            (_front, _back) = (_back, _front);
            length = _frontLength;
            _frontLength = 0;
            _frontLines = 0;
        }

        FileStream? stream = null;
        try
        {
            var rest = _back.AsSpan(0, length);
            while (!rest.IsEmpty)
            {
                var end = rest.IndexOf((byte)'\n');
                var line = end < 0 ? rest : rest[..(end + 1)];
                rest = rest[line.Length..];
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
        catch (LinkRefusedException ex)
        {
            SafeDispose(stream);
            _size = -1;
            if (Interlocked.Exchange(ref _reportedFailure, 1) == 0)
            {
                _log.Warning($"Analytics are not written: {ex.Message}; events for {Path.GetFileName(FilePath)} are dropped and the game goes on.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            SafeDispose(stream);
            _size = -1;
            _checkEnd = true;
            if (Interlocked.Exchange(ref _reportedFailure, 1) == 0)
            {
                _log.Error($"Analytics could not be written to {FilePath} ({ex.Message}); events that cannot be written are dropped and the game goes on.");
            }
        }
    }

    private FileStream Open()
    {
        // Neither the folder nor the file is followed when it is a link.
        var folder = Path.GetDirectoryName(FilePath)!;
        FileLinks.Refuse(folder);
        Directory.CreateDirectory(folder);
        FileLinks.Refuse(FilePath);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        _size = stream.Length;
        if (_checkEnd)
        {
            _checkEnd = false;
            if (_size > 0 && !FileLinks.EndsWithLineBreak(FilePath))
            {
                stream.WriteByte((byte)'\n');
                _size++;
            }
        }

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
