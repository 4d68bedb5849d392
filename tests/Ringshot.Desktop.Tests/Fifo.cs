using System.Runtime.InteropServices;
using System.Text;

namespace Ringshot.Desktop.Tests;

/// <summary>Named pipes for the tests of files that never end (Linux and macOS).</summary>
internal static class Fifo
{
    /// <summary>Makes a named pipe at <paramref name="path"/>; 0 on success, as the C library says.</summary>
    public static int Make(string path) => MakeFifo(Encoding.UTF8.GetBytes(path + "\0"), Convert.ToUInt32("600", 8));

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MakeFifo(byte[] path, uint mode);
}
