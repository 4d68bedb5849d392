using System.Runtime.InteropServices;
using System.Text;

namespace Ringshot.Platform.Storage;

/// <summary>
/// Flushes a folder's own entries to the disk. A rename is a change to the folder, not to the
/// file: until the folder is flushed, a power cut can undo the rename, so that a save the game
/// already counted as done comes back as the file before it (or, for a first save, as no file at
/// all). On Linux and macOS that takes an fsync of the folder, which .NET cannot open as a file,
/// so the C library is called directly; on Windows the file system journals renames itself.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder's entries were flushed, or the platform needs no flush; false when it could not be done.</summary>
    public static bool Flush(EncodedPath folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            var descriptor = Open(folder.Bytes, ReadOnly);
            if (descriptor < 0)
            {
                return false;
            }

            var flushed = Fsync(descriptor) == 0;
            _ = Close(descriptor);
            return flushed;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without the C library's calls: the rename stays as durable as it makes it.
            return false;
        }
    }

    /// <summary>A folder's path as the C library takes it: UTF-8, ending in a zero byte.</summary>
    internal sealed class EncodedPath(string folder)
    {
        public string Folder { get; } = folder;

        public byte[] Bytes { get; } = Encoding.UTF8.GetBytes(folder + "\0");
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int descriptor);
}
