using System.Text;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Diagnostics;

/// <summary>
/// Appends log lines to <c>ringshot.log</c> in the data folder, each in the console's one-line
/// form after the UTC time it was written (<c>2026-01-31T12:00:00.000Z [   120] INFO  ...</c>),
/// read from the clock the host hands over. Earlier runs' logs are moved aside before the sink
/// opens (<see cref="LogRotation"/>), and a last line an earlier run left half written is ended first. When the file
/// cannot be opened or written, or a link, a pipe or a file of other names stands in its place
/// (<see cref="DataFolderFile"/>), one line says so on standard error
/// and the sink goes quiet: a log must never stop the game, nor write through a link.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "ringshot.log";

    private readonly object _gate = new();
    private readonly TextWriter _errorOutput;
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;
    private bool _reported;

    /// <summary>
    /// Opens (or creates) the log in <paramref name="folderPath"/>; problems go to
    /// <paramref name="errorOutput"/> (standard error by default); lines are stamped with
    /// <paramref name="clock"/>'s UTC time (the system's by default).
    /// </summary>
    public FileLogSink(string folderPath, TextWriter? errorOutput = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
#pragma warning disable RS0030 // The log's own defaults: its troubles go to standard error, its stamps come from the real clock.
        _errorOutput = errorOutput ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
        FilePath = Path.Combine(Path.GetFullPath(folderPath), FileName);
        try
        {
            // Never appended to through a link or a file of other names: its lines would land
            // wherever they point. Nor opened when it is a pipe, which would wait for ever.
            DataFolderFile.Look(FilePath, forWriting: true);
            var stream = DataFolderFile.OpenForAppend(FilePath, FileShare.ReadWrite, bufferSize: 4096);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };

            // A line an earlier run left half written (a kill, a full disk) keeps a line of its own.
            if (stream.Length > 0 && !FileLinks.EndsWithLineBreak(FilePath))
            {
                _writer.Write('\n');
            }
        }
        catch (LinkRefusedException ex)
        {
            ReportOnce($"warning: {ex.Message}; lines will not be written to the log file.");
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            ReportOnce($"the log file {FilePath} could not be opened ({ex.Message}); lines will not be written to it.");
        }
    }

    /// <summary>Where the lines go.</summary>
    public string FilePath { get; }

    /// <summary>False once the sink has gone quiet (never opened, failed, or disposed).</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                WriteTime(_writer, _clock.GetUtcNow());
                TextWriterLogSink.WriteLine(_writer, entry);
            }
            catch (Exception ex) when (IsFileFailure(ex) || ex is ObjectDisposedException)
            {
                ReportOnce($"writing to the log file {FilePath} failed ({ex.Message}); lines will not be written to it any more.");
                Close();
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>The time as "yyyy-MM-ddTHH:mm:ss.fffZ " (UTC, milliseconds), formatted on the stack.</summary>
    internal static void WriteTime(TextWriter writer, DateTimeOffset time)
    {
        Span<char> text = stackalloc char[32];
        if (time.UtcDateTime.TryFormat(text, out var written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture))
        {
            writer.Write(text[..written]);
            writer.Write(' ');
        }
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // The last buffered bytes are lost; nothing else can be done about a failing disk.
        }

        _writer = null;
    }

    private void ReportOnce(string message)
    {
        if (!_reported)
        {
            _reported = true;
            Report(message);
        }
    }

    private void Report(string message)
    {
        try
        {
            _errorOutput.WriteLine("ringshot: " + LogLine.Safe(message));
            _errorOutput.Flush();
        }
        catch (Exception ex) when (IsFileFailure(ex) || ex is ObjectDisposedException)
        {
            // Standard error itself is gone: there is no one left to tell.
        }
    }
}
