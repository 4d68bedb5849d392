using Ringshot.Game.Core;
using Ringshot.Game.Effects;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Screens;

/// <summary>
/// Which screen stands in front this frame, whether it takes presses yet (a panel easing in, or
/// resting for its quiet moment, does not), where its controls are and which one is its
/// default. It looks at the scene as it is; the objects it looks at are found once and found
/// again when a scene load took them away.
/// </summary>
public sealed class ScreenStack
{
    private readonly Engine _engine;
    private readonly AdServices _ads;
    private CanvasManager? _screens;
    private GameManager? _game;
    private ConscentPopup? _consent;
    private PauseScreen? _pause;
    private RevivePopUp? _offer;
    private bool _stale = true;

    /// <summary>The stack of the screens of <paramref name="engine"/>.</summary>
    public ScreenStack(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _ads = AdServices.For(engine);
        engine.Scenes.SceneLoaded += _ => _stale = true;
    }

    /// <summary>The front-most screen that is up.</summary>
    public ScreenKind Front { get; private set; } = ScreenKind.Field;

    /// <summary>True when the front screen takes presses now.</summary>
    public bool Ready { get; private set; }

    /// <summary>Where the front screen's controls are (null: it has none).</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>A second place of the front screen's controls (the HUD around the main menu).</summary>
    public SceneObject? SecondRoot { get; private set; }

    /// <summary>The control focused when the front screen comes up.</summary>
    public UiElement? Default { get; private set; }

    /// <summary>True while a game is in play (started and not over), paused or not.</summary>
    public bool InPlay => _game is { isGameOver: false } && CanvasManager.game_start;

    /// <summary>The main screen's controller, when the game scene is up.</summary>
    public CanvasManager? Screens => _screens;

    /// <summary>The pause screen, when the game scene is up.</summary>
    public PauseScreen? Pause => _pause;

    /// <summary>The revive offer, when the game scene is up.</summary>
    public RevivePopUp? Offer => _offer;

    /// <summary>The ad that covers the window, if one does.</summary>
    public AdOverlay? Ad => _ads.Overlay is { IsClosed: false, SceneObject.ActiveInHierarchy: true } ad ? ad : null;

    /// <summary>Looks at the scene: what is in front now.</summary>
    public void Look()
    {
        Find();
        Ready = true;
        Root = null;
        SecondRoot = null;
        Default = null;
        if (Ad is { } ad)
        {
            Set(ScreenKind.Ad, ad.SceneObject, ad.CloseButton);
            return;
        }

        if (_consent is { SceneObject.ActiveInHierarchy: true } consent)
        {
            Set(ScreenKind.Consent, consent.SceneObject, consent.acceptButton?.GetComponent<UiButton>());
            return;
        }

        if (_screens is not { } screens)
        {
            Set(ScreenKind.Field, null, null);
            return;
        }

        var gameOver = screens.level_unsuccess_popup;
        if (IsShown(gameOver) && _offer is { popUp: { ActiveInHierarchy: true } offerRoot } offer)
        {
            Set(ScreenKind.ReviveOffer, offerRoot, offer.heartButton);
            Ready = IsIn(gameOver!);
            return;
        }

        if (IsShown(screens.level_success_popup))
        {
            Set(ScreenKind.EndPanel, screens.level_success_popup, screens.level_complete_next);
            Ready = IsIn(screens.level_success_popup!);
            return;
        }

        if (IsShown(gameOver))
        {
            Set(ScreenKind.EndPanel, gameOver, screens.level_incomplete_retry);
            Ready = IsIn(gameOver!);
            return;
        }

        if (screens.buttonSound is { SceneObject.ActiveInHierarchy: true } sound)
        {
            Set(ScreenKind.Settings, screens.buttonSetting?.SceneObject.Parent, sound);
            return;
        }

        if (_pause is { IsShown: true } pause)
        {
            Set(ScreenKind.Pause, pause.veil, pause.resumeButton);
            return;
        }

        if (IsShown(screens.main_menu))
        {
            Set(ScreenKind.Menu, screens.main_menu, screens.play);
            SecondRoot = TopOf(screens.buttonSetting?.SceneObject);
            return;
        }

        Set(ScreenKind.Field, null, null);
    }

    private static bool IsShown(SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>A panel that eases in takes presses once it is in; one without the effect at once.</summary>
    private static bool IsIn(SceneObject panel) => panel.GetComponent<PanelEaseIn>() is not { } ease || ease.IsIn;

    private static SceneObject? TopOf(SceneObject? o)
    {
        while (o?.Parent is { } parent)
        {
            o = parent;
        }

        return o;
    }

    private void Set(ScreenKind kind, SceneObject? root, UiElement? fallback)
    {
        Front = kind;
        Root = root;
        Default = fallback;
    }

    /// <summary>
    /// Finds the screens again after a scene load, or once one found went away; looking every
    /// frame for one that is not there (the consent popup in the game scene) would walk the
    /// whole scene each frame.
    /// </summary>
    private void Find()
    {
        if (!_stale && _screens is not { IsDestroyed: true } && _game is not { IsDestroyed: true } && _pause is not { IsDestroyed: true } && _consent is not { IsDestroyed: true })
        {
            return;
        }

        _stale = false;
        _screens = _engine.FindFirst<CanvasManager>();
        _offer = _screens?.level_unsuccess_popup?.GetComponent<RevivePopUp>();
        _game = _engine.FindFirst<GameManager>();
        _pause = _engine.FindFirst<PauseScreen>();
        _consent = _engine.FindFirst<ConscentPopup>();
    }
}
