using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;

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

    /// <summary>
    /// The virtual screen the window shows, whose shape a window of no asked size takes: the
    /// game's (<see cref="GameScenes.Screen"/>), as the engine it draws was given it. The window
    /// opens before the engine is made, so it is told here.
    /// </summary>
    public VirtualScreen Screen { get; init; } = GameScenes.Screen;
}
