using System.Runtime.InteropServices;

namespace Ringshot.Desktop.Running;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C (SIGINT), turned into a request to stop after the current frame, so
/// the game quits the ordinary way, headless or in a window: the app-quit path saves the
/// preferences, the statistics line is printed, and the exit code is 0. A second Ctrl+C ends the
/// process at once.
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
        Listen(PosixSignal.SIGHUP);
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
            // Not on this platform (SIGHUP on Windows): closing the window still quits cleanly.
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first one is ours to handle; a second Ctrl+C keeps its usual meaning.
        context.Cancel = !_requested || context.Signal != PosixSignal.SIGINT;
        _requested = true;
    }
}
