using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Storage;

/// <summary>
/// Puts the preference store's bytes on disk with <see cref="DurableFile"/> (temporary file,
/// flush to the disk, rename over the old file, flush of the folder), either at once on the calling thread or on a pool thread so a save
/// never holds up a frame. Saves handed over faster than the disk takes them collapse into the
/// newest, which is all that matters for a whole-file store. Both buffers keep their capacity, so
/// handing over a save allocates nothing once they have grown.
/// </summary>
internal sealed class PreferenceWriter : IThreadPoolWorkItem
{
    private readonly IFileSystem _files;
    private readonly string _path;
    private readonly Log _log;
    private readonly object _pendingGate = new();
    private readonly object _fileGate = new();

    private byte[] _pending = [];
    private byte[] _writing = [];
    private int _pendingLength = -1;
    private int _scheduled;
    private int _lastFailed;

    public PreferenceWriter(IFileSystem files, string path, Log log)
    {
        _files = files;
        _path = path;
        _log = log;
    }

    /// <summary>
    /// When true, each write logs a line as it starts and one once the file is in place
    /// (<see cref="SaveLog"/>). A save taken over by a newer one before its turn is never written,
    /// so it is never announced either.
    /// </summary>
    public bool LogSaves { get; set; }

    /// <summary>True when the latest write, in the background or not, failed (and was logged).</summary>
    public bool LastWriteFailed => Volatile.Read(ref _lastFailed) != 0;

    /// <summary>Writes the bytes now; false (logged) when the disk refused, the old file untouched.</summary>
    public bool WriteNow(ReadOnlySpan<byte> bytes)
    {
        lock (_fileGate)
        {
            // Whatever was waiting is older than these bytes: it must never land after them.
            lock (_pendingGate)
            {
                _pendingLength = -1;
            }

            return Write(bytes);
        }
    }

    /// <summary>Copies the bytes and has a pool thread write them.</summary>
    public void WriteInBackground(ReadOnlySpan<byte> bytes)
    {
        lock (_pendingGate)
        {
            if (_pending.Length < bytes.Length)
            {
                // Room to spare: a value one digit longer must not need a new buffer.
                _pending = new byte[Math.Max(1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)bytes.Length * 2))];
            }

            bytes.CopyTo(_pending);
            _pendingLength = bytes.Length;
        }

        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>Returns once the bytes handed over so far are on disk (or their failure logged).</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            WritePending();
        }
    }

    /// <summary>The background turn.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        lock (_fileGate)
        {
            Volatile.Write(ref _scheduled, 0);
            WritePending();
        }
    }

    private void WritePending()
    {
        int length;
        lock (_pendingGate)
        {
            if (_pendingLength < 0)
            {
                return;
            }

            (_pending, _writing) = (_writing, _pending);
            length = _pendingLength;
            _pendingLength = -1;
        }

        Write(_writing.AsSpan(0, length));
    }

    private bool Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            DurableFile.Write(_files, _path, bytes, LogSaves ? _log : null);
            Volatile.Write(ref _lastFailed, 0);
            return true;
        }
        catch (Exception ex) when (DurableFile.IsFileFailure(ex))
        {
            // The old file is untouched: only the temporary one may have been left, and it is gone.
            Volatile.Write(ref _lastFailed, 1);
            _log.Error($"Preferences could not be saved to {_path}: {ex.Message}");
            return false;
        }
    }
}
