namespace Ringshot.Testing;

/// <summary>
/// A fresh folder of its own for one test, under the system's temporary folder, removed with
/// everything in it on dispose (folders a test locked down are opened up first).
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("ringshot-tests-").FullName;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The full path of <paramref name="name"/> in the folder.</summary>
    public string this[string name] => File(name);

    /// <summary>The full path of <paramref name="name"/> in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of everything directly in the folder, sorted.</summary>
    public string[] Entries()
    {
        var names = Directory.GetFileSystemEntries(Path).Select(e => System.IO.Path.GetFileName(e)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        if (!Directory.Exists(Path))
        {
            return;
        }

        try
        {
            if (!OperatingSystem.IsWindows())
            {
                foreach (var dir in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                {
                    System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
            // Nor is one a test left unreadable.
        }
    }
}
