namespace Ringshot.Desktop.Window;

/// <summary>How the window is opened.</summary>
/// <param name="Width">Window width in pixels; 0 picks a size that fits the monitor.</param>
/// <param name="Height">Window height in pixels; 0 picks a size that fits the monitor.</param>
/// <param name="FontPath">A TrueType or OpenType font to draw text with; null finds a system font, else the bundled one.</param>
/// <param name="ScreenshotPath">Where to write a PNG of the last frame at exit; null for none.</param>
public sealed record WindowOptions(int Width, int Height, string? FontPath, string? ScreenshotPath)
{
    /// <summary>Where the window's size, place and fullscreen state are remembered between runs; null remembers nothing.</summary>
    public string? MemoryPath { get; init; }
}
