using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Keeps the window's size, position and fullscreen state in <c>window.json</c> in the data
/// folder, as a record file: written crash-safe (never through a link), and read back only when
/// it holds a window record whose sides are ones the command line would take and whose position
/// is on a desktop of a sensible size. A file that is missing says nothing; one that is not
/// right is a warning, and the window opens as if none were there. Without a data folder nothing
/// is kept.
/// </summary>
public static class WindowMemory
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The record's kind in its envelope.</summary>
    public const string Kind = "window";

    /// <summary>The record's version.</summary>
    public const int Version = 1;

    /// <summary>Farthest a remembered window's corner may be from the desktop's origin, in pixels.</summary>
    public const int MaxCoordinate = 1 << 15;

    /// <summary>The window remembered in <paramref name="path"/>; null when there is none to use (why is logged).</summary>
    public static SavedWindow? Load(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (path is null)
        {
            return null;
        }

        var status = RecordFile.Load(path, Kind, Version, WindowJson.Mapped.SavedWindow, out var saved, out var problem);
        if (status == RecordFileStatus.Missing)
        {
            return null;
        }

        if (status != RecordFileStatus.Loaded)
        {
            log.Warning($"The remembered window {path} is not used: {problem}.");
            return null;
        }

        if (!IsSensible(saved!, out problem))
        {
            log.Warning($"The remembered window {path} is not used: {problem}.");
            return null;
        }

        return saved;
    }

    /// <summary>Remembers <paramref name="window"/> in <paramref name="path"/>; a write that fails is a warning.</summary>
    public static void Save(string? path, SavedWindow window, Log log)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(log);
        if (path is null)
        {
            return;
        }

        try
        {
            RecordFile.Save(path, Kind, Version, window, WindowJson.Mapped.SavedWindow);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"The window's size and place could not be remembered in {path}: {ex.Message}");
        }
    }

    /// <summary>True when the record could be a window of this game on a real desktop.</summary>
    public static bool IsSensible(SavedWindow window, out string problem)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.Width is < CommandLine.MinWindowSide or > CommandLine.MaxWindowSide
            || window.Height is < CommandLine.MinWindowSide or > CommandLine.MaxWindowSide)
        {
            problem = $"its size {window.Width}×{window.Height} is not {CommandLine.MinWindowSide} to {CommandLine.MaxWindowSide} pixels a side";
            return false;
        }

        if (Math.Abs((long)window.X) > MaxCoordinate || Math.Abs((long)window.Y) > MaxCoordinate)
        {
            problem = $"its position ({window.X}, {window.Y}) is farther than {MaxCoordinate} pixels from the desktop's corner";
            return false;
        }

        problem = string.Empty;
        return true;
    }
}
