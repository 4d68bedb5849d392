namespace Ringshot.Services.Analytics;

/// <summary>The step of play a progression event reports.</summary>
public enum ProgressionPhase
{
    /// <summary>The player started it.</summary>
    Start,

    /// <summary>The player completed it.</summary>
    Complete,

    /// <summary>The player failed it.</summary>
    Fail,
}
