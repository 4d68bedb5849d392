using System.Diagnostics;

namespace Ringshot.Platform.Services;

/// <summary>Starts an outside program; tests put a recorder here instead of launching anything.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program without waiting for it. May throw; the caller logs the failure.</summary>
    void Start(ProcessStartInfo startInfo);
}
