namespace Ringshot.Platform.Storage;

/// <summary>
/// The one way a file of the data folder is opened (the preferences, record files, the log, the
/// lock, and any file a host or service keeps there). What stands at the path is
/// looked at first, without following a link and without opening it: anything but a regular file
/// is refused before an open could wait on it (a named pipe waits for a writer for ever, a device
/// may never end), a link is refused (<see cref="LinkRefusedException"/>), and a file to be
/// written that has other names (hard links, which may be anywhere on the disk) is refused too.
/// The file actually opened is looked at again: if something else was put in its place meanwhile,
/// it is closed before a byte is read or written. Every refusal is a
/// <see cref="FileRefusedException"/> whose message is one line naming the file and why.
/// </summary>
/// <remarks>
/// Whole-file saves do not come here: they write a temporary file made new (which cannot be a
/// link, a pipe or another file's name) and rename it into place (<see cref="DurableFile"/>).
/// Nothing is opened for writing before the folder's lock is held; the session takes it first.
/// </remarks>
public static class DataFolderFile
{
    /// <summary>
    /// The file opened for reading; null when there is none. Throws <see cref="FileRefusedException"/>
    /// for a link or anything but a regular file, or the disk's exception when it cannot be opened.
    /// </summary>
    public static FileStream? OpenForRead(string path, FileShare share = FileShare.Read)
    {
        var before = Look(path, forWriting: false);
        if (before.Kind == FileKind.Missing)
        {
            return null;
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, share, bufferSize: 0);
        return Checked(stream, path, before, forWriting: false);
    }

    /// <summary>
    /// The whole file, or null when it holds more than <paramref name="maxBytes"/> (counted on the
    /// bytes read); refused and thrown as <see cref="OpenForRead"/>, and <see cref="FileNotFoundException"/>
    /// when there is none.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = OpenForRead(path) ?? throw new FileNotFoundException($"{path} does not exist.", path);
        return FileBytes.ReadAtMost(stream, maxBytes);
    }

    /// <summary>
    /// The file opened to append to (made when there is none), positioned at its end. Throws
    /// <see cref="FileRefusedException"/> for a link, anything but a regular file, or a file with
    /// other names; or the disk's exception.
    /// </summary>
    public static FileStream OpenForAppend(string path, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        var before = Look(path, forWriting: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, share, bufferSize);
        return Checked(stream, path, before, forWriting: true);
    }

    /// <summary>
    /// Looks at what stands at <paramref name="path"/> without opening or following it; throws
    /// <see cref="FileRefusedException"/> when the game may not open it (for writing, when
    /// <paramref name="forWriting"/>). Missing is fine: the caller makes or skips the file.
    /// </summary>
    public static FileFacts Look(string path, bool forWriting)
    {
        ArgumentNullException.ThrowIfNull(path);
        var facts = FileFacts.Of(path);
        Refuse(path, facts, forWriting);
        return facts;
    }

    private static void Refuse(string path, FileFacts facts, bool forWriting)
    {
        switch (facts.Kind)
        {
            case FileKind.Missing:
                return;
            case FileKind.SymbolicLink:
                throw new LinkRefusedException(path);
            case FileKind.Regular:
                if (forWriting && facts.LinkCount > 1)
                {
                    throw new FileRefusedException(path, $"it has {facts.LinkCount} names (hard links), and the game writes only to a file of its own");
                }

                return;
            default:
                throw new FileRefusedException(path, $"it is {FileFacts.Describe(facts.Kind)}, not a regular file");
        }
    }

    /// <summary>The stream when it is the file looked at (or, made just now, a new one of its own); otherwise closed and refused.</summary>
    private static FileStream Checked(FileStream stream, string path, FileFacts before, bool forWriting)
    {
        try
        {
            var opened = FileFacts.Of(stream.SafeFileHandle);
            Refuse(path, opened, forWriting);
            if (opened.Kind != FileKind.Regular || (before.Kind != FileKind.Missing && opened.Detailed && !opened.IsSameFileAs(before)))
            {
                throw new FileRefusedException(path, "another file was put in its place while it was opened");
            }

            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }
}
