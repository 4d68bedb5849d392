using System.Diagnostics;
using System.Reflection;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// Starts the built executable in a process of its own, as a user starts it, and keeps what it
/// printed: the one named by <c>RINGSHOT_EXECUTABLE</c> (a published build, the native one in CI),
/// else the build beside the tests, run by <c>dotnet</c>.
/// </summary>
internal static class ExecutableRun
{
    private static readonly string? Published = Environment.GetEnvironmentVariable("RINGSHOT_EXECUTABLE") is { Length: > 0 } chosen
        ? System.IO.Path.GetFullPath(chosen)
        : null;

    /// <summary>The built executable's path.</summary>
    public static string Path { get; } = Published ?? typeof(ExecutableRun).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RingshotExecutable").Value!;

    public static (int Code, string Output, string Error) Start(params string[] args) => Start(new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Start(string[])"/>, with environment variables set (or, when null, removed).</summary>
    public static (int Code, string Output, string Error) Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(environment);
        Assert.True(File.Exists(Path), $"{Path} is not built");
        var info = new ProcessStartInfo(Published ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Published is null)
        {
            info.ArgumentList.Add(Path);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the executable did not finish within 3 minutes");
        }

        return (process.ExitCode, output, error.Result);
    }
}
