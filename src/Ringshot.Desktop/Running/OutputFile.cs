using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Running;

/// <summary>
/// A file named on the command line for the game to write (<c>--record</c>, <c>--screenshot</c>).
/// It may be any file of the user's, a device such as <c>/dev/null</c> included, but never a file
/// of the data folder, nor a path that leads into it: not by its name, not through a link (to the
/// file or to a folder on the way), not as another name (a hard link) of one of the folder's files.
/// Writing there would overwrite the game's own files, the preferences first of all.
/// </summary>
internal static class OutputFile
{
    // The folder's own entries and those of its subfolders are compared; a folder holding more
    // than this is not the game's, and only its name is compared beyond that.
    private const int MaxEntriesCompared = 10_000;

    /// <summary>Null when <paramref name="path"/> may be written; otherwise why not, as a few words.</summary>
    public static string? Refusal(string path, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (dataFolder is null)
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"it is not a valid path ({ex.Message})";
        }

        if (IsInside(full, dataFolder))
        {
            return $"it is in the data folder {dataFolder}, whose files are the game's own";
        }

        try
        {
            // Where a write would land: a link's final target, and the folder that holds it.
            var target = FileFacts.OfTarget(full);
            var landing = full;
            if (FileFacts.Of(full).Kind == FileKind.SymbolicLink && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } final)
            {
                landing = Path.GetFullPath(final.FullName);
                if (IsInside(landing, dataFolder))
                {
                    return $"it is a link into the data folder {dataFolder}, whose files are the game's own";
                }
            }

            var folder = FileFacts.OfTarget(Path.GetDirectoryName(landing) ?? landing);
            var ownFolder = FileFacts.OfTarget(dataFolder);
            if (target.IsSameFileAs(ownFolder) || folder.IsSameFileAs(ownFolder) || Entries(dataFolder).Any(e => e.IsSameFileAs(target) || (e.Kind == FileKind.Directory && e.IsSameFileAs(folder))))
            {
                return $"it leads into the data folder {dataFolder} (through a link or as another name of one of its files), whose files are the game's own";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"where it leads cannot be told ({ex.Message})";
        }

        return null;
    }

    private static bool IsInside(string full, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var trimmed = Path.TrimEndingDirectorySeparator(full);
        return string.Equals(trimmed, folder, comparison) || trimmed.StartsWith(folder + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>The data folder's files and folders (two levels down), as the system knows them, links not followed.</summary>
    private static IEnumerable<FileFacts> Entries(string dataFolder)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        return Directory.EnumerateFileSystemEntries(dataFolder, "*", options).Take(MaxEntriesCompared).Select(FileFacts.Of);
    }
}
