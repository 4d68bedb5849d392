namespace Ringshot.Platform.Storage;

/// <summary>
/// One game per data folder. A running game holds <c>ringshot.lock</c> in its data folder open
/// with no sharing: the operating system keeps the lock for as long as the process lives and drops
/// it when the process ends, however it ends, so a killed game leaves none behind. The file itself
/// stays (it holds nothing); removing it would let two games lock two different files of one name.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "ringshot.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>The lock is held until <see cref="Dispose"/> (or the process ends).</summary>
        Taken,

        /// <summary>Another process holds it: another game runs on this folder.</summary>
        InUse,

        /// <summary>
        /// There is no lock file and none can be made (a read-only folder, say): nothing can be
        /// written there either, so two games cannot race on it; the reason says why.
        /// </summary>
        Unavailable,

        /// <summary>
        /// Something that cannot be locked stands in place of the lock file (a folder, a pipe, a
        /// device), or the one there cannot be opened: the game does not run on the folder without
        /// its lock; the reason says what and where.
        /// </summary>
        Refused,
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, never waiting for it. A link in place of the lock
    /// file is removed first (the link, never what it points to); anything else that is not a
    /// regular file is refused, looked at before it is opened. The file is opened for reading only:
    /// the lock is the open file itself, and nothing is ever written to it.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string reason)
    {
        ArgumentNullException.ThrowIfNull(folder);
        held = null;
        var path = Path.Combine(folder, FileName);
        FileStream? stream = null;
        try
        {
            var facts = FileFacts.Of(path);
            if (facts.Kind == FileKind.SymbolicLink)
            {
                File.Delete(path);
                facts = default;
            }

            if (facts.Kind is not (FileKind.Missing or FileKind.Regular))
            {
                reason = $"{path} is {FileFacts.Describe(facts.Kind)}, not a lock file; the data folder {folder} cannot be locked until it is removed";
                return Outcome.Refused;
            }

            if (facts.Kind == FileKind.Missing)
            {
                try
                {
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                }
                catch (Exception ex) when (DurableFile.IsFileFailure(ex) && !(ex is IOException io && IsHeldElsewhere(io)))
                {
                    var now = FileFacts.Of(path);
                    if (now.Kind != FileKind.Missing)
                    {
                        // Made by someone else meanwhile (another game starting): taken like any other.
                        return TryTakeExisting(folder, path, now, out held, out reason);
                    }

                    reason = $"the data folder {folder} cannot be locked ({ex.Message})";
                    return Outcome.Unavailable;
                }

                held = new DataFolderLock(stream);
                reason = string.Empty;
                return Outcome.Taken;
            }

            return TryTakeExisting(folder, path, facts, out held, out reason);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            stream?.Dispose();
            reason = $"the data folder {folder} is in use by another Ringshot";
            return Outcome.InUse;
        }
        catch (Exception ex) when (DurableFile.IsFileFailure(ex))
        {
            stream?.Dispose();
            reason = $"the data folder {folder} cannot be locked ({ex.Message})";
            return Outcome.Refused;
        }
    }

    private static Outcome TryTakeExisting(string folder, string path, FileFacts facts, out DataFolderLock? held, out string reason)
    {
        held = null;
        if (facts.Kind != FileKind.Regular)
        {
            reason = $"{path} is {FileFacts.Describe(facts.Kind)}, not a lock file; the data folder {folder} cannot be locked until it is removed";
            return Outcome.Refused;
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, bufferSize: 0);
        var opened = FileFacts.Of(stream.SafeFileHandle);
        if (opened.Kind != FileKind.Regular || (opened.Detailed && !opened.IsSameFileAs(facts)))
        {
            stream.Dispose();
            reason = $"{path} changed while it was opened; the data folder {folder} cannot be locked";
            return Outcome.Refused;
        }

        held = new DataFolderLock(stream);
        reason = string.Empty;
        return Outcome.Taken;
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _held.Dispose();

    /// <summary>
    /// The system's answer when another process holds the file: a sharing or lock violation on
    /// Windows, "would block" from the advisory lock elsewhere.
    /// </summary>
    private static bool IsHeldElsewhere(IOException ex)
    {
        var code = ex.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : ex.HResult is 11 or 35;
    }
}
