namespace Ringshot.Desktop;

/// <summary>
/// Finds the files the build ships beside the executable (the settings file, the sample
/// promotion folder, the bundled font in fonts/ with its licence) from any working folder: in the application's base folder, which is the
/// executable's own folder for a plain, a self-contained, a single-file or a native build, or
/// else beside the executable file itself (a single-file build that unpacks its content
/// elsewhere). A macOS app bundle has them in Contents/MacOS beside the executable as well.
/// </summary>
public static class ShippedFiles
{
    /// <summary>
    /// The path of <paramref name="name"/> (a file or a folder) in the first of those folders that
    /// has it; the base folder's path when none has (so a warning names where it was looked for).
    /// </summary>
    public static string Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var primary = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(primary) || Directory.Exists(primary))
        {
            return primary;
        }

        if (Path.GetDirectoryName(Environment.ProcessPath) is { Length: > 0 } executableFolder)
        {
            var beside = Path.Combine(executableFolder, name);
            if (File.Exists(beside) || Directory.Exists(beside))
            {
                return beside;
            }
        }

        return primary;
    }
}
