namespace Ringshot.Platform.Diagnostics;

/// <summary>One line written to the log, as captured by tests.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The text as the caller wrote it, with line breaks and other control characters shown as '?' (<see cref="LogLine"/>).</param>
/// <param name="Frame">The engine frame in which it was written.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
