using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Audio;

/// <summary>
/// Plays a clip. Its position advances by the frame's real (unscaled) time, from the frame after
/// <see cref="Play"/>, and holds while the app is paused; a clip that is not looped stops when the
/// position reaches its length. Hiding or disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Sixty frames of 1/60 s summed in floats land a hair either side of 1 s; this absorbs it.
    private const double EndTolerance = 1e-6;

    private AudioClip? _clip;
    private float _volume = 1f;
    private double _time;
    private long _playedFrame = -1;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            if (IsPlaying)
            {
                Stop();
            }

            _clip = value;
        }
    }

    /// <summary>Start again from the beginning at the end of the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume in 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Play from the start each time the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the clip's end.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)_time;

    /// <summary>Counts the calls to <see cref="Play"/>, so the host can tell a restart from a sound that plays on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>What the host plays at: this source's volume times the listener's.</summary>
    public float EffectiveVolume => _volume * Engine.Audio.ListenerVolume;

    /// <summary>Plays the clip from its start. Without a clip, or on a hidden or disabled source, it is logged and nothing plays.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Engine.Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"AudioSource on '{Name}' can't play while it is disabled or its object is inactive.");
            return;
        }

        _time = 0;
        _playedFrame = Engine.Time.FrameCount;
        PlayCount++;
        if (!IsPlaying)
        {
            IsPlaying = true;
            Engine.Audio.Add(this);
        }
    }

    /// <summary>Stops playing and goes back to the start.</summary>
    public void Stop()
    {
        _time = 0;
        if (IsPlaying)
        {
            IsPlaying = false;
            Engine.Audio.Remove(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsPlaying || Engine.Audio.Paused || _playedFrame == Engine.Time.FrameCount)
        {
            return;
        }

        var length = (double)_clip!.Length;
        _time += Engine.Time.UnscaledDeltaTime;
        if (_time < length - EndTolerance)
        {
            return;
        }

        if (Loop && length > 0)
        {
            _time %= length;
            if (_time > length - EndTolerance)
            {
                _time = 0;
            }
        }
        else
        {
            Stop();
        }
    }
}
