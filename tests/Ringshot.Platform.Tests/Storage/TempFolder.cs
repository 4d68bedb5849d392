/*
 * Gives a test its own directory on the real disk: the constructor creates it, the indexer builds
 * paths inside it without creating anything, and Dispose deletes it with its contents.
 */
namespace Ringshot.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed (permissions restored first) on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        FullPath = Path.Combine(Path.GetTempPath(), "ringshot-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FullPath);
    }

    public string FullPath { get; }

    public string this[string name] => Path.Combine(FullPath, name);

    /// <summary>Names of everything in the folder, sorted.</summary>
    public string[] Entries()
    {
        var names = Directory.GetFileSystemEntries(FullPath).Select(Path.GetFileName).Select(n => n!).ToArray();
        // The file system promises no order, and tests compare the result with exact lists.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        // Makes a second Dispose, or one after a test removed the folder, do nothing.
        if (!Directory.Exists(FullPath))
        {
            return;
        }

        // Unix modes are unsupported on Windows. Elsewhere a folder without write permission would
        // make the recursive delete fail.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var dir in Directory.GetDirectories(FullPath, "*", SearchOption.AllDirectories).Prepend(FullPath))
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Directory.Delete(FullPath, recursive: true);
    }
}
