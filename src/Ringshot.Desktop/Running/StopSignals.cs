using System.Runtime.InteropServices;

namespace Ringshot.Desktop.Running;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C (SIGINT), turned into a request to stop after the current frame, so
/// the game quits the ordinary way, headless or in a window: the app-quit path saves the
/// preferences, the statistics line is printed, and the exit code is 0. A second Ctrl+C ends the
/// process at once, until the quit save is done; from then on nothing is left to lose, and every
/// signal is taken and changes nothing. The handlers stay until the process ends: a signal that
/// came after they were let go would end the process by the signal, after a quit that went well.
/// </summary>
internal sealed class StopSignals
{
    // The process's one listener, kept for as long as the process lives.
    private static StopSignals? _current;

    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;
    private volatile bool _saved;

    private StopSignals()
    {
        Listen(PosixSignal.SIGINT);
        Listen(PosixSignal.SIGTERM);
        Listen(PosixSignal.SIGHUP);
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool StopRequested => _requested;

    /// <summary>Starts listening for the signals the platform has, for the rest of the process's life.</summary>
    public static StopSignals Listen()
    {
        var signals = _current;
        if (signals is null)
        {
            signals = new StopSignals();
            _current = signals;
        }

        return signals;
    }

    /// <summary>The quit save is done (or the run ends without one): no signal may end the process by itself now.</summary>
    public static void QuitSaved()
    {
        if (_current is { } signals)
        {
            signals._saved = true;
        }
    }

    /// <summary>The entry point is returning its code: as <see cref="QuitSaved"/>.</summary>
    public void Exiting() => _saved = true;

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
        // The first one is ours to handle; a second Ctrl+C keeps its usual meaning while there is
        // still a save to come, and none once it is done.
        context.Cancel = _saved || !_requested || context.Signal != PosixSignal.SIGINT;
        _requested = true;
    }
}
