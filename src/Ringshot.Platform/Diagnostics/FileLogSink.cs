using System.Text;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Diagnostics;

/// <summary>
/// Appends log lines, in the console's one-line form, to <c>ringshot.log</c> in the data folder.
/// A file that grew past <see cref="RotateAtBytes"/> is renamed to <c>ringshot.log.1</c> when the
/// sink opens, and a last line an earlier run left half written is ended first. When the file
/// cannot be opened or written, or a link, a pipe or a file of other names stands in its place
/// (<see cref="DataFolderFile"/>), one line says so on standard error
/// and the sink goes quiet: a log must never stop the game, nor write through a link.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "ringshot.log";

    /// <summary>Size past which the old log is rotated away at open.</summary>
    public const long RotateAtBytes = 5L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter _errorOutput;
    private StreamWriter? _writer;
    private bool _reported;

    /// <summary>Opens (or creates) the log in <paramref name="folderPath"/>; problems go to <paramref name="errorOutput"/> (standard error by default).</summary>
    public FileLogSink(string folderPath, TextWriter? errorOutput = null)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        _errorOutput = errorOutput ?? Console.Error;
        FilePath = Path.Combine(Path.GetFullPath(folderPath), FileName);
        try
        {
            // Never appended to through a link or a file of other names: its lines would land
            // wherever they point. Nor opened when it is a pipe, which would wait for ever.
            DataFolderFile.Look(FilePath, forWriting: true);
            RotateIfLarge();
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

    private void RotateIfLarge()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RotateAtBytes)
            {
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            Report($"the log file {FilePath} could not be rotated ({ex.Message}); it keeps growing.");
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
