using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Bot;

/// <summary>
/// What the bot looks at in the scene that is loaded, found through the engine's lookups (never
/// through the game's singletons, which would make an instance when there is none), kept while
/// it lasts and found again once it is gone.
/// </summary>
internal sealed class SceneView
{
    private readonly Engine _engine;

    public SceneView(Engine engine)
    {
        _engine = engine;
        Ads = AdServices.For(engine);
    }

    public AdServices Ads { get; }

    public ConscentPopup? Consent { get; private set; }

    public GameManager? Game { get; private set; }

    public CanvasManager? Screen { get; private set; }

    public FireBallManager? FireBall { get; private set; }

    public RevivePopUp? Revive { get; private set; }

    public KeyCommands? Keys { get; private set; }

    public SetNativeAd? NativeAd { get; private set; }

    public UiButton? NewGameButton { get; private set; }

    /// <summary>True in the game scene, with its controller and its screens there.</summary>
    public bool InGame => Game is not null && Screen is not null;

    public static bool CanTap(UiButton? button) => button is { CanClick: true } && button.SceneObject.ActiveInHierarchy;

    public static bool IsShown(SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>Finds again whatever went away since the last look; true in the game scene.</summary>
    public bool Find()
    {
        var scene = _engine.Scenes.ActiveSceneIndex;
        if (Consent is null || Consent.IsDestroyed)
        {
            Consent = scene == StartScene.Index ? _engine.FindFirst<ConscentPopup>() : null;
        }

        if (Game is null || Game.IsDestroyed)
        {
            Game = scene == GameScene.Index ? _engine.FindFirst<GameManager>() : null;
            FireBall = null;
        }

        if (Screen is null || Screen.IsDestroyed)
        {
            Screen = scene == GameScene.Index ? _engine.FindFirst<CanvasManager>() : null;
            Revive = null;
            NativeAd = null;
            NewGameButton = null;
        }

        if (FireBall is null || FireBall.IsDestroyed)
        {
            FireBall = Game?.fireBallButton?.GetComponent<FireBallManager>();
        }

        if (Revive is null || Revive.IsDestroyed)
        {
            Revive = Screen?.level_unsuccess_popup?.GetComponent<RevivePopUp>();
        }

        if (Keys is null || Keys.IsDestroyed)
        {
            Keys = _engine.FindFirst<KeyCommands>();
        }

        if (Screen is not null && (NativeAd is null || NativeAd.IsDestroyed))
        {
            NativeAd = _engine.FindFirst<SetNativeAd>();
            NewGameButton = _engine.FindFirst<NewGame>()?.GetComponent<UiButton>();
        }

        return InGame;
    }
}
