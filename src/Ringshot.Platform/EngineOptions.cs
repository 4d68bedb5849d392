using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;

namespace Ringshot.Platform;

/// <summary>How an engine is set up: its seed, its data folder, where its log goes, the room its lists have.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random numbers.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The persistent data folder; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Sinks attached to the log from the first line on.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>True when no window is shown: web addresses are logged, not launched.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>
    /// Log a line before and after every crash-safe save (the preferences, record files saved
    /// through an engine) with the bytes' length and checksum, so a test that kills the process
    /// can tell which state the file on disk must hold. Off by default: a save then logs nothing.
    /// </summary>
    public bool LogSaves { get; init; }

    /// <summary>
    /// The preference keys the game writes, each with the longest text it stores there (0 for a
    /// number): they always fit in the file, whatever keys of others it holds
    /// (<see cref="Storage.PreferenceStore.ReservedBytes"/>). Null leaves the file one cap for all.
    /// </summary>
    public IReadOnlyDictionary<string, int>? OwnPreferenceKeys { get; init; }

    /// <summary>
    /// The virtual screen the engine starts with (<see cref="Engine.Screen"/>): the size its
    /// game is laid out for. Not the empty <c>default</c> value.
    /// </summary>
    public VirtualScreen Screen { get; init; } = VirtualScreen.Default;

    /// <summary>Room the engine's lists have from the start; a game sets what its busiest moment needs.</summary>
    public EngineCapacities Capacities { get; init; } = new();
}
