using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// The main menu: the errands planned for this visit (both level arrows, the settings opened and
/// folded away, the native ad, the new-game button), one by one, then play. On the way to the
/// last level it goes straight to play. Play after a panel's menu button counts that path.
/// </summary>
internal sealed class MenuVisit
{
    private readonly SceneView _view;
    private readonly BotChances _chances;
    private readonly BotDevice _device;
    private readonly LastLevelWalk _walk;
    private readonly Queue<Errand> _plan = new(8);
    private readonly Action _errandDone;
    private readonly Action _played;

    private bool _planned;
    private bool _cameFromPanel;

    public MenuVisit(SceneView view, BotChances chances, BotDevice device, LastLevelWalk walk)
    {
        _view = view;
        _chances = chances;
        _device = device;
        _walk = walk;
        _errandDone = ErrandDone;
        _played = Played;
    }

    private enum Errand
    {
        PreviousArrow,
        NextArrow,
        SettingsOpen,
        SettingsClose,
        NativeAd,
        NewGame,
    }

    /// <summary>The main menu is up.</summary>
    public bool IsUp => SceneView.IsShown(_view.Screen!.main_menu);

    /// <summary>Another screen is in front: the next visit is planned afresh.</summary>
    public void Forget() => _planned = false;

    /// <summary>The bot left an end-of-game panel by its menu button: the play that follows counts that path.</summary>
    public void ComeFromPanel() => _cameFromPanel = true;

    public Move Answer()
    {
        var screen = _view.Screen!;
        if (!_planned)
        {
            _planned = true;
            _plan.Clear();

            // On the way to the last level the bot goes straight to play.
            if (!_walk.HeadsForPlay)
            {
                Plan(screen);
            }
        }

        while (_plan.Count > 0)
        {
            var errand = _plan.Peek();
            var (button, path) = errand switch
            {
                Errand.PreviousArrow => (screen.buttonLastLevel, (BotPath?)BotPath.PreviousArrow),
                Errand.NextArrow => (screen.buttonNextLevel, BotPath.NextArrow),
                Errand.SettingsOpen => (screen.buttonSetting, null),
                Errand.SettingsClose => (screen.buttonSetting, BotPath.Settings),
                Errand.NativeAd => (_view.NativeAd?.adHolder?.GetComponentInChildren<UiButton>(), BotPath.NativeAd),
                _ => (_view.NewGameButton, BotPath.NewGame),
            };

            if (SceneView.CanTap(button))
            {
                // Without the pointer the level arrows are Left and Right, as the menu takes them.
                if (!_device.UsesPointer && errand is Errand.PreviousArrow or Errand.NextArrow)
                {
                    return Move.Press(errand == Errand.PreviousArrow ? Key.Left : Key.Right, path, _errandDone);
                }

                return Move.Tap(button!, path, _errandDone);
            }

            _plan.Dequeue();
        }

        if (!SceneView.CanTap(screen.play))
        {
            return default;
        }

        if (_walk.HeadsForPlay)
        {
            _walk.AtPlay(screen.lastLevel >= Level.maxLevel);
        }

        return Move.Tap(screen.play!, _cameFromPanel ? BotPath.MenuThenPlay : null, _played);
    }

    /// <summary>Chooses this visit's errands; each is skipped later if its button is not there.</summary>
    private void Plan(CanvasManager screen)
    {
        if (SceneView.CanTap(screen.buttonLastLevel) && _chances.Want(BotPath.PreviousArrow))
        {
            _plan.Enqueue(Errand.PreviousArrow);

            // Back one level, the next arrow leads to where the bot was.
            if (_chances.Want(BotPath.NextArrow))
            {
                _plan.Enqueue(Errand.NextArrow);
            }
        }
        else if (SceneView.CanTap(screen.buttonNextLevel) && _chances.Want(BotPath.NextArrow))
        {
            _plan.Enqueue(Errand.NextArrow);
        }

        if (SceneView.CanTap(screen.buttonSetting) && _chances.Want(BotPath.Settings))
        {
            _plan.Enqueue(Errand.SettingsOpen);
            _plan.Enqueue(Errand.SettingsClose);
        }

        if (SceneView.IsShown(_view.NativeAd?.adHolder) && _chances.Want(BotPath.NativeAd))
        {
            _plan.Enqueue(Errand.NativeAd);
        }

        if (SceneView.CanTap(_view.NewGameButton) && _chances.Want(BotPath.NewGame))
        {
            _plan.Enqueue(Errand.NewGame);
        }
    }

    private void ErrandDone() => _plan.Dequeue();

    private void Played()
    {
        _cameFromPanel = false;
        _planned = false;
    }
}
