namespace Ringshot.Platform.Storage;

/// <summary>What stands at a path, as the system says without following a link.</summary>
public enum FileKind
{
    /// <summary>Nothing.</summary>
    Missing,

    /// <summary>A regular file: the only kind the game opens in its data folder.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link, whether or not it points anywhere.</summary>
    SymbolicLink,

    /// <summary>A named pipe: opening one waits for the other end, for ever if nobody comes.</summary>
    NamedPipe,

    /// <summary>A socket.</summary>
    Socket,

    /// <summary>A character device (a terminal, <c>/dev/zero</c>, <c>/dev/full</c>).</summary>
    CharacterDevice,

    /// <summary>A block device (a disk).</summary>
    BlockDevice,

    /// <summary>Something else the system reports.</summary>
    Other,
}
