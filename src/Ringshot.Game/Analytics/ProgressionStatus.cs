namespace Ringshot.Game.Analytics;

/// <summary>The status of a level progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>A level was started.</summary>
    Start,

    /// <summary>A level was completed.</summary>
    Complete,

    /// <summary>A level was failed.</summary>
    Fail,
}
