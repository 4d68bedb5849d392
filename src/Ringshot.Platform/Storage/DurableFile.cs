using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Storage;

/// <summary>
/// Whole-file writes that survive a crash at any instant, the way the preference store saves: the
/// bytes go to <c>name.tmp</c>, are flushed to the disk itself, the temporary file is renamed
/// over the old one in one step, and the folder is flushed so the rename itself is on the disk.
/// Readers therefore see the old file or the new one, never half. The temporary file is always made
/// new and the rename replaces a link rather than following it, so a write never goes through a
/// link; reads refuse one.
/// </summary>
public static class DurableFile
{
    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes the whole file crash-safe; throws <see cref="IOException"/> (or the system's access error) on failure, the old file untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(PhysicalFileSystem.Instance, path, bytes);

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>; with a <paramref name="saveLog"/>, a line
    /// goes to it before the write and one once the file is in place (<see cref="SaveLog"/>).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Log? saveLog) =>
        Write(PhysicalFileSystem.Instance, path, bytes, saveLog);

    /// <summary>
    /// The whole file; null when there is none. Throws <see cref="IOException"/> when it holds more
    /// than <paramref name="maxBytes"/>, cannot be read, is a folder or is a link
    /// (<see cref="LinkRefusedException"/>).
    /// </summary>
    public static byte[]? Read(string path, int maxBytes) => Read(PhysicalFileSystem.Instance, path, maxBytes);

    internal static void Write(IFileSystem files, string path, ReadOnlySpan<byte> bytes, Log? saveLog = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(path);
        var temp = path + TempSuffix;
        var checksum = saveLog is null ? null : SaveLog.Checksum(bytes);
        if (checksum is not null)
        {
            SaveLog.Saving(saveLog!, path, bytes, checksum);
        }

        try
        {
            files.WriteDurably(temp, bytes);
            files.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            try
            {
                files.Delete(temp);
            }
            catch (Exception cleanup) when (IsFileFailure(cleanup))
            {
                // The leftover is only ever a temporary file; the next write replaces it.
            }

            throw;
        }

        // The rename is a change to the folder: flushed as well, it survives a power cut.
        files.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);
        if (checksum is not null)
        {
            SaveLog.Saved(saveLog!, path, checksum);
        }
    }

    internal static byte[]? Read(IFileSystem files, string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(path);

        // Never read through a link: what it points to is not the game's file.
        if (files.IsLink(path))
        {
            throw new LinkRefusedException(path);
        }

        if (!files.FileExists(path))
        {
            return files.PathExists(path) ? throw new IOException($"{path} is a folder, not a file.") : null;
        }

        return files.ReadAll(path, maxBytes) ?? throw new IOException($"{path} is larger than {maxBytes} bytes.");
    }

    /// <summary>The exceptions a disk raises (full, read-only, gone, locked).</summary>
    internal static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
