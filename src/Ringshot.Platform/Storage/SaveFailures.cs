namespace Ringshot.Platform.Storage;

/// <summary>
/// How failed saves are told. A save that fails for a lasting reason (a full disk, a read-only
/// folder, values past the cap) fails again at every save after it, and a running game saves
/// often: the first failure is one line with its reason, then only a count, at 10, 100, 1000...
/// failures in a row, and one line when saves work again. Used by one writer at a time (the
/// store's writer runs its saves one after another), on whichever thread that is.
/// </summary>
internal sealed class SaveFailures
{
    private readonly object _gate = new();
    private long _inARow;
    private long _nextCount = 10;

    /// <summary>Failed saves in a row; 0 once one works.</summary>
    public long InARow
    {
        get
        {
            lock (_gate)
            {
                return _inARow;
            }
        }
    }

    /// <summary>
    /// One more save failed for <paramref name="reason"/>; the line to log, or null when this one
    /// is only counted. <paramref name="first"/> is true for the first failure after a success
    /// (or of the run).
    /// </summary>
    public string? Failed(string path, string reason, out bool first)
    {
        lock (_gate)
        {
            _inARow++;
            first = _inARow == 1;
            if (first)
            {
                _nextCount = 10;
                return $"Preferences could not be saved to {path}: {reason}";
            }

            if (_inARow < _nextCount)
            {
                return null;
            }

            _nextCount = _nextCount > long.MaxValue / 10 ? long.MaxValue : _nextCount * 10;
            return $"Preferences still cannot be saved to {path}: {_inARow} saves in a row have failed, the last because {reason}";
        }
    }

    /// <summary>A save worked; the line to log when it ends a run of failures, otherwise null.</summary>
    public string? Succeeded(string path)
    {
        lock (_gate)
        {
            if (_inARow == 0)
            {
                return null;
            }

            var failed = _inARow;
            _inARow = 0;
            return $"Preferences are saved to {path} again, after {failed} failed saves.";
        }
    }
}
