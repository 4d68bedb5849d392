namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>
/// Everything under a folder (relative paths, with each file's length and last write) except one
/// folder inside it: taken before and after a case, it shows any write that left the data folder.
/// </summary>
internal sealed record FolderSnapshot(string Listing)
{
    /// <summary>Takes the snapshot of <paramref name="root"/>, leaving out <paramref name="excluded"/> and all inside it.</summary>
    public static FolderSnapshot Take(string root, string excluded)
    {
        var lines = new List<string>();
        foreach (var entry in Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            if (IsInside(entry, excluded))
            {
                continue;
            }

            var info = new FileInfo(entry);
            lines.Add(info.Exists
                ? $"{Path.GetRelativePath(root, entry)} {info.Length} {info.LastWriteTimeUtc.Ticks}"
                : Path.GetRelativePath(root, entry) + "/");
        }

        lines.Sort(StringComparer.Ordinal);
        return new FolderSnapshot(string.Join('\n', lines));
    }

    private static bool IsInside(string entry, string folder)
    {
        var full = Path.GetFullPath(entry);
        var inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return string.Equals(full, inside, StringComparison.Ordinal)
            || full.StartsWith(inside + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
