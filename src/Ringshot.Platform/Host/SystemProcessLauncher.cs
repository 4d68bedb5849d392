using System.Diagnostics;

namespace Ringshot.Platform.Host;

/// <summary>Starts programs for real.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly SystemProcessLauncher Instance = new();

    private SystemProcessLauncher()
    {
    }

    /// <inheritdoc />
    public void Start(ProcessStartInfo startInfo)
    {
        // The browser outlives us; only our handle to the process is released.
        using var process = Process.Start(startInfo);
    }

    /// <inheritdoc />
    public void Start(ProcessStartInfo startInfo, Action<int> exited)
    {
        ArgumentNullException.ThrowIfNull(exited);
        var process = new Process { StartInfo = startInfo, EnableRaisingEvents = true };
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            exited(code);
        };

        if (!process.Start())
        {
            process.Dispose();
        }
    }
}
