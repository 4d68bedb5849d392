using System.Numerics;

namespace Ringshot.Platform.Storage;

/// <summary>
/// Hands bytes from the frame to a pool thread that writes them, so the frame never waits for the
/// disk. What is handed over waits in a kept buffer until the worker's turn, and whatever piled
/// up meanwhile is written as one batch: <see cref="Replace"/> keeps only the newest bytes (a
/// whole file, where an older save must never land after a newer one) and <see cref="Append"/>
/// keeps every piece, in order (lines of a log). The frame copies into one buffer while the worker
/// writes the other; both keep their capacity, so handing over allocates nothing once they have
/// grown. <see cref="Flush"/> and <see cref="WriteNow"/> write on the calling thread; batches never
/// overlap, and each is written by <c>write</c> with the writer's lock held, so the state that
/// callback keeps needs no lock of its own.
/// </summary>
public sealed class BackgroundWriter : IThreadPoolWorkItem
{
    /// <summary>Smallest buffer made: bytes a little longer than the last ones must not need a new one.</summary>
    private const int MinimumBytes = 1024;

    private readonly Func<ReadOnlySpan<byte>, bool> _write;
    private readonly Action<IThreadPoolWorkItem> _queue;
    private readonly int _maxPendingPieces;
    private readonly object _pendingGate = new();
    private readonly object _writeGate = new();

    private byte[] _pending;
    private byte[] _writing;
    private int _pendingLength;
    private int _pendingPieces;
    private bool _hasPending;
    private int _scheduled;

    /// <summary>
    /// A writer whose batches go to <paramref name="write"/> (false when they could not be written;
    /// the callback says why). At most <paramref name="maxPendingPieces"/> appended pieces wait for
    /// a turn. <paramref name="queue"/> asks for the worker's turn; by default a pool thread takes
    /// it (tests hold the turn back to see what piles up).
    /// </summary>
    public BackgroundWriter(
        Func<ReadOnlySpan<byte>, bool> write,
        int initialBytes = 0,
        int maxPendingPieces = int.MaxValue,
        Action<IThreadPoolWorkItem>? queue = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentOutOfRangeException.ThrowIfNegative(initialBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPendingPieces);
        _write = write;
        _queue = queue ?? (static item => ThreadPool.UnsafeQueueUserWorkItem(item, preferLocal: false));
        _maxPendingPieces = maxPendingPieces;
        _pending = initialBytes == 0 ? [] : new byte[initialBytes];
        _writing = initialBytes == 0 ? [] : new byte[initialBytes];
    }

    /// <summary>Copies the bytes to be written on the worker's turn in place of whatever still waits for it.</summary>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        lock (_pendingGate)
        {
            if (_pending.Length < bytes.Length)
            {
                _pending = Grown(_pending, keep: 0, bytes.Length);
            }

            bytes.CopyTo(_pending);
            _pendingLength = bytes.Length;
            _pendingPieces = 1;
            _hasPending = true;
        }

        AskForTurn();
    }

    /// <summary>
    /// Copies the bytes to be written on the worker's turn after whatever already waits; false
    /// (nothing kept) when the most pieces the writer holds are already waiting.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> bytes)
    {
        lock (_pendingGate)
        {
            if (_pendingPieces >= _maxPendingPieces)
            {
                return false;
            }

            var needed = _pendingLength + bytes.Length;
            if (_pending.Length < needed)
            {
                _pending = Grown(_pending, _pendingLength, needed);
            }

            bytes.CopyTo(_pending.AsSpan(_pendingLength));
            _pendingLength = needed;
            _pendingPieces++;
            _hasPending = true;
        }

        AskForTurn();
        return true;
    }

    /// <summary>
    /// Writes these bytes before returning, once any batch under way has landed; whatever still
    /// waited is dropped, since it is older and must never land after them. Answers what the
    /// callback answered.
    /// </summary>
    public bool WriteNow(ReadOnlySpan<byte> bytes)
    {
        lock (_writeGate)
        {
            lock (_pendingGate)
            {
                _hasPending = false;
                _pendingLength = 0;
                _pendingPieces = 0;
            }

            return _write(bytes);
        }
    }

    /// <summary>Returns once everything handed over so far is written (or its failure reported).</summary>
    public void Flush()
    {
        lock (_writeGate)
        {
            WritePending();
        }
    }

    /// <summary>The worker's turn.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        lock (_writeGate)
        {
            WritePending();
        }

        Volatile.Write(ref _scheduled, 0);

        // Bytes handed over after the batch was taken but before the turn ended asked for no turn
        // of their own (this one was still under way): they get one now.
        bool more;
        lock (_pendingGate)
        {
            more = _hasPending;
        }

        if (more)
        {
            AskForTurn();
        }
    }

    private void AskForTurn()
    {
        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
        {
            _queue(this);
        }
    }

    /// <summary>Takes what waits and writes it; called with the write lock held.</summary>
    private void WritePending()
    {
        int length;
        lock (_pendingGate)
        {
            if (!_hasPending)
            {
                return;
            }

            (_pending, _writing) = (_writing, _pending);
            length = _pendingLength;
            _hasPending = false;
            _pendingLength = 0;
            _pendingPieces = 0;
        }

        _write(_writing.AsSpan(0, length));
    }

    /// <summary>A buffer for <paramref name="needed"/> bytes and room to spare, holding the first <paramref name="keep"/> bytes of the old one.</summary>
    private static byte[] Grown(byte[] buffer, int keep, int needed)
    {
        var spare = (int)Math.Min((ulong)Array.MaxLength, BitOperations.RoundUpToPowerOf2((ulong)needed * 2));
        var grown = new byte[Math.Max(needed, Math.Max(MinimumBytes, spare))];
        buffer.AsSpan(0, keep).CopyTo(grown);
        return grown;
    }
}
