using System.Numerics;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Host;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// A bot that plays the game through the input layer only, as a player would: it looks at the
/// screen (reads the scene), and moves and presses the pointer and the keys. It accepts the
/// consent popup of the first launch, presses play, holds fire on the play field while the lane
/// through both rings looks clear, taps the fireball button when it is ready, and answers every
/// screen: on the revive offer it watches a rewarded video to the end, closes one early, pays
/// with hearts or declines; it closes ads with their button or with Escape; on the end-of-game
/// panels it presses next, retry or menu; on the main menu it uses both level arrows, opens and
/// folds the settings, taps the native ad and the new-game button before it plays; and once, late
/// in a run, it makes the last level the next one (the developer key F10), goes to the menu,
/// plays it and presses next after winning it. Every path taken is counted (<see cref="Count"/>).
/// It plays with one device (<see cref="Input"/>): with the keys or the pad it never touches the
/// pointer, holds the fire key, and reaches a button by moving focus to it and confirming.
/// </summary>
/// <remarks>
/// It is not perfect on purpose, so that it both wins and loses: it sees the lane a few frames
/// late (a reaction time drawn for every game), and now and then it misjudges a blocked lane as
/// clear for a few frames. Each choice between paths is drawn from its own generator, seeded
/// from the run's seed, so the game's own random numbers are drawn exactly as they would be for a
/// human player: a path not walked yet is taken at an even chance, one walked already now and
/// then. It never calls the game: replaying the input it produced gives the same run.
/// <para>
/// This type only picks the screen in front and gives every screen's answer the same pace: a
/// moment's look before a tap, patience for a tap to take effect, and without the pointer the
/// walk of focus to the button. Each screen is played by a small type of its own (the field, the
/// menu, the revive offer, the end-of-game panels, the ads, the consent popup), holding what it
/// decided for that screen; they share what the bot sees (<see cref="SceneView"/>), its hands
/// (<see cref="BotDevice"/>) and its chances (<see cref="BotChances"/>).
/// </para>
/// </remarks>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Where the bot holds fire: the play field between the gun and the rings, away from every control.</summary>
    public static readonly Vector2 FirePoint = new(540f, 1000f);

    // Frames a tap waits for the game to react before the bot tries it again.
    private const int TapPatience = 120;

    // Frames between two focus keys on the way to a button.
    private const int FocusStepFrames = 4;

    private readonly SceneView _view;
    private readonly BotChances _chances;
    private readonly BotDevice _device = new();
    private readonly FocusWalk _focus;
    private readonly LastLevelWalk _walk = new();
    private readonly FieldPlay _field;
    private readonly AdAnswer _ad;
    private readonly ConsentAnswer _consent;
    private readonly MenuVisit _menu;
    private readonly OfferAnswer _offer;
    private readonly PanelAnswer _panel;

    private bool _wasPlaying;
    private int _waitFrames;
    private UiButton? _lastTapped;
    private int _patience;

    /// <summary>A bot for <paramref name="engine"/>, its imperfections and choices drawn from <paramref name="seed"/>.</summary>
    public AutoPlayer(Engine engine, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _view = new SceneView(engine);
        _chances = new BotChances(seed);
        _focus = new FocusWalk(engine, _view, _device);
        _field = new FieldPlay(_view, _chances, _device, _walk);
        var video = new RewardedVideo();
        _ad = new AdAnswer(_view, _chances, video);
        _consent = new ConsentAnswer(_view);
        _menu = new MenuVisit(_view, _chances, _device, _walk);
        _offer = new OfferAnswer(_view, _chances, video);
        _panel = new PanelAnswer(_view, _chances, _walk, _menu);
    }

    /// <summary>The device the bot plays with.</summary>
    public BotInput Input { get => _device.Input; init => _device.Input = value; }

    /// <summary>Fewest frames the bot sees the lane late.</summary>
    public int MinReactionFrames { get => _field.MinReactionFrames; init => _field.MinReactionFrames = value; }

    /// <summary>Most frames the bot sees the lane late (at most 63).</summary>
    public int MaxReactionFrames { get => _field.MaxReactionFrames; init => _field.MaxReactionFrames = value; }

    /// <summary>Chance, each frame the lane is blocked, that the bot takes it for clear for a few frames.</summary>
    public float MisjudgeChance { get => _field.MisjudgeChance; init => _field.MisjudgeChance = value; }

    /// <summary>Fewest frames the bot looks at a menu or panel before tapping its button.</summary>
    public int MinThinkFrames { get; init; } = 12;

    /// <summary>Most frames the bot looks at a menu or panel before tapping its button.</summary>
    public int MaxThinkFrames { get; init; } = 40;

    /// <summary>Chance of walking again, at each chance, a path walked already (the menu's errands, a video).</summary>
    public float RepeatChance { get => _chances.RepeatChance; init => _chances.RepeatChance = value; }

    /// <summary>The frame from which the bot tries the end of the game (two and a half minutes in, by default); 0 never.</summary>
    public long LastLevelFromFrame { get => _walk.FromFrame; init => _walk.FromFrame = value; }

    /// <summary>Taps made so far (every button and key: consent, play, panels, offer, ads, menu, fireball).</summary>
    public int Taps => _device.Taps;

    /// <summary>Fireball taps made so far.</summary>
    public int FireBallTaps => _field.FireBallTaps;

    /// <summary>How often a path has been walked.</summary>
    public int Count(BotPath path) => _chances.Count(path);

    /// <inheritdoc />
    public void Sample(long frame, RawInput state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _device.BeginFrame(state);

        var inGame = _view.Find();
        var playing = inGame && CanvasManager.game_start && !_view.Game!.isGameOver && !_view.Ads.IsShowingAd;
        if (playing && !_wasPlaying)
        {
            // A game starts (or resumes): the field is watched afresh, and whatever the bot
            // decided for the screens it leaves is forgotten.
            _lastTapped = null;
            _field.Begin();
            _offer.Leave();
            _panel.Forget();
            _menu.Forget();
        }

        _wasPlaying = playing;
        _field.Watch(inGame, playing);
        _ad.Follow();
        if (!_device.Continue(state))
        {
            if (playing)
            {
                _field.Play(state);
            }
            else
            {
                AnswerScreen(frame, state);
            }
        }

        _device.EndFrame(state);
    }

    /// <summary>
    /// No game is running: after a moment's look, do what the screen in front asks for. A button
    /// just tapped is given time to take effect before it is tapped again.
    /// </summary>
    private void AnswerScreen(long frame, RawInput state)
    {
        var move = NextMove(frame);
        if (move.IsNone)
        {
            _waitFrames = 0;
            return;
        }

        if (move.Button is not null && ReferenceEquals(move.Button, _lastTapped) && _patience > 0)
        {
            _patience--;
            return;
        }

        if (_waitFrames == 0)
        {
            _waitFrames = _chances.Range(MinThinkFrames, MaxThinkFrames + 1) + 1;
        }

        if (--_waitFrames > 0)
        {
            return;
        }

        // Without the pointer, a button is reached by moving focus to it first: one key at a
        // time, a few frames apart, counted as done only when it is confirmed.
        if (!_device.UsesPointer && !move.IsKey && !_focus.IsReachable(move.Button!))
        {
            // Not among the controls of the screen in front (yet): look again next frame.
            _waitFrames = 0;
            return;
        }

        if (!_device.UsesPointer && !move.IsKey && _focus.KeyToward(move.Button!) is { } focusKey)
        {
            _lastTapped = null;
            _device.Press(focusKey, state);
            _waitFrames = FocusStepFrames;
            return;
        }

        if (move.Counts is { } path)
        {
            _chances.Counted(path);
        }

        move.Then?.Invoke();
        if (move.IsKey)
        {
            _lastTapped = null;
            _device.PressAsKeyboard(move.Key, state);
            return;
        }

        _lastTapped = move.Button;
        _patience = TapPatience;
        _device.Confirm(move.Button!, state);
    }

    /// <summary>
    /// The answer of the screen in front. A screen's decisions last while an ad or the consent
    /// covers it; they are forgotten once a screen behind it is in front.
    /// </summary>
    private Move NextMove(long frame)
    {
        switch (Front())
        {
            case ScreenKind.Ad:
                return _ad.Answer();
            case ScreenKind.Consent:
                return _consent.Answer();
            case ScreenKind.Menu:
                return _menu.Answer();
            case ScreenKind.ReviveOffer:
                _menu.Forget();
                return _offer.Answer();
            case ScreenKind.EndPanel:
                _menu.Forget();
                _offer.Forget();
                return _panel.Answer(frame);
            case ScreenKind.Field:
                _menu.Forget();
                if (_view.Game!.isGameOver)
                {
                    _offer.Forget();
                    _panel.Forget();
                }

                return default;
            default:
                return default;
        }
    }

    /// <summary>
    /// The screen in front as the bot sees it, front-most first; null outside the game scene
    /// with nothing to answer. The bot keeps its own order rather than the game's
    /// <see cref="ScreenStack"/>: it counts the unfolded settings as part of its visit to the
    /// menu, and answers the menu before a panel, as it always has.
    /// </summary>
    private ScreenKind? Front()
    {
        if (_ad.IsUp)
        {
            return ScreenKind.Ad;
        }

        if (_consent.IsUp)
        {
            return ScreenKind.Consent;
        }

        if (!_view.InGame)
        {
            return null;
        }

        if (_menu.IsUp)
        {
            return ScreenKind.Menu;
        }

        // A game not over yet, between its screens: nothing to answer.
        if (!_view.Game!.isGameOver)
        {
            return ScreenKind.Field;
        }

        if (_offer.IsUp)
        {
            return ScreenKind.ReviveOffer;
        }

        return _panel.IsUp ? ScreenKind.EndPanel : ScreenKind.Field;
    }
}
