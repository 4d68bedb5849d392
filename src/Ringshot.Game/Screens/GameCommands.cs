using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Screens;

/// <summary>
/// What a key or a gamepad button can do beyond pressing the focused control, as the buttons on
/// screen do it: a command presses the button a player would press, so it answers only when that
/// button could be pressed. The game's objects are looked up each time, never made: before the
/// game scene is up, the commands do nothing.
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
}
