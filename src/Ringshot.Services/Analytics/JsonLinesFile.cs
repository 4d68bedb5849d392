using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Services.Analytics;

/// <summary>
/// Appends lines to one file off the main thread: the frame hands over finished lines, and a
/// <see cref="BackgroundWriter"/> has a pool thread write them, in order. A line that would take
/// the file past its limit first moves the file to <c>.1</c> (replacing the older one), so at most
/// two files' worth is ever kept. A failure to write is logged once and the lines of that batch
/// are dropped; the game never waits for the disk, and at most <see cref="MaxPendingLines"/> lines
/// wait for it. A last line cut short (a kill, a full disk) is ended before the next is appended,
/// and a link in place of the file or its folder, a pipe or a file of other names is refused with
/// a warning (<see cref="DataFolderFile"/>).
/// </summary>
internal sealed class JsonLinesFile
{
    public const int MaxPendingLines = 10_000;

    /// <summary>Room in each hand-over buffer from the start: about a hundred lines, far more than a frame sends.</summary>
    public const int InitialBufferBytes = 16 * 1024;

    private readonly BackgroundWriter _writer;
    private readonly long _rotateAtBytes;
    private readonly Log _log;
    private int _reportedOverflow;
    private int _dropped;

    // Kept by the writer's batches only, one at a time.
    private long _size = -1;
    private int _reportedFailure;

    // The file's end is looked at when it is first opened and after a failed write: a line cut
    // short there (a kill, a full disk) is ended before the next one is appended.
    private bool _checkEnd = true;

    /// <summary>The file at <paramref name="path"/>; <paramref name="queue"/> asks for the writer's turn (a pool thread by default; tests hold it back).</summary>
    public JsonLinesFile(string path, long rotateAtBytes, Log log, Action<IThreadPoolWorkItem>? queue = null)
    {
        FilePath = path;
        _rotateAtBytes = rotateAtBytes;
        _log = log;
        _writer = new BackgroundWriter(WriteLines, InitialBufferBytes, MaxPendingLines, queue);
    }

    public string FilePath { get; }

    /// <summary>Lines dropped because the worker fell too far behind.</summary>
    public int DroppedLines => Volatile.Read(ref _dropped);

    /// <summary>Hands a finished line (ending with its newline) to the writer; the bytes are copied.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        if (_writer.Append(line))
        {
            return;
        }

        Interlocked.Increment(ref _dropped);
        if (Interlocked.Exchange(ref _reportedOverflow, 1) == 0)
        {
            _log.Warning($"Analytics lines for {FilePath} are coming faster than the disk takes them; the newest are dropped until it catches up.");
        }
    }

    /// <summary>Writes every line handed over so far before returning.</summary>
    public void Flush() => _writer.Flush();

    /// <summary>Writes one batch of whole lines; false when the disk refused them (logged once).</summary>
    private bool WriteLines(ReadOnlySpan<byte> lines)
    {
        FileStream? stream = null;
        try
        {
            var rest = lines;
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
            return true;
        }
        catch (FileRefusedException ex)
        {
            SafeDispose(stream);
            _size = -1;
            if (Interlocked.Exchange(ref _reportedFailure, 1) == 0)
            {
                _log.Warning($"Analytics are not written: {ex.Message}; events for {Path.GetFileName(FilePath)} are dropped and the game goes on.");
            }

            return false;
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

            return false;
        }
    }

    private FileStream Open()
    {
        // Neither the folder nor the file is followed when it is a link.
        var folder = Path.GetDirectoryName(FilePath)!;
        FileLinks.Refuse(folder);
        Directory.CreateDirectory(folder);
        var stream = DataFolderFile.OpenForAppend(FilePath);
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
