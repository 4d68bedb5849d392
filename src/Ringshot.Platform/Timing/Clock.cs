namespace Ringshot.Platform.Timing;

/// <summary>Which of the engine's clocks (<see cref="GameTime"/>) a timed call waits on.</summary>
public enum Clock
{
    /// <summary>Game time: held by a time scale of 0, slowed or hurried by any other.</summary>
    Scaled,

    /// <summary>Real time since the engine started, whatever the time scale.</summary>
    Unscaled,
}
