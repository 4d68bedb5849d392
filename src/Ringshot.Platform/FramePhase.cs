namespace Ringshot.Platform;

/// <summary>The point of the frame the engine is at; see <see cref="Engine.Tick"/>.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>Step 1: input snapshot and pointer routing to the UI.</summary>
    Input,

    /// <summary>Step 3: first starts.</summary>
    Start,

    /// <summary>Step 4: per-frame updates.</summary>
    Update,

    /// <summary>Step 5: routines and delayed calls.</summary>
    Routines,

    /// <summary>Step 6: tweens.</summary>
    Tweens,

    /// <summary>Step 7: physics and its events.</summary>
    Physics,

    /// <summary>Step 8: callbacks handed over from other threads.</summary>
    MainThreadQueue,

    /// <summary>Step 9: the host draws.</summary>
    Draw,

    /// <summary>Step 10: end-of-frame routines, then destruction and scene loads.</summary>
    EndOfFrame,
}
