using System.Diagnostics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The built ringshot executable: the one named by <c>RINGSHOT_EXECUTABLE</c> (a published build,
/// the native one in CI), else the one in the desktop project's own output folder, for the
/// configuration these tests were built in, else the copy beside the tests.
/// </summary>
internal static class Executable
{
    /// <summary>The variable that points the tests at another build of the executable.</summary>
    public const string Variable = "RINGSHOT_EXECUTABLE";

    private static readonly Lazy<string> Folder = new(Find);

    /// <summary>A start of the executable with no arguments yet.</summary>
    public static ProcessStartInfo StartInfo()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen)
        {
            return new ProcessStartInfo(Path.GetFullPath(chosen));
        }

        var host = Path.Combine(Folder.Value, OperatingSystem.IsWindows() ? "ringshot.exe" : "ringshot");
        return File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(Folder.Value, "ringshot.dll") } };
    }

    private static string Find()
    {
        // tests/Ringshot.Desktop.WindowTests/bin/<Configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name;
        for (var d = here; d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Ringshot.slnx")) && configuration is not null)
            {
                var built = Path.Combine(d.FullName, "src", "Ringshot.Desktop", "bin", configuration, framework);
                if (File.Exists(Path.Combine(built, "ringshot.dll")))
                {
                    return built;
                }
            }
        }

        return AppContext.BaseDirectory;
    }
}
