using System.Diagnostics;
using System.Reflection;

namespace Ringshot.Testing;

/// <summary>
/// The built ringshot executable: the one named by <c>RINGSHOT_EXECUTABLE</c> (a published build,
/// the native one in CI), else the desktop project's own build, in the configuration the tests
/// were built in.
/// </summary>
public static class Executable
{
    /// <summary>The variable that points the tests at another build of the executable.</summary>
    public const string Variable = "RINGSHOT_EXECUTABLE";

    /// <summary>The build named by <see cref="Variable"/>, or null when the tests run the desktop project's own.</summary>
    public static string? Chosen { get; } = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen
        ? System.IO.Path.GetFullPath(chosen)
        : null;

    /// <summary>The executable's file: the chosen build, else the desktop project's <c>ringshot.dll</c>.</summary>
    public static string Path { get; } = Chosen ?? typeof(Executable).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RingshotExecutable").Value!;

    /// <summary>The folder the executable ships in (its settings file, <c>promo-sample/</c>).</summary>
    public static string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <summary>
    /// A start of the executable with <paramref name="args"/>: the chosen build itself, else the
    /// desktop project's own launcher beside its dll (or the dll through <c>dotnet</c> where there is none).
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!File.Exists(Path))
        {
            throw new FileNotFoundException($"{Path} is not built.", Path);
        }

        ProcessStartInfo info;
        if (Chosen is not null)
        {
            info = new ProcessStartInfo(Chosen);
        }
        else
        {
            var launcher = System.IO.Path.Combine(Folder, OperatingSystem.IsWindows() ? "ringshot.exe" : "ringshot");
            info = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet") { ArgumentList = { Path } };
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }
}
