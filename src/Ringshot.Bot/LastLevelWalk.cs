using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// The bot's one walk to the end of the game, late in a run: on an end-of-game panel it presses
/// the developer key F10 (the last level becomes the next one), goes to the menu, plays that
/// level at its best and, having won it, presses next past it. Every step waits for the screen
/// it needs; the walk is taken once.
/// </summary>
internal sealed class LastLevelWalk
{
    private Stage _stage;

    /// <summary>What the walk asks for on an end-of-game panel.</summary>
    public enum PanelStep
    {
        /// <summary>Nothing: the panel is answered as any other.</summary>
        None,

        /// <summary>Wait for the panel's menu button.</summary>
        Wait,

        /// <summary>Press the developer key.</summary>
        PressKey,

        /// <summary>Tap menu, on the way to the last level.</summary>
        TapMenu,

        /// <summary>Tap next, past the last level just won.</summary>
        TapNext,
    }

    private enum Stage
    {
        NotYet,
        KeyPressed,
        ToMenu,
        Playing,
        Done,
    }

    /// <summary>The frame from which the bot tries the end of the game; 0 never.</summary>
    public long FromFrame { get; set; } = 9_000;

    /// <summary>True while the bot plays the last level: it plays its best, seeing the lane at once and never misjudging it.</summary>
    public bool PlaysBest => _stage == Stage.Playing;

    /// <summary>True between the panel's menu button and play: the menu is passed straight through.</summary>
    public bool HeadsForPlay => _stage == Stage.ToMenu;

    /// <summary>True once the walk is over, past the last level or given up.</summary>
    public bool IsDone => _stage == Stage.Done;

    /// <summary>What to do on an end-of-game panel (<paramref name="won"/>: level complete) at <paramref name="frame"/>.</summary>
    public PanelStep OnPanel(long frame, CanvasManager screen, UiButton? next, UiButton? menu, bool won) => _stage switch
    {
        Stage.NotYet when FromFrame > 0 && frame >= FromFrame && SceneView.CanTap(menu) => PanelStep.PressKey,
        Stage.KeyPressed => SceneView.CanTap(menu) ? PanelStep.TapMenu : PanelStep.Wait,
        Stage.Playing when won && screen.lastLevel >= Level.maxLevel && SceneView.CanTap(next) => PanelStep.TapNext,
        _ => PanelStep.None,
    };

    public void KeyPressed() => _stage = Stage.KeyPressed;

    public void WentToMenu() => _stage = Stage.ToMenu;

    /// <summary>Play is there on the menu: the developer key took effect only if the last level is now the one behind it.</summary>
    public void AtPlay(bool lastLevelIsNext) => _stage = lastLevelIsNext ? Stage.Playing : Stage.Done;

    public void PassedLastLevel() => _stage = Stage.Done;
}
