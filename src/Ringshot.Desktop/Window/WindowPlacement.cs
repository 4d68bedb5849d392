using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window;

/// <summary>How big the window opens, and where a remembered window goes back to.</summary>
public static class WindowPlacement
{
    /// <summary>Smallest window side the game accepts; below it the text can no longer be read.</summary>
    public const int MinimumSide = 120;

    /// <summary>Share of the monitor's height a window of the default size takes.</summary>
    public const float MonitorShare = 0.88f;

    /// <summary>Height of the default window when the monitor is unknown.</summary>
    public const int FallbackHeight = 960;

    /// <summary>
    /// The window size: the size asked for when both sides are given, otherwise a window of the
    /// virtual screen's shape (9:16 for the game's) that fits the monitor's height with a margin
    /// (the task bar and the title bar keep their place).
    /// </summary>
    public static (int Width, int Height) PickSize(int askedWidth, int askedHeight, int monitorWidth, int monitorHeight, VirtualScreen screen)
    {
        if (askedWidth > 0 && askedHeight > 0)
        {
            return (Math.Max(MinimumSide, askedWidth), Math.Max(MinimumSide, askedHeight));
        }

        var height = monitorHeight > 0 ? (int)(monitorHeight * MonitorShare) : FallbackHeight;
        var width = (int)MathF.Round(height * screen.Width / screen.Height);
        if (monitorWidth > 0 && width > monitorWidth * MonitorShare)
        {
            width = (int)(monitorWidth * MonitorShare);
            height = (int)MathF.Round(width * screen.Height / screen.Width);
        }

        return (Math.Max(MinimumSide, width), Math.Max(MinimumSide, height));
    }

    /// <summary>
    /// The monitor a window at (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="width"/>×<paramref name="height"/> belongs to: the one that holds its
    /// middle; <paramref name="fallback"/> when none does (that monitor is gone).
    /// </summary>
    public static int PickMonitor(int x, int y, int width, int height, IReadOnlyList<ScreenArea> monitors, int fallback)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var middleX = x + (width / 2L);
        var middleY = y + (height / 2L);
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (middleX >= m.X && middleX < (long)m.X + m.Width && middleY >= m.Y && middleY < (long)m.Y + m.Height)
            {
                return i;
            }
        }

        return fallback;
    }

    /// <summary>
    /// A remembered window put back on <paramref name="monitor"/>: no bigger than the monitor
    /// (nor smaller than <see cref="MinimumSide"/>), and moved as little as it takes to lie wholly
    /// on it. A monitor of unknown size keeps the window as it was.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Fit(int x, int y, int width, int height, ScreenArea monitor)
    {
        width = Math.Max(MinimumSide, width);
        height = Math.Max(MinimumSide, height);
        if (monitor.Width <= 0 || monitor.Height <= 0)
        {
            return (x, y, width, height);
        }

        width = Math.Min(width, Math.Max(MinimumSide, monitor.Width));
        height = Math.Min(height, Math.Max(MinimumSide, monitor.Height));
        x = (int)Math.Clamp(x, monitor.X, Math.Max(monitor.X, (long)monitor.X + monitor.Width - width));
        y = (int)Math.Clamp(y, monitor.Y, Math.Max(monitor.Y, (long)monitor.Y + monitor.Height - height));
        return (x, y, width, height);
    }
}
