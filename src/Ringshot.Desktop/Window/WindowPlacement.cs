namespace Ringshot.Desktop.Window;

/// <summary>How big the window opens.</summary>
public static class WindowPlacement
{
    /// <summary>Smallest window side the game accepts; below it the text can no longer be read.</summary>
    public const int MinimumSide = 120;

    /// <summary>Share of the monitor's height a window of the default size takes.</summary>
    public const float MonitorShare = 0.88f;

    /// <summary>Height of the default window when the monitor is unknown.</summary>
    public const int FallbackHeight = 960;

    /// <summary>
    /// The window size: the size asked for when both sides are given, otherwise a 9:16 window
    /// that fits the monitor's height with a margin (the task bar and the title bar keep their place).
    /// </summary>
    public static (int Width, int Height) PickSize(int askedWidth, int askedHeight, int monitorWidth, int monitorHeight)
    {
        if (askedWidth > 0 && askedHeight > 0)
        {
            return (Math.Max(MinimumSide, askedWidth), Math.Max(MinimumSide, askedHeight));
        }

        var height = monitorHeight > 0 ? (int)(monitorHeight * MonitorShare) : FallbackHeight;
        var width = (int)MathF.Round(height * 9f / 16f);
        if (monitorWidth > 0 && width > monitorWidth * MonitorShare)
        {
            width = (int)(monitorWidth * MonitorShare);
            height = (int)MathF.Round(width * 16f / 9f);
        }

        return (Math.Max(MinimumSide, width), Math.Max(MinimumSide, height));
    }
}
