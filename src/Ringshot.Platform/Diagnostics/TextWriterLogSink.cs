namespace Ringshot.Platform.Diagnostics;

/// <summary>
/// Writes lines as "LEVEL message" to a text writer, such as standard error: every line, or only
/// those of <paramref name="least"/> and above (standard error shows warnings and errors, and the
/// log file has the rest).
/// </summary>
public sealed class TextWriterLogSink(TextWriter writer, LogLevel least = LogLevel.Information) : ILogSink
{
    private readonly TextWriter _writer = writer;

    /// <summary>The lowest level written.</summary>
    public LogLevel Least { get; } = least;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < Least)
        {
            return;
        }

        WriteLine(_writer, entry);
        _writer.Flush();
    }

    /// <summary>The one-line form shared by the console and the log file.</summary>
    public static string Format(in LogEntry entry)
    {
        using var line = new StringWriter();
        WriteLine(line, entry);
        return line.ToString().TrimEnd('\n', '\r');
    }

    /// <summary>
    /// Writes the line (<see cref="Format"/>'s form, then a new line) in pieces, so a line whose
    /// message is already made allocates nothing on its way out.
    /// </summary>
    public static void WriteLine(TextWriter writer, in LogEntry entry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Span<char> frame = stackalloc char[24];
        entry.Frame.TryFormat(frame, out var digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        writer.Write('[');
        for (var pad = digits; pad < 6; pad++)
        {
            writer.Write(' ');
        }

        writer.Write(frame[..digits]);
        writer.Write(entry.Level switch
        {
            LogLevel.Warning => "] WARN  ",
            LogLevel.Error => "] ERROR ",
            _ => "] INFO  ",
        });
        writer.WriteLine(entry.Message);
    }
}
