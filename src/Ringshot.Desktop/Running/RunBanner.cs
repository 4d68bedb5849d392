using System.Runtime.InteropServices;
using Ringshot.Platform.Host;

namespace Ringshot.Desktop.Running;

/// <summary>
/// The game's version and the line every run's log begins with: version, system, .NET and the
/// data folder, so a log sent in says what it came from.
/// </summary>
public static class RunBanner
{
    /// <summary>The one version (the build's, from Directory.Build.props), without build metadata.</summary>
    public static string Version { get; } = Device.ReadAppVersion(typeof(RunBanner).Assembly);

    /// <summary>What <c>--version</c> prints.</summary>
    public static string VersionLine => "ringshot " + Version;

    /// <summary>
    /// "Ringshot 1.0.0 on Linux ... (linux-x64), .NET 10.0.1, data folder /home/me/.config/Ringshot,
    /// run 3f2a...": the run is the one its analytics lines carry.
    /// </summary>
    public static string Line(string? dataFolder, string runId) =>
        $"Ringshot {Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), "
        + $"{RuntimeInformation.FrameworkDescription}, data folder {dataFolder ?? "none (everything in memory)"}, run {runId}";
}
