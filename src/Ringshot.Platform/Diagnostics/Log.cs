namespace Ringshot.Platform.Diagnostics;

/// <summary>
/// The engine's log: information, warning and error lines handed to every attached sink.
/// A sink that throws is detached so that logging can never stop the game.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private Func<long> _frame = static () => 0;

    /// <summary>Attaches a sink; lines written from now on reach it.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_sinks)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Detaches a sink.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Remove(sink);
        }
    }

    /// <summary>Lets the log stamp lines with the frame in which they were written.</summary>
    internal void SetFrameSource(Func<long> frame) => _frame = frame;

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes a line of the given level to every sink. This is where every line is made safe
    /// (<see cref="LogLine.Safe"/>): no line break or other control character in the message, from
    /// wherever it came, reaches a sink.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, LogLine.Safe(message), _frame());
        lock (_sinks)
        {
            for (var i = _sinks.Count - 1; i >= 0; i--)
            {
                try
                {
                    _sinks[i].Write(entry);
                }
#pragma warning disable CA1031 // a broken sink must never take the game down with it
                catch (Exception)
#pragma warning restore CA1031
                {
                    _sinks.RemoveAt(i);
                }
            }
        }
    }
}
