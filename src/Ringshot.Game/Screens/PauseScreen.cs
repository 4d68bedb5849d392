using Ringshot.Game.Core;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The pause screen a player asks for in play (Escape, a pad's start): a veil over the field with
/// resume, main menu and quit, or the HUD's pause button. While it is up game time stands still
/// and nothing fires. It is only for a game in play, and the pause button shows only then; the
/// app losing focus pauses on its own, without it.
/// </summary>
public sealed class PauseScreen : Behaviour
{
    /// <summary>The veil and its buttons; hidden until the player pauses.</summary>
    public SceneObject? veil;

    /// <summary>The HUD's button that pauses (for the pointer); shown only in play.</summary>
    public UiButton? pauseButton;

    /// <summary>Back to play.</summary>
    public UiButton? resumeButton;

    /// <summary>Leaves the game for the main menu, the level built behind it again.</summary>
    public UiButton? menuButton;

    /// <summary>Quits the app.</summary>
    public UiButton? quitButton;

    private GameManager? _game;

    /// <summary>True while the pause screen is up.</summary>
    public bool IsShown => veil is { ActiveInHierarchy: true };

    /// <summary>Pauses a game in play; anything else (a menu, a panel, the game not yet running) is left alone.</summary>
    public bool Pause()
    {
        if (IsShown || veil is null || Engine.FindFirst<GameManager>() is not { isGameOver: false } gm || !CanvasManager.game_start)
        {
            return false;
        }

        gm.PauseByPlayer(true);
        veil.SetActive(true);
        Engine.Log.Info("Paused by the player.");
        return true;
    }

    /// <summary>Takes the pause screen down and lets play run again.</summary>
    public void Resume()
    {
        if (!IsShown)
        {
            return;
        }

        veil!.SetActive(false);
        Engine.FindFirst<GameManager>()?.PauseByPlayer(false);
        Engine.Log.Info("Play resumed by the player.");
    }

    /// <summary>Leaves the paused game for the main menu.</summary>
    public void ToMenu()
    {
        Resume();
        Engine.FindFirst<CanvasManager>()?.GoToMenu();
    }

    /// <summary>Quits the app.</summary>
    public void Quit() => Engine.RequestQuit();

    /// <summary>The pause button shows while a game is in play and not paused.</summary>
    protected override void Update()
    {
        if (pauseButton is null)
        {
            return;
        }

        if (_game is null || _game.IsDestroyed)
        {
            _game = Engine.FindFirst<GameManager>();
        }

        var show = !IsShown && CanvasManager.game_start && _game is { isGameOver: false };
        if (pauseButton.SceneObject.ActiveSelf != show)
        {
            pauseButton.SceneObject.SetActive(show);
        }
    }

    private void PauseFromButton() => Pause();

    /// <inheritdoc />
    protected override void Start()
    {
        pauseButton?.AddListener(PauseFromButton);
        resumeButton?.AddListener(Resume);
        menuButton?.AddListener(ToMenu);
        quitButton?.AddListener(Quit);
    }
}
