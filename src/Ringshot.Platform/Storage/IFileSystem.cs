namespace Ringshot.Platform.Storage;

/// <summary>
/// The few file operations the preference store needs, behind an interface so tests can make
/// the disk fail at any step (running as root, permissions alone cannot).
/// </summary>
internal interface IFileSystem
{
    /// <summary>True when a regular file is at the path.</summary>
    bool FileExists(string path);

    /// <summary>True when anything (file or folder) is at the path.</summary>
    bool PathExists(string path);

    /// <summary>The whole file, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    byte[]? ReadAll(string path, int maxBytes);

    /// <summary>
    /// Makes the file new (what stood at the path, a leftover or a link, is removed first and never
    /// opened), writes the bytes and flushes them to the disk itself.
    /// </summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file; with <paramref name="overwrite"/> the destination is replaced in one step.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>
    /// Flushes the folder's entries (a rename into it) to the disk itself; false when the platform
    /// or the file system cannot, the rename then being as durable as the file system makes it.
    /// </summary>
    bool FlushFolder(string folder);

    /// <summary>Deletes a file (or a link, never what it points to); nothing happens when there is none.</summary>
    void Delete(string path);

    /// <summary>True when a symbolic link stands at the path (whether or not it points anywhere).</summary>
    bool IsLink(string path) => FileLinks.IsLink(path);

    /// <summary>Deletes a folder when it is empty; throws <see cref="IOException"/> when it holds anything.</summary>
    void DeleteEmptyFolder(string path) => Directory.Delete(path, recursive: false);
}
