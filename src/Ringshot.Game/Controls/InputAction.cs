namespace Ringshot.Game.Controls;

/// <summary>
/// The game's controls by name. Devices never reach a screen directly: the game's binding table
/// (<see cref="GameBindings.Table"/>) turns keys, pad buttons and the pointer into these, and the
/// screen in front takes them.
/// </summary>
public enum InputAction
{
    /// <summary>Fire, for as long as it is held.</summary>
    Fire,

    /// <summary>Fire the fireball once it is charged.</summary>
    FireBall,

    /// <summary>Press the focused control (the screen's main one until focus is moved).</summary>
    Confirm,

    /// <summary>Back out of what is in front: an ad, the settings, a panel, the pause screen; in play, pause.</summary>
    Back,

    /// <summary>Pause play, or resume it from the pause screen.</summary>
    Pause,

    /// <summary>Focus to the control above.</summary>
    FocusUp,

    /// <summary>Focus to the control below.</summary>
    FocusDown,

    /// <summary>Focus to the control on the left (on the main menu: the previous level).</summary>
    FocusLeft,

    /// <summary>Focus to the control on the right (on the main menu: the next level).</summary>
    FocusRight,

    /// <summary>Focus to the next control in reading order, round to the first.</summary>
    FocusNext,

    /// <summary>Sound off and on.</summary>
    Sound,

    /// <summary>The window's fullscreen switch; the window takes it before the game sees it.</summary>
    Fullscreen,

    /// <summary>Ask whether to quit, and quit when asked again while the question shows (the main menu only).</summary>
    QuitQuestion,

    /// <summary>Developer key: re-roll the ring-dot counts of the level table.</summary>
    DeveloperReroll,

    /// <summary>Developer key: write the developer preference.</summary>
    DeveloperPreference,
}
