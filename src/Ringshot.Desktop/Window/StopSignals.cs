using System.Runtime.InteropServices;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Ctrl+C and SIGTERM, turned into a request to stop after the current frame, so the game quits
/// the ordinary way (the app-quit path saves the preferences). A second Ctrl+C ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    /// <summary>Listens for the signals the platform has.</summary>
    public StopSignals()
    {
        Listen(PosixSignal.SIGINT);
        Listen(PosixSignal.SIGTERM);
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool StopRequested => _requested;

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void Listen(PosixSignal signal)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
        catch (PlatformNotSupportedException)
        {
            // Not on this platform: closing the window still quits cleanly.
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first one is ours to handle; a second Ctrl+C keeps its usual meaning.
        context.Cancel = !_requested || context.Signal != PosixSignal.SIGINT;
        _requested = true;
    }
}
