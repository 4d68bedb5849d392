namespace Ringshot.Platform.Diagnostics;

/// <summary>Writes lines as "LEVEL message" to a text writer, such as standard error.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    private readonly TextWriter _writer = writer;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        _writer.WriteLine(Format(entry));
        _writer.Flush();
    }

    /// <summary>The one-line form shared by the console and the log file.</summary>
    public static string Format(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"[{entry.Frame,6}] {level} {entry.Message}";
    }
}
