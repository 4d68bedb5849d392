namespace Ringshot.Game.Core;

/// <summary>
/// Settings of the build: the web addresses the game opens. They come from the settings file the
/// host reads at start-up; nothing here is an address built into the code.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The settings in force; the host replaces them at start-up.</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>The more-games page opened past the last level.</summary>
    public string MoreGamesUrl { get; init; } = string.Empty;
}
