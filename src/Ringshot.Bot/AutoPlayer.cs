using System.Numerics;
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Host;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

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
/// then. It never calls the game: replaying the input it produced gives the same run. Reading
/// the scene goes through the engine's lookups, never through the game's singletons, which would
/// make an instance when there is none.
/// </remarks>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Where the bot holds fire: the play field between the gun and the rings, away from every control.</summary>
    public static readonly Vector2 FirePoint = new(540f, 1000f);

    private const int HistoryLength = 64;

    // Frames a tap waits for the game to react before the bot tries it again.
    private const int TapPatience = 120;

    // Frames between two focus keys on the way to a button.
    private const int FocusStepFrames = 4;

    // The chance of taking a path not walked yet, at each chance of it.
    private const float NewPathChance = 0.5f;

    private readonly Engine _engine;
    private readonly RandomSource _random;
    private readonly LaneWatcher _watcher = new();
    private readonly bool[] _lane = new bool[HistoryLength];
    private readonly int[] _counts = new int[Enum.GetValues<BotPath>().Length];
    private readonly Queue<MenuStep> _menuPlan = new(8);
    private readonly AdServices _ads;

    private GameManager? _game;
    private CanvasManager? _screen;
    private FireBallManager? _fireBall;
    private RevivePopUp? _revive;
    private ConscentPopup? _consent;
    private SetNativeAd? _nativeAd;
    private UiButton? _newGame;
    private KeyCommands? _keys;

    private bool _wasPlaying;
    private bool _held;
    private Vector2 _lastPosition = FirePoint;
    private long _playFrames;
    private int _reaction;
    private int _misjudgedFramesLeft;

    private Vector2 _tapAt;
    private Key _tapKey;
    private bool _tapIsKey;
    private int _tapStep;
    private int _waitFrames;
    private UiButton? _lastTapped;
    private int _patience;

    // What the bot has decided for the screen in front of it; each is decided once per showing.
    private bool _adDecided;
    private bool _adByEscape;
    private VideoPlan _videoPlan;
    private int _videoFrames;
    private int _closeEarlyAfter;
    private int _videoRevivesBefore;
    private bool _offerDecided;
    private bool _videoTapped;
    private bool _panelDecided;
    private PanelChoice _panelChoice;
    private bool _menuPlanned;
    private bool _cameFromPanelMenu;
    private LastLevelStage _lastLevel;

    /// <summary>A bot for <paramref name="engine"/>, its imperfections and choices drawn from <paramref name="seed"/>.</summary>
    public AutoPlayer(Engine engine, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _ads = AdServices.For(engine);

        // Its own numbers, apart from the engine's: the same seed must not draw the same values.
        _random = new RandomSource(seed ^ 0x5EED_B07_0F_C0FFEEUL);
    }

    private enum VideoPlan
    {
        None,
        WatchToEnd,
        CloseEarly,
    }

    private enum PanelChoice
    {
        Next,
        Retry,
        Menu,
    }

    private enum LastLevelStage
    {
        NotYet,
        KeyPressed,
        ToMenu,
        Playing,
        Done,
    }

    private enum MenuStep
    {
        PreviousArrow,
        NextArrow,
        SettingsOpen,
        SettingsClose,
        NativeAd,
        NewGame,
    }

    /// <summary>The device the bot plays with.</summary>
    public BotInput Input { get; init; } = BotInput.Pointer;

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

    /// <summary>Chance of walking again, at each chance, a path walked already (the menu's errands, a video).</summary>
    public float RepeatChance { get; init; } = 0.1f;

    /// <summary>The frame from which the bot tries the end of the game (two and a half minutes in, by default); 0 never.</summary>
    public long LastLevelFromFrame { get; init; } = 9_000;

    /// <summary>Taps made so far (every button and key: consent, play, panels, offer, ads, menu, fireball).</summary>
    public int Taps { get; private set; }

    /// <summary>Fireball taps made so far.</summary>
    public int FireBallTaps { get; private set; }

    /// <summary>How often a path has been walked.</summary>
    public int Count(BotPath path) => _counts[(int)path];

    /// <inheritdoc />
    public void Sample(long frame, RawInput state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Reset();
        if (Input == BotInput.Pointer)
        {
            state.PointerPosition = FirePoint;
        }

        var inGame = FindScene();
        var playing = inGame && CanvasManager.game_start && !_game!.isGameOver && !_ads.IsShowingAd;
        if (playing && !_wasPlaying)
        {
            BeginWatching();
            ScreenLeft();
        }

        _wasPlaying = playing;

        // The watcher follows the rings' speeds from frame to frame, so it looks every frame.
        var clearNow = inGame && _watcher.IsClear(_game!);
        if (playing)
        {
            _lane[_playFrames % HistoryLength] = clearNow;
            _playFrames++;
        }

        FollowAd();
        if (!ContinueTap(state))
        {
            if (playing)
            {
                Play(state);
            }
            else
            {
                AnswerScreen(frame, state);
            }
        }

        _held = state.PointerDown;
        _lastPosition = state.PointerPosition;
    }

    private static bool CanTap(UiButton? button) => button is { CanClick: true } && button.SceneObject.ActiveInHierarchy;

    private static Vector2 Centre(UiButton button) => button.GetScreenRect().Center;

    private static bool IsShown(Platform.Scene.SceneObject? o) => o is { ActiveInHierarchy: true };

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
            _nativeAd = null;
            _newGame = null;
        }

        if (_fireBall is null || _fireBall.IsDestroyed)
        {
            _fireBall = _game?.fireBallButton?.GetComponent<FireBallManager>();
        }

        if (_revive is null || _revive.IsDestroyed)
        {
            _revive = _screen?.level_unsuccess_popup?.GetComponent<RevivePopUp>();
        }

        if (_keys is null || _keys.IsDestroyed)
        {
            _keys = _engine.FindFirst<KeyCommands>();
        }

        if (_screen is not null && (_nativeAd is null || _nativeAd.IsDestroyed))
        {
            _nativeAd = _engine.FindFirst<SetNativeAd>();
            _newGame = _engine.FindFirst<NewGame>()?.GetComponent<UiButton>();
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

        // On the way past the last level the bot plays its best: it sees the lane at once.
        if (_lastLevel == LastLevelStage.Playing)
        {
            _reaction = 0;
        }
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
        else if (!seen && _random.Value < MisjudgeChance && _lastLevel != LastLevelStage.Playing)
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
            if (Input == BotInput.Pointer)
            {
                BeginTap(Centre(fb.fireBallbutton!), state);
            }
            else
            {
                BeginKey(Input == BotInput.Pad ? Key.PadShoulder : Key.F, state);
            }

            return;
        }

        if (Input == BotInput.Pointer)
        {
            state.PointerDown = true;
        }
        else
        {
            state[Input == BotInput.Pad ? Key.PadSouth : Key.Space] = true;
        }
    }

    /// <summary>Keeps count of how long the ad on screen has shown; a new ad is decided on afresh.</summary>
    private void FollowAd()
    {
        if (_ads.IsShowingAd)
        {
            _videoFrames++;
            return;
        }

        _adDecided = false;
        _videoFrames = 0;
    }

    /// <summary>
    /// Play goes on: whatever the bot decided for the screens it leaves is forgotten, and a video
    /// it watched to the end is counted if it revived the game.
    /// </summary>
    private void ScreenLeft()
    {
        if (_videoPlan == VideoPlan.WatchToEnd && _videoTapped && RevivePopUp.VideoRevives > _videoRevivesBefore)
        {
            Counted(BotPath.VideoWatched);
        }

        _videoPlan = VideoPlan.None;
        _videoTapped = false;
        _offerDecided = false;
        _panelDecided = false;
        _menuPlanned = false;
    }

    /// <summary>
    /// No game is running: after a moment's look, do what the screen asks for. A button just
    /// tapped is given time to take effect before it is tapped again.
    /// </summary>
    private void AnswerScreen(long frame, RawInput state)
    {
        var move = NextMove(frame);
        if (move.Button is null && !move.IsKey)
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
            _waitFrames = _random.Range(MinThinkFrames, MaxThinkFrames + 1) + 1;
        }

        if (--_waitFrames > 0)
        {
            return;
        }

        // Without the pointer, a button is reached by moving focus to it first: one key at a
        // time, a few frames apart, counted as done only when it is confirmed.
        if (Input != BotInput.Pointer && !move.IsKey && !IsReachable(move.Button!))
        {
            // Not among the controls of the screen in front (yet): look again next frame.
            _waitFrames = 0;
            return;
        }

        if (Input != BotInput.Pointer && !move.IsKey && FocusKeyToward(move.Button!) is { } focusKey)
        {
            _lastTapped = null;
            BeginKey(focusKey, state);
            _waitFrames = FocusStepFrames;
            return;
        }

        if (move.Counts is { } path)
        {
            Counted(path);
        }

        move.Then?.Invoke(this);
        if (move.IsKey)
        {
            _lastTapped = null;
            BeginKey(Input == BotInput.Pad ? PadKeyFor(move.Key) : move.Key, state);
            return;
        }

        _lastTapped = move.Button;
        _patience = TapPatience;
        if (Input == BotInput.Pointer)
        {
            BeginTap(Centre(move.Button!), state);
        }
        else
        {
            BeginKey(Input == BotInput.Pad ? Key.PadSouth : Key.Enter, state);
        }
    }

    /// <summary>The pad's button for a key the bot would press on the keyboard (Escape: east); others stay.</summary>
    private static Key PadKeyFor(Key key) => key switch
    {
        Key.Escape => Key.PadEast,
        Key.Left => Key.PadLeft,
        Key.Right => Key.PadRight,
        _ => key,
    };

    /// <summary>
    /// The focus key that brings focus nearer <paramref name="target"/>, or null when it is focused
    /// and its ring shows (a first key press only shows the ring). Up and down walk the screen's
    /// controls in reading order.
    /// </summary>
    private Key? FocusKeyToward(UiButton target)
    {
        var focus = _engine.Ui.Focus;
        if (ReferenceEquals(focus.Focused, target) && focus.RingShown)
        {
            return null;
        }

        var controls = _keys?.Controls;
        var at = focus.Focused is null || controls is null ? -1 : IndexOf(controls, focus.Focused);
        var to = controls is null ? -1 : IndexOf(controls, target);
        var up = at >= 0 && to >= 0 && to < at;
        if (ReferenceEquals(focus.Focused, target))
        {
            up = false;
        }

        return Input == BotInput.Pad ? (up ? Key.PadUp : Key.PadDown) : (up ? Key.Up : Key.Down);
    }

    private bool IsReachable(UiButton target) => _keys is { } keys && IndexOf(keys.Controls, target) >= 0;

    private static int IndexOf(IReadOnlyList<UiElement> controls, UiElement element)
    {
        for (var i = 0; i < controls.Count; i++)
        {
            if (ReferenceEquals(controls[i], element))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>What a player would do now, if anything, from the topmost thing on screen down.</summary>
    private Move NextMove(long frame)
    {
        if (_ads.Overlay is { IsClosed: false } ad)
        {
            return AnswerAd(ad);
        }

        if (_consent is { SceneObject.ActiveInHierarchy: true } && _consent.acceptButton?.GetComponent<UiButton>() is { } accept && CanTap(accept))
        {
            return Move.Tap(accept);
        }

        if (_game is not { } gm || _screen is not { } screen)
        {
            return default;
        }

        if (IsShown(screen.main_menu))
        {
            return AnswerMenu(screen);
        }

        _menuPlanned = false;
        if (!gm.isGameOver)
        {
            return default;
        }

        if (IsShown(_revive?.popUp))
        {
            return AnswerOffer();
        }

        _offerDecided = false;
        if (IsShown(screen.level_success_popup))
        {
            return AnswerPanel(frame, screen, screen.level_complete_next, screen.level_complete_retry, screen.level_complete_menu, won: true);
        }

        if (IsShown(screen.level_unsuccess_popup))
        {
            return AnswerPanel(frame, screen, null, screen.level_incomplete_retry, screen.level_incomplete_menu, won: false);
        }

        _panelDecided = false;
        return default;
    }

    /// <summary>An ad covers everything: a video meant to be watched is watched, one meant to be skipped is closed early, any other closed by button or Escape.</summary>
    private Move AnswerAd(AdOverlay ad)
    {
        if (!_adDecided)
        {
            _adDecided = true;
            _adByEscape = Want(BotPath.AdClosedWithEscape);
            _closeEarlyAfter = _random.Range(30, 150);
        }

        if (ad.IsRewarded && _videoTapped && _videoPlan == VideoPlan.WatchToEnd)
        {
            return default;
        }

        if (ad.IsRewarded && _videoTapped && _videoPlan == VideoPlan.CloseEarly)
        {
            if (_videoFrames < _closeEarlyAfter || !CanTap(ad.CloseButton))
            {
                return default;
            }

            return Move.Tap(ad.CloseButton, BotPath.VideoClosedEarly, static bot => bot._videoPlan = VideoPlan.None);
        }

        // Escape only while the ad has time left: pressed as it ends by itself, it would ask to quit.
        if (_adByEscape && ad.SecondsLeft > 0.5f)
        {
            return Move.Press(Key.Escape, BotPath.AdClosedWithEscape);
        }

        return CanTap(ad.CloseButton) ? Move.Tap(ad.CloseButton) : default;
    }

    /// <summary>The revive offer: perhaps a video first (watched or closed early), then hearts when the stock allows it, else decline.</summary>
    private Move AnswerOffer()
    {
        var offer = _revive!;
        if (!_offerDecided && !CanTap(offer.closeButton))
        {
            // The offer is still coming in; the bot looks at it once it is there.
            return default;
        }

        if (!_offerDecided)
        {
            _offerDecided = true;
            _videoTapped = false;
            _videoPlan = VideoPlan.None;
            if (CanTap(offer.watchVideoButton))
            {
                if (Want(BotPath.VideoWatched))
                {
                    _videoPlan = VideoPlan.WatchToEnd;
                }
                else if (Want(BotPath.VideoClosedEarly))
                {
                    _videoPlan = VideoPlan.CloseEarly;
                }
            }
        }

        if (_videoPlan != VideoPlan.None && !_videoTapped)
        {
            if (CanTap(offer.watchVideoButton))
            {
                return Move.Tap(offer.watchVideoButton!, null, static bot =>
                {
                    bot._videoTapped = true;
                    bot._videoRevivesBefore = RevivePopUp.VideoRevives;
                });
            }

            // The video went before the bot got to it.
            _videoPlan = VideoPlan.None;
        }

        if (_videoTapped && _ads.IsShowingAd)
        {
            return default;
        }

        if (offer.heartButton is { } hearts && CanTap(hearts))
        {
            return Move.Tap(hearts);
        }

        return CanTap(offer.closeButton) ? Move.Tap(offer.closeButton!) : default;
    }

    /// <summary>An end-of-game panel: next (after a win), retry, or back to the menu; late in a run, the way to the last level.</summary>
    private Move AnswerPanel(long frame, CanvasManager screen, UiButton? next, UiButton? retry, UiButton? menu, bool won)
    {
        switch (_lastLevel)
        {
            case LastLevelStage.NotYet when LastLevelFromFrame > 0 && frame >= LastLevelFromFrame && CanTap(menu):
                return Move.Press(Key.F10, null, static bot => bot._lastLevel = LastLevelStage.KeyPressed);
            case LastLevelStage.KeyPressed:
                if (CanTap(menu))
                {
                    return Move.Tap(menu!, null, static bot =>
                    {
                        bot._lastLevel = LastLevelStage.ToMenu;
                        bot._cameFromPanelMenu = true;
                    });
                }

                return default;
            case LastLevelStage.Playing when won && screen.lastLevel >= Level.maxLevel && CanTap(next):
                return Move.Tap(next!, BotPath.NextPastLastLevel, static bot => bot._lastLevel = LastLevelStage.Done);
        }

        if (!_panelDecided)
        {
            _panelDecided = true;
            _panelChoice = Want(BotPath.MenuThenPlay, RepeatChance * 0.5f) ? PanelChoice.Menu
                : _random.Value < 0.05f ? PanelChoice.Retry
                : PanelChoice.Next;
        }

        // At the last level next leads past it, back to the menu: the bot does that once it has
        // walked the way there, and otherwise plays the level again.
        if (_panelChoice == PanelChoice.Next && next is not null && screen.lastLevel >= Level.maxLevel)
        {
            if (_lastLevel == LastLevelStage.Done)
            {
                return CanTap(next) ? Move.Tap(next!, BotPath.NextPastLastLevel) : default;
            }

            _panelChoice = PanelChoice.Retry;
        }

        if (_panelChoice == PanelChoice.Menu && CanTap(menu))
        {
            return Move.Tap(menu!, null, static bot => bot._cameFromPanelMenu = true);
        }

        if (_panelChoice == PanelChoice.Next && CanTap(next))
        {
            return Move.Tap(next!);
        }

        return CanTap(retry) ? Move.Tap(retry!) : default;
    }

    /// <summary>The main menu: the errands planned for this visit, one by one, then play.</summary>
    private Move AnswerMenu(CanvasManager screen)
    {
        if (!_menuPlanned)
        {
            _menuPlanned = true;
            _menuPlan.Clear();

            // On the way to the last level the bot goes straight to play.
            if (_lastLevel != LastLevelStage.ToMenu)
            {
                PlanMenu(screen);
            }
        }

        while (_menuPlan.Count > 0)
        {
            var step = _menuPlan.Peek();
            var (button, path) = step switch
            {
                MenuStep.PreviousArrow => (screen.buttonLastLevel, (BotPath?)BotPath.PreviousArrow),
                MenuStep.NextArrow => (screen.buttonNextLevel, BotPath.NextArrow),
                MenuStep.SettingsOpen => (screen.buttonSetting, null),
                MenuStep.SettingsClose => (screen.buttonSetting, BotPath.Settings),
                MenuStep.NativeAd => (_nativeAd?.adHolder?.GetComponentInChildren<UiButton>(), BotPath.NativeAd),
                _ => (_newGame, BotPath.NewGame),
            };

            if (CanTap(button))
            {
                // Without the pointer the level arrows are Left and Right, as the menu takes them.
                if (Input != BotInput.Pointer && step is MenuStep.PreviousArrow or MenuStep.NextArrow)
                {
                    return Move.Press(step == MenuStep.PreviousArrow ? Key.Left : Key.Right, path, static bot => bot._menuPlan.Dequeue());
                }

                return Move.Tap(button!, path, static bot => bot._menuPlan.Dequeue());
            }

            _menuPlan.Dequeue();
        }

        if (!CanTap(screen.play))
        {
            return default;
        }

        if (_lastLevel == LastLevelStage.ToMenu)
        {
            // The developer key took effect only if the last level is now the one behind the menu.
            _lastLevel = screen.lastLevel >= Level.maxLevel ? LastLevelStage.Playing : LastLevelStage.Done;
        }

        var fromPanel = _cameFromPanelMenu;
        return Move.Tap(screen.play!, fromPanel ? BotPath.MenuThenPlay : null, static bot =>
        {
            bot._cameFromPanelMenu = false;
            bot._menuPlanned = false;
        });
    }

    /// <summary>Chooses this visit's errands; each is skipped later if its button is not there.</summary>
    private void PlanMenu(CanvasManager screen)
    {
        if (CanTap(screen.buttonLastLevel) && Want(BotPath.PreviousArrow))
        {
            _menuPlan.Enqueue(MenuStep.PreviousArrow);

            // Back one level, the next arrow leads to where the bot was.
            if (Want(BotPath.NextArrow))
            {
                _menuPlan.Enqueue(MenuStep.NextArrow);
            }
        }
        else if (CanTap(screen.buttonNextLevel) && Want(BotPath.NextArrow))
        {
            _menuPlan.Enqueue(MenuStep.NextArrow);
        }

        if (CanTap(screen.buttonSetting) && Want(BotPath.Settings))
        {
            _menuPlan.Enqueue(MenuStep.SettingsOpen);
            _menuPlan.Enqueue(MenuStep.SettingsClose);
        }

        if (IsShown(_nativeAd?.adHolder) && Want(BotPath.NativeAd))
        {
            _menuPlan.Enqueue(MenuStep.NativeAd);
        }

        if (CanTap(_newGame) && Want(BotPath.NewGame))
        {
            _menuPlan.Enqueue(MenuStep.NewGame);
        }
    }

    /// <summary>Whether to walk a path at this chance of it: evenly when never walked, now and then after.</summary>
    private bool Want(BotPath path) => Want(path, RepeatChance);

    private bool Want(BotPath path, float repeatChance) => _random.Value < (_counts[(int)path] == 0 ? NewPathChance : repeatChance);

    private void Counted(BotPath path) => _counts[(int)path]++;

    /// <summary>A tap: released first if the pointer is held, then down for one frame, then up.</summary>
    private void BeginTap(Vector2 at, RawInput state)
    {
        Taps++;
        _tapAt = at;
        _tapIsKey = false;
        _tapStep = _held ? 1 : 2;
        ContinueTap(state);
    }

    /// <summary>A key pressed for one frame.</summary>
    private void BeginKey(Key key, RawInput state)
    {
        Taps++;
        _tapKey = key;
        _tapIsKey = true;
        _tapStep = 2;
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
            case 2 when _tapIsKey:
                state[_tapKey] = true;
                _tapStep = 3;
                return true;
            case 2:
                state.PointerPosition = _tapAt;
                state.PointerDown = true;
                _tapStep = 3;
                return true;
            case 3:
                if (Input == BotInput.Pointer)
                {
                    state.PointerPosition = _tapIsKey ? _lastPosition : _tapAt;
                }

                _tapStep = 0;
                return true;
            default:
                return false;
        }
    }

    /// <summary>What the bot does next: tap a button or press a key, the path it walks by that, and what it notes when it does.</summary>
    private readonly record struct Move(UiButton? Button, bool IsKey, Key Key, BotPath? Counts, Action<AutoPlayer>? Then)
    {
        public static Move Tap(UiButton button, BotPath? counts = null, Action<AutoPlayer>? then = null) => new(button, false, default, counts, then);

        public static Move Press(Key key, BotPath? counts = null, Action<AutoPlayer>? then = null) => new(null, true, key, counts, then);
    }
}
