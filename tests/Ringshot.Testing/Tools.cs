namespace Ringshot.Testing;

/// <summary>Programs the tests drive (Xvfb, xdotool), found on PATH, and what a missing one means.</summary>
public static class Tools
{
    /// <summary>True on a CI machine (CI=true), where a test that cannot run is a failure.</summary>
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
            {
                continue;
            }

            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>
    /// The failure for a missing display or tool. Outside CI a window test was already skipped
    /// when the tool was not found, so reaching this means it broke on the way.
    /// </summary>
    public static Exception Missing(string reason) =>
        new InvalidOperationException((InCi ? "CI must be able to run this: " : string.Empty) + reason);
}
