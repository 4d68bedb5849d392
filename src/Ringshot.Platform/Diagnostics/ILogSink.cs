namespace Ringshot.Platform.Diagnostics;

/// <summary>Somewhere log lines go: standard error, a file, a test's capture.</summary>
public interface ILogSink
{
    /// <summary>Receives one line. Must not throw.</summary>
    void Write(in LogEntry entry);
}
