namespace Ringshot.Platform.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing; nothing is wrong.</summary>
    Information,

    /// <summary>Something unexpected that the game copes with.</summary>
    Warning,

    /// <summary>Something failed; the game goes on without it.</summary>
    Error,
}
