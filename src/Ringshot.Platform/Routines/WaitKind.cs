namespace Ringshot.Platform.Routines;

/// <summary>What a routine is waiting for.</summary>
public enum WaitKind
{
    /// <summary>Resume in the next frame.</summary>
    NextFrame,

    /// <summary>Resume once the given scaled seconds have passed.</summary>
    Seconds,

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    EndOfFrame,

    /// <summary>Resume in the first frame in which a condition holds.</summary>
    Until,

    /// <summary>Resume in the first frame after a pending operation (a download) finished.</summary>
    Pending,
}
