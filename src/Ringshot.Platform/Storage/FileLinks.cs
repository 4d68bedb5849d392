namespace Ringshot.Platform.Storage;

/// <summary>
/// Links in the data folder. The game never reads or writes through one: a link in place of one of
/// its files or folders could send its writes anywhere on the machine, so every file it opens
/// there is checked first, and a link is refused (<see cref="LinkRefusedException"/>).
/// </summary>
public static class FileLinks
{
    /// <summary>True when a symbolic link (to anything, or to nothing) stands at the path.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Throws <see cref="LinkRefusedException"/> when a link stands at the path.</summary>
    public static void Refuse(string path)
    {
        if (IsLink(path))
        {
            throw new LinkRefusedException(path);
        }
    }

    /// <summary>
    /// True when the file is empty or ends with a line feed; false when its last line was cut
    /// short (a write that a full disk or a kill stopped half way). Read as a file of the data
    /// folder (<see cref="DataFolderFile"/>): a pipe put in its place is refused, not waited on.
    /// </summary>
    public static bool EndsWithLineBreak(string path)
    {
        using var stream = DataFolderFile.OpenForRead(path, FileShare.ReadWrite);
        if (stream is null)
        {
            return true;
        }

        var handle = stream.SafeFileHandle;
        var length = RandomAccess.GetLength(handle);
        if (length == 0)
        {
            return true;
        }

        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] == (byte)'\n';
    }
}
