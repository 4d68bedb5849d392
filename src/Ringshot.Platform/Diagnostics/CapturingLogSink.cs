namespace Ringshot.Platform.Diagnostics;

/// <summary>Keeps every line in memory; tests read what the game wrote.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Every line captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>The lines of one level.</summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>True when some line of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text) =>
        Messages(level).Any(m => m.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every captured line.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
