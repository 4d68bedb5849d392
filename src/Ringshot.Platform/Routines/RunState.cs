namespace Ringshot.Platform.Routines;

/// <summary>State of a routine, delayed call or tween, as seen through its handle.</summary>
public enum RunState
{
    /// <summary>Not yet begun (a delayed call before it is due, a tween in its delay).</summary>
    Waiting,

    /// <summary>In progress.</summary>
    Running,

    /// <summary>Ran to its end.</summary>
    Done,

    /// <summary>Stopped before its end; it will never run again.</summary>
    Cancelled,
}
