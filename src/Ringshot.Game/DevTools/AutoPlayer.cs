using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Ads;
using Ringshot.Platform.Input;
using Ringshot.Platform.Services;
using Ringshot.Platform.UI;

namespace Ringshot.Game.DevTools;

/// <summary>
/// A bot that plays the game through the input layer only, as a player would: it looks at the
/// screen (reads the scene), and moves and presses the pointer. It accepts the consent popup of
/// the first launch, presses the main menu's play button, holds fire on the play field while the
/// lane through both rings looks clear, taps the fireball button when it is ready, declines the
/// revive offer, closes an ad once it has looked at it, and on an end-of-game panel taps next
/// (level complete; retry once the last level is won) or retry (game over).
/// </summary>
/// <remarks>
/// It is not perfect on purpose, so that it both wins and loses: it sees the lane a few frames
/// late (a reaction time drawn for every game), and now and then it misjudges a blocked lane as
/// clear for a few frames. Its draws come from its own generator, seeded from the run's seed, so
/// the game's own random numbers are drawn exactly as they would be for a human player. It never
/// calls the game: replaying the input it produced gives the same run. Reading the scene goes
/// through the engine's lookups, never through the game's singletons, which would make an
/// instance when there is none.
/// </remarks>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Where the bot holds fire: the play field between the gun and the rings, away from every control.</summary>
    public static readonly Vector2 FirePoint = new(540f, 1000f);

    private const int HistoryLength = 64;

    // Frames a tap waits for the game to react before the bot tries it again.
    private const int TapPatience = 120;

    private readonly Engine _engine;
    private readonly RandomSource _random;
    private readonly LaneWatcher _watcher = new();
    private readonly bool[] _lane = new bool[HistoryLength];

    private readonly AdServices _ads;

    private GameManager? _game;
    private CanvasManager? _screen;
    private FireBallManager? _fireBall;
    private RevivePopUp? _revive;
    private ConscentPopup? _consent;

    private bool _wasPlaying;
    private bool _held;
    private Vector2 _lastPosition = FirePoint;
    private long _playFrames;
    private int _reaction;
    private int _misjudgedFramesLeft;

    private Vector2 _tapAt;
    private int _tapStep;
    private int _waitFrames;
    private UiButton? _lastTapped;
    private int _patience;

    /// <summary>A bot for <paramref name="engine"/>, its imperfections drawn from <paramref name="seed"/>.</summary>
    public AutoPlayer(Engine engine, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _ads = AdServices.For(engine);

        // Its own numbers, apart from the engine's: the same seed must not draw the same values.
        _random = new RandomSource(seed ^ 0x5EED_B07_0F_C0FFEEUL);
    }

    /// <summary>Fewest frames the bot sees the lane late.</summary>
    public int MinReactionFrames { get; init; } = 1;

    /// <summary>Most frames the bot sees the lane late (at most 63).</summary>
    public int MaxReactionFrames { get; init; } = 5;

    /// <summary>Chance, each frame the lane is blocked, that the bot takes it for clear for a few frames.</summary>
    public float MisjudgeChance { get; init; } = 0.001f;

    /// <summary>Fewest frames the bot looks at a menu or panel before tapping its button.</summary>
    public int MinThinkFrames { get; init; } = 12;

    /// <summary>Most frames the bot looks at a menu or panel before tapping its button.</summary>
    public int MaxThinkFrames { get; init; } = 40;

    /// <summary>Taps made so far (every button: consent, play, next, retry, decline, ad close, fireball).</summary>
    public int Taps { get; private set; }

    /// <summary>Fireball taps made so far.</summary>
    public int FireBallTaps { get; private set; }

    /// <inheritdoc />
    public void Sample(long frame, RawInput state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Reset();
        state.PointerPosition = FirePoint;
        var inGame = FindScene();
        var playing = inGame && CanvasManager.game_start && !_game!.isGameOver && !_ads.IsShowingAd;
        if (playing && !_wasPlaying)
        {
            BeginWatching();
        }

        _wasPlaying = playing;

        // The watcher follows the rings' speeds from frame to frame, so it looks every frame.
        var clearNow = inGame && _watcher.IsClear(_game!);
        if (playing)
        {
            _lane[_playFrames % HistoryLength] = clearNow;
            _playFrames++;
        }

        if (!ContinueTap(state))
        {
            if (playing)
            {
                Play(state);
            }
            else
            {
                AnswerScreen(state);
            }
        }

        _held = state.PointerDown;
        _lastPosition = state.PointerPosition;
    }

    private static bool CanTap(UiButton? button) => button is { CanClick: true } && button.SceneObject.ActiveInHierarchy;

    private static Vector2 Centre(UiButton button)
    {
        var r = button.GetScreenRect();
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    /// <summary>Finds what the bot looks at in the scene that is loaded; true in the game scene.</summary>
    private bool FindScene()
    {
        var scene = _engine.Scenes.ActiveSceneIndex;
        if (_consent is null || _consent.IsDestroyed)
        {
            _consent = scene == StartScene.Index ? _engine.FindFirst<ConscentPopup>() : null;
        }

        if (_game is null || _game.IsDestroyed)
        {
            _game = scene == GameScene.Index ? _engine.FindFirst<GameManager>() : null;
            _fireBall = null;
        }

        if (_screen is null || _screen.IsDestroyed)
        {
            _screen = scene == GameScene.Index ? _engine.FindFirst<CanvasManager>() : null;
            _revive = null;
        }

        if (_fireBall is null || _fireBall.IsDestroyed)
        {
            _fireBall = _game?.fireBallButton?.GetComponent<FireBallManager>();
        }

        if (_revive is null || _revive.IsDestroyed)
        {
            _revive = _screen?.level_unsuccess_popup?.GetComponent<RevivePopUp>();
        }

        return _game is not null && _screen is not null;
    }

    /// <summary>A game starts (or resumes): watch the rings afresh, with a new reaction time.</summary>
    private void BeginWatching()
    {
        _playFrames = 0;
        _misjudgedFramesLeft = 0;
        _lastTapped = null;
        _reaction = Math.Clamp(_random.Range(MinReactionFrames, MaxReactionFrames + 1), 0, HistoryLength - 1);
        _watcher.Reset();
        Array.Clear(_lane);
    }

    /// <summary>A game is running: hold fire while the lane looks clear, and use the fireball.</summary>
    private void Play(RawInput state)
    {
        // What the bot believes now is what the field looked like a reaction time ago.
        var seen = _playFrames > _reaction && _lane[(_playFrames - 1 - _reaction) % HistoryLength];
        if (_misjudgedFramesLeft > 0)
        {
            _misjudgedFramesLeft--;
            seen = true;
        }
        else if (!seen && _random.Value < MisjudgeChance)
        {
            _misjudgedFramesLeft = _random.Range(3, 9);
            seen = true;
        }

        if (!seen)
        {
            return;
        }

        if (_fireBall is { isFireBallActive: true } fb && CanTap(fb.fireBallbutton))
        {
            FireBallTaps++;
            BeginTap(Centre(fb.fireBallbutton!), state);
            return;
        }

        state.PointerDown = true;
    }

    /// <summary>
    /// No game is running: after a moment's look, tap what the screen asks for. A button just
    /// tapped is given time to take effect before it is tapped again.
    /// </summary>
    private void AnswerScreen(RawInput state)
    {
        var target = ButtonToTap();
        if (target is null)
        {
            _waitFrames = 0;
            return;
        }

        if (ReferenceEquals(target, _lastTapped) && _patience > 0)
        {
            _patience--;
            return;
        }

        if (_waitFrames == 0)
        {
            _waitFrames = _random.Range(MinThinkFrames, MaxThinkFrames + 1) + 1;
        }

        if (--_waitFrames > 0)
        {
            return;
        }

        _lastTapped = target;
        _patience = TapPatience;
        BeginTap(Centre(target), state);
    }

    /// <summary>The button a player would press now, if any, from the topmost thing on screen down.</summary>
    private UiButton? ButtonToTap()
    {
        // An ad covers everything; the bot closes it rather than waiting it out.
        if (_ads.Overlay is { IsClosed: false } ad)
        {
            return CanTap(ad.CloseButton) ? ad.CloseButton : null;
        }

        if (_consent is { SceneObject.ActiveInHierarchy: true } && _consent.acceptButton?.GetComponent<UiButton>() is { } accept && CanTap(accept))
        {
            return accept;
        }

        if (_game is not { } gm || _screen is not { } screen)
        {
            return null;
        }

        if (screen.main_menu is { ActiveInHierarchy: true } && CanTap(screen.play))
        {
            return screen.play;
        }

        if (!gm.isGameOver)
        {
            return null;
        }

        // On the revive offer: pay with hearts when the stock allows it, else decline.
        if (_revive?.popUp is { ActiveInHierarchy: true })
        {
            if (_revive.heartButton is { } hearts && CanTap(hearts))
            {
                return hearts;
            }

            if (CanTap(_revive.closeButton))
            {
                return _revive.closeButton;
            }
        }

        if (screen.level_success_popup is { ActiveInHierarchy: true })
        {
            // Past the last level next plays nothing (it opens the more-games page), so a bot that
            // has won the last level plays it again.
            var atLast = screen.lastLevel >= Level.maxLevel;
            if (atLast && CanTap(screen.level_complete_retry))
            {
                return screen.level_complete_retry;
            }

            if (!atLast && CanTap(screen.level_complete_next))
            {
                return screen.level_complete_next;
            }
        }

        if (screen.level_unsuccess_popup is { ActiveInHierarchy: true } && CanTap(screen.level_incomplete_retry))
        {
            return screen.level_incomplete_retry;
        }

        return null;
    }

    /// <summary>A tap: released first if the pointer is held, then down for one frame, then up.</summary>
    private void BeginTap(Vector2 at, RawInput state)
    {
        Taps++;
        _tapAt = at;
        _tapStep = _held ? 1 : 2;
        ContinueTap(state);
    }

    private bool ContinueTap(RawInput state)
    {
        switch (_tapStep)
        {
            case 1:
                // Lift the finger where it is, so the next frame reads as a fresh press.
                state.PointerPosition = _lastPosition;
                _tapStep = 2;
                return true;
            case 2:
                state.PointerPosition = _tapAt;
                state.PointerDown = true;
                _tapStep = 3;
                return true;
            case 3:
                state.PointerPosition = _tapAt;
                _tapStep = 0;
                return true;
            default:
                return false;
        }
    }
}
