namespace Ringshot.Platform.Input;

/// <summary>
/// The keys and gamepad buttons the engine reads, each a key of its own; a host maps its devices
/// onto them. Recordings name them as written here, so a name, once recorded, stays.
/// </summary>
public enum Key
{
    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>Enter.</summary>
    Enter,

    /// <summary>Letter F.</summary>
    F,

    /// <summary>Letter M.</summary>
    M,

    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Function key F9.</summary>
    F9,

    /// <summary>Function key F10.</summary>
    F10,

    /// <summary>A gamepad's south face button (A, cross).</summary>
    PadSouth,

    /// <summary>A gamepad's east face button (B, circle).</summary>
    PadEast,

    /// <summary>Either of a gamepad's shoulder buttons, read as one.</summary>
    PadShoulder,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Function key F11.</summary>
    F11,

    /// <summary>A gamepad's d-pad up.</summary>
    PadUp,

    /// <summary>A gamepad's d-pad down.</summary>
    PadDown,

    /// <summary>A gamepad's d-pad left.</summary>
    PadLeft,

    /// <summary>A gamepad's d-pad right.</summary>
    PadRight,

    /// <summary>A gamepad's start button (also named menu or options).</summary>
    PadStart,

    /// <summary>Number of keys; not a key.</summary>
    Count,
}
