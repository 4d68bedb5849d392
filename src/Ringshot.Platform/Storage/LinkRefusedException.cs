namespace Ringshot.Platform.Storage;

/// <summary>A link stands where the game keeps one of its files or folders; the game does not follow it.</summary>
public sealed class LinkRefusedException : FileRefusedException
{
    /// <summary>A refusal of the link at <paramref name="path"/>.</summary>
    public LinkRefusedException(string path)
        : base($"{path} is a link, which the game does not follow")
    {
        LinkPath = path;
        FilePath = path;
    }

    /// <summary>A refusal with no path.</summary>
    public LinkRefusedException()
        : base("A link stands where the game keeps its files; the game does not follow it") => LinkPath = string.Empty;

    /// <summary>A refusal with a message of its own.</summary>
    public LinkRefusedException(string message, Exception innerException)
        : base(message, innerException) => LinkPath = string.Empty;

    /// <summary>Where the link stands.</summary>
    public string LinkPath { get; }
}
