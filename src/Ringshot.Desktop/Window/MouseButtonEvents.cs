using Raylib_cs;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Every press and release of the left mouse button, as the system delivers them. The windowing
/// library keeps only the button's state at each poll, so a press and a release that arrive
/// together (a touchpad tap, a fast click) leave no trace in it; the system's own input calls
/// hear them beside it: the X Input extension's raw events on X11 (Linux, and Wayland through
/// Xwayland), a subclass of the window on Windows. Where neither can be had (macOS) the window
/// runs as before, and only presses that last over a frame are seen.
/// </summary>
internal static class MouseButtonEvents
{
    private static readonly QuickClicks Heard = new();
    private static XInputButtons? _x11;

    /// <summary>True once the system's events are heard.</summary>
    public static bool IsListening { get; private set; }

    /// <summary>Starts hearing the open window's button events; call on the main thread after the window opened.</summary>
    public static void Listen(nint window, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (IsListening || window == 0)
        {
            return;
        }

        string problem;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            _x11 = XInputButtons.Open(out problem);
            IsListening = _x11 is not null;
        }
        else if (OperatingSystem.IsWindows())
        {
            IsListening = Win32Buttons.Listen(window, Heard, out problem);
        }
        else
        {
            problem = "this system's button events are not heard beside the window's";
        }

        log.Info(IsListening
            ? "Quick taps: every press and release of the mouse is heard, however short."
            : $"Quick taps: {problem}; a press shorter than a frame may be missed.");
    }

    /// <summary>
    /// Reads what the system delivered up to now; call right after the library's poll (the end
    /// of drawing), so both have heard the same events. Read later, after the frame's sleep, a
    /// click could be heard here before the library had seen the motion that led to it, and be
    /// handed over where the cursor was before. (On Windows the events come during the poll.)
    /// </summary>
    public static void Hear()
    {
        // The raw events carry no window: only those while the cursor is over the game's count.
        _x11?.Read(Heard, Raylib.IsCursorOnScreen());
    }

    /// <summary>
    /// What the button's state missed since the last frame, given the state now
    /// (<paramref name="down"/>) and at the last frame (<paramref name="wasDown"/>); once a frame.
    /// </summary>
    public static QuickClicks.Missed Take(bool down, bool wasDown) => Heard.Take(down, wasDown);
}
