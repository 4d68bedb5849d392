namespace Ringshot.Game.Screens;

/// <summary>
/// The screens that can stand in front, from the front-most back: a key or pad action goes to
/// the first of these that is up, and stops there.
/// </summary>
public enum ScreenKind
{
    /// <summary>A full-window ad: nothing behind it hears anything but its own controls.</summary>
    Ad,

    /// <summary>The consent popup of the first launch.</summary>
    Consent,

    /// <summary>The revive offer over the game-over panel.</summary>
    ReviveOffer,

    /// <summary>An end-of-game panel: level complete, or game over once the offer is answered.</summary>
    EndPanel,

    /// <summary>The settings group, unfolded.</summary>
    Settings,

    /// <summary>The pause screen.</summary>
    Pause,

    /// <summary>The main menu, with the HUD's buttons around it.</summary>
    Menu,

    /// <summary>The play field: play, or the moments between screens.</summary>
    Field,
}
