using System.Runtime.InteropServices;
using System.Text;

namespace Ringshot.Platform.Tests.Net.Serving;

/// <summary>Named pipes and hard links for the tests of served folders (Linux and macOS).</summary>
internal static class UnixFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/>; throws when the system cannot.</summary>
    public static void MakeFifo(string path) =>
        Check(MakeFifo(Encoding.UTF8.GetBytes(path + "\0"), Convert.ToUInt32("600", 8)), "mkfifo " + path);

    /// <summary>Gives the file <paramref name="existing"/> a second name, <paramref name="link"/>.</summary>
    public static void HardLink(string existing, string link) =>
        Check(Link(Encoding.UTF8.GetBytes(existing + "\0"), Encoding.UTF8.GetBytes(link + "\0")), "link " + link);

    private static void Check(int result, string what)
    {
        if (result != 0)
        {
            throw new IOException($"{what} failed: error {Marshal.GetLastPInvokeError()}");
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MakeFifo(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Link(byte[] existing, byte[] link);
}
