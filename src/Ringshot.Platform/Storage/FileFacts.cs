using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Ringshot.Platform.Storage;

/// <summary>
/// What the system says of a path (never following a link) or of an open file: its kind, how many
/// names it has (hard links), and its identity (device and inode). .NET tells a link and a folder
/// from a file, but not a named pipe or a device from a regular file, nor how many hard links a
/// file has; on Linux those come from the C library's <c>statx</c>, whose record has the same
/// layout on every architecture. Elsewhere (a C library without it, a kernel or sandbox that refuses
/// the call) only what .NET tells is known: <see cref="Detailed"/> is then false, and every file
/// counts as regular with one name.
/// </summary>
public readonly record struct FileFacts(FileKind Kind, uint LinkCount, ulong Device, ulong Inode, bool Detailed)
{
    private const int CurrentFolder = -100;
    private const int NoFollow = 0x100;
    private const int EmptyPath = 0x1000;
    private const uint BasicFields = 0x7FF;
    private const int RecordBytes = 256;
    private const int NoEntry = 2;
    private const int NotAFolder = 20;
    private const int Loop = 40;
    private const int NotPermitted = 1;
    private const int NotImplemented = 38;

    // statx is looked for once; a C library without it leaves only .NET's answers.
    private static volatile bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>True when <paramref name="other"/> is the very same file (same device and inode); unknown identities never match.</summary>
    public bool IsSameFileAs(FileFacts other) =>
        Detailed && other.Detailed && Device == other.Device && Inode == other.Inode;

    /// <summary>
    /// What stands at <paramref name="path"/>, the link itself when it is one. Throws
    /// <see cref="IOException"/> when the system cannot say (a folder on the way that may not be
    /// searched, say); a path that leads nowhere is <see cref="FileKind.Missing"/>.
    /// </summary>
    public static FileFacts Of(string path) => OfPath(path, NoFollow);

    /// <summary>
    /// What <paramref name="path"/> leads to, every link on the way followed: the file a write to
    /// the path would reach (<see cref="FileKind.Missing"/> when none, a dangling link included).
    /// </summary>
    public static FileFacts OfTarget(string path) => OfPath(path, 0);

    private static FileFacts OfPath(string path, int flags)
    {
        ArgumentNullException.ThrowIfNull(path);

        // The C library would stop at a zero character and look at another path.
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException("A path cannot hold a zero character.", nameof(path));
        }

        if (!_noStatx)
        {
            var record = new byte[RecordBytes];
            var result = TryStatx(CurrentFolder, Encoding.UTF8.GetBytes(path + "\0"), flags, record);
            if (result == 0)
            {
                return Read(record);
            }

            if (result > 0)
            {
                return result is NoEntry or NotAFolder or Loop
                    ? default
                    : throw new IOException($"{path} cannot be looked at: {Marshal.GetPInvokeErrorMessage(result)}");
            }
        }

        return flags == NoFollow ? Managed(path) : ManagedTarget(path);
    }

    /// <summary>What the open file behind <paramref name="handle"/> is.</summary>
    public static FileFacts Of(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!_noStatx)
        {
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                var record = new byte[RecordBytes];
                var result = TryStatx((int)handle.DangerousGetHandle(), [0], EmptyPath, record);
                if (result == 0)
                {
                    return Read(record);
                }

                if (result > 0)
                {
                    throw new IOException($"An open file cannot be looked at: {Marshal.GetPInvokeErrorMessage(result)}");
                }
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }

        return new FileFacts(FileKind.Regular, 1, 0, 0, Detailed: false);
    }

    /// <summary>The kind as a few words for a log line ("a named pipe", "a folder").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a link",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        _ => "not a regular file",
    };

    /// <summary>0 with the record filled, the system's error number, or -1 when there is no statx to ask.</summary>
    private static int TryStatx(int folder, byte[] path, int flags, byte[] record)
    {
        try
        {
            if (Statx(folder, path, flags, BasicFields, record) == 0)
            {
                return 0;
            }

            var error = Marshal.GetLastPInvokeError();
            if (error is NotImplemented or NotPermitted)
            {
                // An old kernel, or a sandbox that filters the call: .NET's answers are all there are.
                _noStatx = true;
                return -1;
            }

            return error;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return -1;
        }
    }

    private static FileFacts Read(byte[] record)
    {
        var links = BitConverter.ToUInt32(record, 16);
        var mode = BitConverter.ToUInt16(record, 28);
        var inode = BitConverter.ToUInt64(record, 32);
        var device = ((ulong)BitConverter.ToUInt32(record, 136) << 32) | BitConverter.ToUInt32(record, 140);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.NamedPipe,
            0xC000 => FileKind.Socket,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            _ => FileKind.Other,
        };
        return new FileFacts(kind, links, device, inode, Detailed: true);
    }

    private static FileFacts Managed(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return new FileFacts(FileKind.SymbolicLink, 1, 0, 0, Detailed: false);
        }

        if (Directory.Exists(path))
        {
            return new FileFacts(FileKind.Directory, 1, 0, 0, Detailed: false);
        }

        return info.Exists ? new FileFacts(FileKind.Regular, 1, 0, 0, Detailed: false) : default;
    }

    private static FileFacts ManagedTarget(string path)
    {
        if (Directory.Exists(path))
        {
            return new FileFacts(FileKind.Directory, 1, 0, 0, Detailed: false);
        }

        return File.Exists(path) ? new FileFacts(FileKind.Regular, 1, 0, 0, Detailed: false) : default;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int folder, byte[] path, int flags, uint mask, [Out] byte[] record);
}
