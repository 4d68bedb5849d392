using System.Diagnostics;

namespace Ringshot.Platform.Host;

/// <summary>Starts an outside program; tests put a recorder here instead of launching anything.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program without waiting for it. May throw; the caller logs the failure.</summary>
    void Start(ProcessStartInfo startInfo);

    /// <summary>
    /// Starts the program without waiting for it, and calls <paramref name="exited"/> with its exit
    /// code when it ends (on whatever thread hears of it). A launcher that cannot tell never calls it.
    /// </summary>
    void Start(ProcessStartInfo startInfo, Action<int> exited) => Start(startInfo);
}
