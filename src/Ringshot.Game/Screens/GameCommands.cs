using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Screens;

/// <summary>
/// What a key or a gamepad button can do, as the buttons on screen do it: every command presses
/// the button a player would press, so it answers only when that button could be pressed. The
/// game's objects are looked up each time, never made: before the game scene is up, the commands
/// that need it do nothing.
/// </summary>
public static class GameCommands
{
    /// <summary>Presses the fireball button when it can be pressed.</summary>
    public static bool FireBall(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.FindFirst<GameManager>()?.fireBallButton?.GetComponentInChildren<UiButton>() is { } button && button.Click();
    }

    /// <summary>Switches sound as the sound button does, folded away in the settings or not.</summary>
    public static bool SwitchSound(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindFirst<CanvasManager>() is not { } screens)
        {
            return false;
        }

        if (screens.buttonSound is { CanClick: true } button)
        {
            return button.Click();
        }

        screens.TurnSound();
        return true;
    }

    /// <summary>
    /// The screen's main action: accept on the consent popup, play on the main menu, revive on the
    /// revive offer (never the decline), the first button of an end-of-game panel.
    /// </summary>
    public static bool MainAction(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindFirst<ConscentPopup>() is { acceptButton: { } accept })
        {
            return accept.GetComponent<UiButton>() is { } button && button.Click();
        }

        if (engine.FindFirst<CanvasManager>() is not { } screens)
        {
            return false;
        }

        if (OfferOf(screens) is { } offer)
        {
            return Press(offer.heartButton);
        }

        if (IsShown(screens.level_success_popup))
        {
            return Press(screens.level_complete_next);
        }

        if (IsShown(screens.level_unsuccess_popup))
        {
            return Press(screens.level_incomplete_retry);
        }

        return IsShown(screens.main_menu) && Press(screens.play);
    }

    /// <summary>Closes whatever is open on top: an ad, the settings group, an end-of-game panel. False when nothing is.</summary>
    public static bool Back(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindFirst<AdOverlay>() is { IsClosed: false } ad && ad.CloseButton.Click())
        {
            return true;
        }

        if (engine.FindFirst<CanvasManager>() is not { } screens)
        {
            return false;
        }

        if (screens.buttonSound is { IsActiveAndEnabled: true } && screens.buttonSetting is { } settings && settings.Click())
        {
            return true;
        }

        // On the revive offer, backing out is declining it.
        if (OfferOf(screens) is { } offer)
        {
            return Press(offer.closeButton);
        }

        if (IsShown(screens.level_success_popup) && Press(screens.level_complete_menu))
        {
            return true;
        }

        return IsShown(screens.level_unsuccess_popup) && Press(screens.level_incomplete_menu);
    }

    private static bool IsShown(SceneObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>The revive offer when it is open over the game-over panel.</summary>
    private static RevivePopUp? OfferOf(CanvasManager screens) =>
        screens.level_unsuccess_popup?.GetComponent<RevivePopUp>() is { popUp.ActiveInHierarchy: true } offer && IsShown(screens.level_unsuccess_popup) ? offer : null;

    private static bool Press(UiButton? button) => button is not null && button.Click();
}
