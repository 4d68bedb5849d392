namespace Ringshot.Platform.Timing;

/// <summary>
/// The engine's clock. Only <see cref="Engine.Tick"/> advances it; nothing in the engine reads the
/// wall clock, so a test that steps frames by hand sees exactly the times it asked for.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game will simulate; a longer hitch is clamped to this.</summary>
    public const float MaxDelta = 0.1f;

    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;
    private double _sceneLoadedAt;

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame in seconds, after clamping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 freezes every scaled runner.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : _timeScale;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds since the engine started, at full precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Unscaled seconds since the engine started, in double precision.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Scaled seconds since the last scene finished loading.</summary>
    public float TimeSinceSceneLoad => (float)(_time - _sceneLoadedAt);

    /// <summary>Number of frames ticked so far; the frame being run has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Starts a frame: clamps the real delta and scales it.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaxDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _time += DeltaTime;
        _unscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    /// <summary>Marks the moment a scene finished loading.</summary>
    internal void MarkSceneLoaded() => _sceneLoadedAt = _time;
}
