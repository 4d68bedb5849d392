using System.Runtime.InteropServices;
using System.Text;

namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>What .NET cannot make, for the tests of what may stand in the data folder: named pipes and hard links (Linux and macOS).</summary>
internal static class FileNodes
{
    /// <summary>Makes a named pipe at <paramref name="path"/>.</summary>
    public static void MakePipe(string path) =>
        Assert.True(MakeFifo(Encoding.UTF8.GetBytes(path + "\0"), Convert.ToUInt32("600", 8)) == 0, $"mkfifo {path} failed");

    /// <summary>Gives the file at <paramref name="existing"/> a second name, <paramref name="newName"/>.</summary>
    public static void MakeHardLink(string existing, string newName) =>
        Assert.True(Link(Encoding.UTF8.GetBytes(existing + "\0"), Encoding.UTF8.GetBytes(newName + "\0")) == 0, $"link {existing} {newName} failed");

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MakeFifo(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Link(byte[] existing, byte[] newName);
}
