using Ringshot.Platform.Input;

namespace Ringshot.Bot;

/// <summary>
/// The play field: hold fire while the lane through both rings looks clear, and tap the fireball
/// when it is ready. The bot sees the lane a reaction time late (drawn for every game), and now
/// and then takes a blocked lane for clear for a few frames, so that it both wins and loses.
/// </summary>
internal sealed class FieldPlay
{
    private const int HistoryLength = 64;

    private readonly SceneView _view;
    private readonly BotChances _chances;
    private readonly BotDevice _device;
    private readonly LastLevelWalk _walk;
    private readonly LaneWatcher _watcher = new();
    private readonly bool[] _lane = new bool[HistoryLength];

    private long _playFrames;
    private int _reaction;
    private int _misjudgedFramesLeft;

    public FieldPlay(SceneView view, BotChances chances, BotDevice device, LastLevelWalk walk)
    {
        _view = view;
        _chances = chances;
        _device = device;
        _walk = walk;
    }

    /// <summary>Fewest frames the bot sees the lane late.</summary>
    public int MinReactionFrames { get; set; } = 1;

    /// <summary>Most frames the bot sees the lane late (at most 63).</summary>
    public int MaxReactionFrames { get; set; } = 5;

    /// <summary>Chance, each frame the lane is blocked, that the bot takes it for clear for a few frames.</summary>
    public float MisjudgeChance { get; set; } = 0.001f;

    /// <summary>Fireball taps made so far.</summary>
    public int FireBallTaps { get; private set; }

    /// <summary>A game starts (or resumes): watch the rings afresh, with a new reaction time.</summary>
    public void Begin()
    {
        _playFrames = 0;
        _misjudgedFramesLeft = 0;
        _reaction = Math.Clamp(_chances.Range(MinReactionFrames, MaxReactionFrames + 1), 0, HistoryLength - 1);

        // On the way past the last level the bot plays its best: it sees the lane at once.
        if (_walk.PlaysBest)
        {
            _reaction = 0;
        }

        _watcher.Reset();
        Array.Clear(_lane);
    }

    /// <summary>
    /// Looks at the field, every frame of the game scene: the watcher follows the rings' speeds
    /// from frame to frame. While a game is played, what it saw goes into the bot's memory.
    /// </summary>
    public void Watch(bool inGame, bool playing)
    {
        var clearNow = inGame && _watcher.IsClear(_view.Game!);
        if (playing)
        {
            _lane[_playFrames % HistoryLength] = clearNow;
            _playFrames++;
        }
    }

    /// <summary>A game is running: hold fire while the lane looks clear, and use the fireball.</summary>
    public void Play(RawInput state)
    {
        // What the bot believes now is what the field looked like a reaction time ago.
        var seen = _playFrames > _reaction && _lane[(_playFrames - 1 - _reaction) % HistoryLength];
        if (_misjudgedFramesLeft > 0)
        {
            _misjudgedFramesLeft--;
            seen = true;
        }
        else if (!seen && _chances.Value < MisjudgeChance && !_walk.PlaysBest)
        {
            _misjudgedFramesLeft = _chances.Range(3, 9);
            seen = true;
        }

        if (!seen)
        {
            return;
        }

        if (_view.FireBall is { isFireBallActive: true } fb && SceneView.CanTap(fb.fireBallbutton))
        {
            FireBallTaps++;
            _device.FireBall(fb.fireBallbutton!, state);
            return;
        }

        _device.HoldFire(state);
    }
}
