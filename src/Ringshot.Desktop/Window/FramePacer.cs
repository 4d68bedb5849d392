using System.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Keeps frames to a target rate by sleeping out what is left of each frame (never spinning), on
/// a fixed schedule so the rate does not drift; a frame that runs late moves the schedule on
/// rather than rushing the next ones. With vsync the display's wait does most of the work.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _lastFrame;
    private double _deadline;

    /// <summary>Starts the clock now.</summary>
    public FramePacer() => _lastFrame = _start;

    /// <summary>Real seconds since the last call (the first call: since the pacer was made).</summary>
    public float NextDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var delta = (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
        _lastFrame = now;
        return delta;
    }

    /// <summary>Sleeps until the next frame is due at <paramref name="framesPerSecond"/>.</summary>
    public void Wait(double framesPerSecond)
    {
        var period = 1.0 / Math.Clamp(framesPerSecond, 1.0, 1000.0);
        var now = Seconds();
        _deadline += period;
        if (_deadline < now - period)
        {
            // Late by more than a frame (a hitch, a slow machine): start the schedule again from now.
            _deadline = now;
            return;
        }

        var wait = _deadline - now;
        if (wait > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    private double Seconds() => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
