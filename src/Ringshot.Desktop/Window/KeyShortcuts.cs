using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Ads;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.Window;

/// <summary>
/// The keyboard's shortcuts for what the buttons do: F fires the fireball, M switches sound,
/// Enter takes the screen's main action, Escape backs out (an ad, the settings, a panel) or, with
/// nothing to back out of, asks to quit, and quits when pressed again straight away.
/// The game's objects are looked up each time, never made: before the game scene is up, the keys do nothing.
/// </summary>
internal sealed class KeyShortcuts
{
    /// <summary>Seconds in which a second Escape quits.</summary>
    public const float QuitConfirmSeconds = 2.5f;

    /// <summary>The notice that asks to quit.</summary>
    public const string QuitQuestion = "Press Esc again to quit";

    private float _quitArmed;

    /// <summary>True once Escape was pressed twice in a row with nothing to back out of.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Acts on the keys pressed since the last frame; call before the engine's frame.</summary>
    public void Apply(Engine engine, Notice notice, float realDelta)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(notice);
        _quitArmed = MathF.Max(0f, _quitArmed - realDelta);
        if (Raylib.IsKeyPressed(KeyboardKey.F))
        {
            FireBall(engine);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            SwitchSound(engine);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            MainAction(engine);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Back(engine, notice);
        }
    }

    /// <summary>Presses the fireball button when it can be pressed.</summary>
    public static bool FireBall(Engine engine) =>
        engine.FindFirst<GameManager>()?.fireBallButton?.GetComponentInChildren<UiButton>() is { } button && button.Click();

    /// <summary>Switches sound as the sound button does, folded away in the settings or not.</summary>
    public static bool SwitchSound(Engine engine)
    {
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

    /// <summary>Play on the main menu, the first button of an end-of-game panel.</summary>
    public static bool MainAction(Engine engine)
    {
        if (engine.FindFirst<CanvasManager>() is not { } screens)
        {
            return false;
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

    private void Back(Engine engine, Notice notice)
    {
        if (BackOut(engine))
        {
            _quitArmed = 0f;
            notice.Clear();
            return;
        }

        if (_quitArmed > 0f)
        {
            QuitRequested = true;
            return;
        }

        _quitArmed = QuitConfirmSeconds;
        notice.Show(QuitQuestion, QuitConfirmSeconds);
    }

    /// <summary>Closes whatever is open on top: an ad, the settings group, an end-of-game panel.</summary>
    internal static bool BackOut(Engine engine)
    {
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

        if (IsShown(screens.level_success_popup) && Press(screens.level_complete_menu))
        {
            return true;
        }

        return IsShown(screens.level_unsuccess_popup) && Press(screens.level_incomplete_menu);
    }

    private static bool IsShown(Platform.Scene.SceneObject? panel) => panel is { ActiveInHierarchy: true };

    private static bool Press(UiButton? button) => button is not null && button.Click();
}
