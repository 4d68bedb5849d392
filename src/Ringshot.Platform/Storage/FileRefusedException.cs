namespace Ringshot.Platform.Storage;

/// <summary>
/// A file of the data folder the game will not open: not a regular file (a folder, a named pipe,
/// a device, a socket), or, to be written, a file with other names (hard links) elsewhere. The
/// message is one line naming the file and saying why.
/// </summary>
public class FileRefusedException : IOException
{
    /// <summary>A refusal of the file at <paramref name="path"/> for <paramref name="reason"/>.</summary>
    public FileRefusedException(string path, string reason)
        : base($"{path} is refused: {reason}") => FilePath = path;

    /// <summary>A refusal with no path.</summary>
    public FileRefusedException()
        : base("A file of the data folder is refused") => FilePath = string.Empty;

    /// <summary>A refusal with a message of its own.</summary>
    public FileRefusedException(string message)
        : base(message) => FilePath = string.Empty;

    /// <summary>A refusal with a message of its own and its cause.</summary>
    public FileRefusedException(string message, Exception innerException)
        : base(message, innerException) => FilePath = string.Empty;

    /// <summary>The file refused.</summary>
    public string FilePath { get; protected init; }
}
