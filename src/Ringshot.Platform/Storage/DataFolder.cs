using System.Diagnostics.CodeAnalysis;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Storage;

/// <summary>
/// The folder where the game keeps what must outlive a run (preferences, the log, downloads):
/// the one given on the command line, or <c>Ringshot/</c> in the user's application-data folder.
/// Files are reached only through <see cref="PathFor"/>, which never leaves the folder.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Name of the folder made inside the user's application-data folder.</summary>
    public const string ApplicationFolderName = "Ringshot";

    private DataFolder(string fullPath) => FullPath = fullPath;

    /// <summary>The folder's absolute path, without a trailing separator.</summary>
    public string FullPath { get; }

    /// <summary>
    /// Where the folder goes when none is given: <c>Ringshot</c> inside the user's application-data
    /// folder; null when this user has none.
    /// </summary>
    public static string? DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, ApplicationFolderName);
    }

    /// <summary>
    /// Resolves the folder (<paramref name="explicitPath"/>, or <see cref="DefaultPath"/> when null)
    /// and creates it if needed; false with a one-line explanation when that is not possible.
    /// </summary>
    public static bool TryOpen(string? explicitPath, [NotNullWhen(true)] out DataFolder? folder, [NotNullWhen(false)] out string? error)
    {
        folder = null;
        var path = explicitPath ?? DefaultPath();
        if (path is null)
        {
            error = "No application-data folder is known for this user; give a data folder explicitly.";
            return false;
        }

        if (string.IsNullOrWhiteSpace(path))
        {
            error = "The data folder path is empty.";
            return false;
        }

        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"The data folder path '{path}' is not a valid path: {ex.Message}";
            return false;
        }

        if (File.Exists(full))
        {
            error = $"The data folder {full} is a file, not a folder.";
            return false;
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"The data folder {full} could not be created: {ex.Message}";
            return false;
        }

        folder = new DataFolder(full);
        error = null;
        return true;
    }

    /// <summary>As <see cref="TryOpen"/>, throwing an <see cref="IOException"/> that carries the explanation.</summary>
    public static DataFolder Open(string? explicitPath) =>
        TryOpen(explicitPath, out var folder, out var error) ? folder : throw new IOException(error);

    /// <summary>
    /// The path of a file directly inside the folder. Names with a directory separator, a drive
    /// colon, a control character or <c>..</c> are refused, so nothing can reach outside it.
    /// </summary>
    public string PathFor(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!IsPlainFileName(fileName, out var reason))
        {
            throw new ArgumentException($"'{fileName}' cannot be used as a file name in the data folder: {reason}.", nameof(fileName));
        }

        var full = Path.GetFullPath(Path.Combine(FullPath, fileName));

        // The checks above already keep the name inside; this one holds whatever the platform's
        // path rules turn out to be.
        if (!string.Equals(Path.GetDirectoryName(full), FullPath, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{fileName}' cannot be used as a file name in the data folder: it resolves outside it.", nameof(fileName));
        }

        return full;
    }

    /// <summary>Opens the engine's folder, or logs why it cannot and returns null (the game then keeps everything in memory).</summary>
    internal static DataFolder? OpenOrReport(string? path, Log log)
    {
        if (path is null)
        {
            return null;
        }

        if (TryOpen(path, out var folder, out var error))
        {
            return folder;
        }

        log.Error($"{error} Preferences are kept in memory only.");
        return null;
    }

    private static bool IsPlainFileName(string name, out string reason)
    {
        if (name.Length == 0 || string.IsNullOrWhiteSpace(name))
        {
            reason = "it is empty";
            return false;
        }

        if (name.Contains("..", StringComparison.Ordinal))
        {
            reason = "it contains '..'";
            return false;
        }

        if (name == ".")
        {
            reason = "it names the folder itself";
            return false;
        }

        foreach (var c in name)
        {
            if (c is '/' or '\\' || c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar)
            {
                reason = "it contains a directory separator";
                return false;
            }

            if (c == ':')
            {
                reason = "it contains ':'";
                return false;
            }

            if (char.IsControl(c))
            {
                reason = "it contains a control character";
                return false;
            }
        }

        if (name.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            reason = "it contains a character file names cannot hold";
            return false;
        }

        reason = string.Empty;
        return true;
    }
}
