using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>The real disk, with chosen operations made to fail the way a full or read-only disk does.</summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem _disk = PhysicalFileSystem.Instance;

    /// <summary>Writing any file fails.</summary>
    public bool FailWrites { get; set; }

    /// <summary>Renaming any file fails.</summary>
    public bool FailMoves { get; set; }

    /// <summary>Renames over an existing file fail (moves to a new name still work).</summary>
    public bool FailReplacingMoves { get; set; }

    /// <summary>
    /// Moves to a new name copy the file there and then fail to remove the original, as a move
    /// that falls back to a copy does when the folder lets it read but not delete.
    /// </summary>
    public bool CopyThenFailMoves { get; set; }

    /// <summary>Moves attempted so far.</summary>
    public int MoveCount { get; private set; }

    /// <summary>Writes stop after this many bytes and then fail, as when a crash cuts a write short.</summary>
    public int? CutWritesAfter { get; set; }

    public int WriteCount { get; private set; }

    public bool FileExists(string path) => _disk.FileExists(path);

    public bool PathExists(string path) => _disk.PathExists(path);

    public byte[]? ReadAll(string path, int maxBytes) => _disk.ReadAll(path, maxBytes);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        WriteCount++;
        if (FailWrites)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }

        if (CutWritesAfter is { } cut)
        {
            _disk.WriteDurably(path, bytes[..Math.Min(cut, bytes.Length)]);
            throw new IOException("No space left on device : '" + path + "'");
        }

        _disk.WriteDurably(path, bytes);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        MoveCount++;
        if (CopyThenFailMoves && !overwrite)
        {
            File.Copy(source, destination, overwrite: false);
            throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        }

        if (FailMoves || (FailReplacingMoves && _disk.PathExists(destination)))
        {
            throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        }

        _disk.Move(source, destination, overwrite);
    }

    public int FolderFlushes { get; private set; }

    public bool FlushFolder(string folder)
    {
        FolderFlushes++;
        return _disk.FlushFolder(folder);
    }

    public void Delete(string path) => _disk.Delete(path);
}
