namespace Ringshot.Platform.Input;

/// <summary>The keys the game reads, a gamepad's buttons among them; recordings name them as written here.</summary>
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

    /// <summary>F9, a developer key.</summary>
    F9,

    /// <summary>F10, a developer key.</summary>
    F10,

    /// <summary>A gamepad's south face button (A, cross): fires in play, the main action elsewhere.</summary>
    PadSouth,

    /// <summary>A gamepad's east face button (B, circle): back.</summary>
    PadEast,

    /// <summary>Either of a gamepad's shoulder buttons: the fireball.</summary>
    PadShoulder,

    /// <summary>Tab: focus to the next control.</summary>
    Tab,

    /// <summary>F11: the window's fullscreen switch (the window's own; the game does nothing with it).</summary>
    F11,

    /// <summary>A gamepad's d-pad up.</summary>
    PadUp,

    /// <summary>A gamepad's d-pad down.</summary>
    PadDown,

    /// <summary>A gamepad's d-pad left.</summary>
    PadLeft,

    /// <summary>A gamepad's d-pad right.</summary>
    PadRight,

    /// <summary>A gamepad's start button (menu, options): pause.</summary>
    PadStart,

    /// <summary>Number of keys; not a key.</summary>
    Count,
}
