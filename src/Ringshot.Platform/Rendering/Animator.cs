using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// Plays named states of a fixed length. The drawing host (or the game) reads which state runs and
/// how far along it is; nothing here moves the object. Time runs in scaled seconds, so a time scale
/// of 0 holds the animation where it is.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, StateInfo> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);
    private float _length;
    private bool _loop;
    private double _time;
    private float _speed = 1f;
    private long _playedFrame = -1;

    /// <summary>The state last played, or null before the first <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Number of <see cref="Play"/> calls so far, any state.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True while the current state has not reached its end (a looping state never does).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Scaled seconds since the current state was played (counted from the frame after).</summary>
    public float StateTime => (float)_time;

    /// <summary>How far the current state is, 0 at its start and 1 at its end; a loop keeps counting past 1.</summary>
    public float NormalizedTime => _length <= 0f ? 1f : _loop ? (float)(_time / _length) : (float)Math.Min(1.0, _time / _length);

    /// <summary>Multiplier on the playing speed, 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : _speed;
    }

    /// <summary>Registers (or redefines) a state of <paramref name="length"/> seconds.</summary>
    public Animator AddState(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Animator state '{name}' needs a positive length in seconds.");
        }

        _states[name] = new StateInfo(length, loop);
        return this;
    }

    /// <summary>True when a state of that name was registered.</summary>
    public bool HasState(string name) => name is not null && _states.ContainsKey(name);

    /// <summary>How many times a state was played.</summary>
    public int GetPlayCount(string name) => name is not null && _playCounts.TryGetValue(name, out var n) ? n : 0;

    /// <summary>
    /// Plays a state from its start, even when it is already the current one. An unknown state is
    /// logged and recorded as played, with no length, so it is over at once.
    /// </summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (_states.TryGetValue(stateName, out var state))
        {
            _length = state.Length;
            _loop = state.Loop;
        }
        else
        {
            Engine.Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            _length = 0f;
            _loop = false;
        }

        CurrentState = stateName;
        PlayCount++;
        _playCounts[stateName] = GetPlayCount(stateName) + 1;
        _time = 0;
        _playedFrame = Engine.Time.FrameCount;
        IsPlaying = _length > 0f;
    }

    /// <summary>Stops the current state where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc />
    protected internal override void Update()
    {
        // A state played during a frame starts counting from the next one, whichever order the
        // behaviours of that frame ran in.
        if (!IsPlaying || _playedFrame == Engine.Time.FrameCount)
        {
            return;
        }

        _time += Engine.Time.DeltaTime * _speed;
        if (!_loop && _time >= _length - 1e-6)
        {
            _time = _length;
            IsPlaying = false;
        }
    }

    private readonly record struct StateInfo(float Length, bool Loop);
}
