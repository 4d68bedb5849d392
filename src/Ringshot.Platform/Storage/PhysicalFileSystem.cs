using Microsoft.Win32.SafeHandles;

namespace Ringshot.Platform.Storage;

/// <summary>The real disk.</summary>
internal sealed class PhysicalFileSystem : IFileSystem
{
    /// <summary>The one instance; it holds nothing but the encoded path of the folder flushed last.</summary>
    public static readonly PhysicalFileSystem Instance = new();

    // Saves go to one folder over and over: its path is encoded once, not at every save.
    private FolderFlush.EncodedPath? _lastFolder;

    private PhysicalFileSystem()
    {
    }

    /// <inheritdoc />
    public bool FileExists(string path) => File.Exists(path);

    /// <inheritdoc />
    public bool PathExists(string path) => Path.Exists(path);

    /// <inheritdoc />
    public byte[]? ReadAll(string path, int maxBytes) => DataFolderFile.ReadAtMost(path, maxBytes);

    /// <inheritdoc />
    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // A bare handle rather than a FileStream: no stream buffer is made for every save. The file
        // is made new: whatever stood there (a save a kill cut short, a link planted in its place)
        // is removed, never opened, so the bytes cannot go through it.
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (Path.Exists(path) || FileLinks.IsLink(path))
        {
            File.Delete(path);
            handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }

        using (handle)
        {
            RandomAccess.Write(handle, bytes, fileOffset: 0);
            RandomAccess.FlushToDisk(handle);
        }
    }

    /// <inheritdoc />
    public void Move(string source, string destination, bool overwrite) =>
        File.Move(source, destination, overwrite);

    /// <inheritdoc />
    public bool FlushFolder(string folder)
    {
        var encoded = Volatile.Read(ref _lastFolder);
        if (encoded is null || !string.Equals(encoded.Folder, folder, StringComparison.Ordinal))
        {
            encoded = new FolderFlush.EncodedPath(folder);
            Volatile.Write(ref _lastFolder, encoded);
        }

        return FolderFlush.Flush(encoded);
    }

    /// <inheritdoc />
    public void Delete(string path) => File.Delete(path);
}
