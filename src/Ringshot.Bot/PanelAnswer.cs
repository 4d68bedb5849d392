using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// The end-of-game panels, level complete and game over: next (after a win), retry, or back to
/// the menu, chosen once per panel; late in a run, the steps of the walk to the last level.
/// </summary>
internal sealed class PanelAnswer
{
    private readonly SceneView _view;
    private readonly BotChances _chances;
    private readonly LastLevelWalk _walk;
    private readonly MenuVisit _menu;
    private readonly Action _toMenu;
    private readonly Action _walkKeyPressed;
    private readonly Action _walkToMenu;
    private readonly Action _walkPassed;

    private bool _decided;
    private Choice _choice;

    public PanelAnswer(SceneView view, BotChances chances, LastLevelWalk walk, MenuVisit menu)
    {
        _view = view;
        _chances = chances;
        _walk = walk;
        _menu = menu;
        _toMenu = menu.ComeFromPanel;
        _walkKeyPressed = walk.KeyPressed;
        _walkToMenu = WalkToMenu;
        _walkPassed = walk.PassedLastLevel;
    }

    private enum Choice
    {
        Next,
        Retry,
        Menu,
    }

    /// <summary>A panel is up: level complete or game over.</summary>
    public bool IsUp => SceneView.IsShown(_view.Screen!.level_success_popup) || SceneView.IsShown(_view.Screen.level_unsuccess_popup);

    /// <summary>Another screen is in front: the next panel is decided on afresh.</summary>
    public void Forget() => _decided = false;

    public Move Answer(long frame)
    {
        var screen = _view.Screen!;
        return SceneView.IsShown(screen.level_success_popup)
            ? Answer(frame, screen, screen.level_complete_next, screen.level_complete_retry, screen.level_complete_menu, won: true)
            : Answer(frame, screen, null, screen.level_incomplete_retry, screen.level_incomplete_menu, won: false);
    }

    private Move Answer(long frame, CanvasManager screen, UiButton? next, UiButton? retry, UiButton? menu, bool won)
    {
        switch (_walk.OnPanel(frame, screen, next, menu, won))
        {
            case LastLevelWalk.PanelStep.PressKey:
                return Move.Press(Key.F10, null, _walkKeyPressed);
            case LastLevelWalk.PanelStep.Wait:
                return default;
            case LastLevelWalk.PanelStep.TapMenu:
                return Move.Tap(menu!, null, _walkToMenu);
            case LastLevelWalk.PanelStep.TapNext:
                return Move.Tap(next!, BotPath.NextPastLastLevel, _walkPassed);
        }

        if (!_decided)
        {
            _decided = true;
            _choice = _chances.Want(BotPath.MenuThenPlay, _chances.RepeatChance * 0.5f) ? Choice.Menu
                : _chances.Value < 0.05f ? Choice.Retry
                : Choice.Next;
        }

        // At the last level next leads past it, back to the menu: the bot does that once it has
        // walked the way there, and otherwise plays the level again.
        if (_choice == Choice.Next && next is not null && screen.lastLevel >= Level.maxLevel)
        {
            if (_walk.IsDone)
            {
                return SceneView.CanTap(next) ? Move.Tap(next!, BotPath.NextPastLastLevel) : default;
            }

            _choice = Choice.Retry;
        }

        if (_choice == Choice.Menu && SceneView.CanTap(menu))
        {
            return Move.Tap(menu!, null, _toMenu);
        }

        if (_choice == Choice.Next && SceneView.CanTap(next))
        {
            return Move.Tap(next!);
        }

        return SceneView.CanTap(retry) ? Move.Tap(retry!) : default;
    }

    private void WalkToMenu()
    {
        _walk.WentToMenu();
        _menu.ComeFromPanel();
    }
}
