using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Net.Serving;

/// <summary>
/// Opens a file to serve only when it is a regular file with one name. Anything else that can sit
/// in a folder is refused before it could block a reader: a named pipe (whose open waits for a
/// writer that never comes), a device, a socket, a folder, a link, or a file that more than one
/// name points at (a hard link can reach any file its maker could read).
/// On Linux the C library opens the path without following a link and without waiting, and the
/// open descriptor is asked what it is (<see cref="FileFacts"/>), so nothing swapped in between the look and the open slips
/// through; elsewhere the file's attributes are looked at before a plain open (Windows has no named
/// pipes in its folders).
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The file at <paramref name="path"/> open for reading, or null with the reason when it is not a
    /// regular file with one name, is over <paramref name="maxBytes"/>, or cannot be opened.
    /// Never blocks on what it opens and never throws for what the folder holds.
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream? stream;
        try
        {
            stream = NativeFlags() is { } flags ? OpenNative(path, flags, out reason) : OpenManaged(path, out reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = "it cannot be opened: " + LogText.Clip(ex.Message, 120);
            return null;
        }

        if (stream is not null && stream.Length > maxBytes)
        {
            stream.Dispose();
            reason = "it is larger than " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
            return null;
        }

        return stream;
    }

    /// <summary>The open flags for read-only, no link followed, no waiting, not inherited; null where the C library is not used.</summary>
    private static int? NativeFlags()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        const int nonBlocking = 0x800;
        const int closeOnExec = 0x80000;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => nonBlocking | closeOnExec | 0x20000,
            Architecture.Arm64 or Architecture.Arm => nonBlocking | closeOnExec | 0x8000,
            _ => null,
        };
    }

    private static FileStream? OpenNative(string path, int flags, out string reason)
    {
        int descriptor;
        try
        {
            descriptor = Open(Encoding.UTF8.GetBytes(path + "\0"), flags);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenManaged(path, out reason);
        }

        if (descriptor < 0)
        {
            // ELOOP for a link, ENXIO for a socket, ENOENT for a file gone since it was looked at.
            reason = "it cannot be opened (error " + Marshal.GetLastPInvokeError().ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            return null;
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        FileFacts facts;
        try
        {
            facts = FileFacts.Of(handle);
        }
        catch (IOException)
        {
            facts = default;
        }

        reason = !facts.Detailed ? "it cannot be looked at"
            : facts.Kind != FileKind.Regular ? "it is not a regular file"
            : facts.LinkCount != 1 ? "it has more than one name (a hard link)"
            : string.Empty;
        if (reason.Length > 0)
        {
            handle.Dispose();
            return null;
        }

        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

    private static FileStream? OpenManaged(string path, out string reason)
    {
        var info = new FileInfo(path);
        if (!info.Exists || (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) != 0)
        {
            reason = "it is not a regular file";
            return null;
        }

        reason = string.Empty;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);
}
