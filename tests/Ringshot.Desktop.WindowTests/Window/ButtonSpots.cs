using System.Numerics;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>Where the buttons a player presses first are, in virtual coordinates, read from headless copies of the scenes.</summary>
internal static class ButtonSpots
{
    /// <summary>The consent popup's accept button.</summary>
    public static Vector2 ConsentAccept()
    {
        var engine = Load(StartScene.Index);
        var popup = engine.FindFirst<ConscentPopup>() ?? throw new InvalidOperationException("The start scene has no consent popup.");
        var button = popup.acceptButton?.GetComponent<UiButton>() ?? throw new InvalidOperationException("The consent popup has no accept button.");
        return button.GetScreenRect().Center;
    }

    /// <summary>The main menu's play button.</summary>
    public static Vector2 Play()
    {
        var engine = Load(GameScene.Index);
        var screens = engine.FindFirst<CanvasManager>() ?? throw new InvalidOperationException("The game scene has no main screen.");
        return (screens.play ?? throw new InvalidOperationException("The main menu has no play button.")).GetScreenRect().Center;
    }

    private static Engine Load(int scene)
    {
        var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(scene);
        return engine;
    }
}
