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

        /// <summary>No lock file can be made or opened here (a read-only folder, say); the reason says why.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, never waiting for it. A link in place of the lock
    /// file is removed first (the link, never what it points to).
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string reason)
    {
        ArgumentNullException.ThrowIfNull(folder);
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (FileLinks.IsLink(path))
            {
                File.Delete(path);
            }

            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
            reason = string.Empty;
            return Outcome.Taken;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            reason = $"the data folder {folder} is in use by another Ringshot";
            return Outcome.InUse;
        }
        catch (Exception ex) when (DurableFile.IsFileFailure(ex))
        {
            reason = $"the data folder {folder} cannot be locked ({ex.Message})";
            return Outcome.Unavailable;
        }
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
