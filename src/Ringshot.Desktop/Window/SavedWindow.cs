using System.Text.Json.Serialization;

namespace Ringshot.Desktop.Window;

/// <summary>
/// The window as it was when the game last closed, kept in the data folder
/// (<see cref="WindowMemory"/>): the size and position of the window itself, as it was last seen
/// outside fullscreen, and whether it was fullscreen.
/// </summary>
public sealed class SavedWindow
{
    /// <summary>Width of the window's drawing area, in pixels.</summary>
    [JsonPropertyName("width")]
    public int Width { get; set; }

    /// <summary>Height of the window's drawing area, in pixels.</summary>
    [JsonPropertyName("height")]
    public int Height { get; set; }

    /// <summary>Left edge of the drawing area on the desktop.</summary>
    [JsonPropertyName("x")]
    public int X { get; set; }

    /// <summary>Top edge of the drawing area on the desktop.</summary>
    [JsonPropertyName("y")]
    public int Y { get; set; }

    /// <summary>The window filled its monitor.</summary>
    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; set; }

    /// <summary>True when the two describe the same window.</summary>
    public bool SameAs(SavedWindow? other) =>
        other is not null && other.Width == Width && other.Height == Height && other.X == X && other.Y == Y && other.Fullscreen == Fullscreen;
}
