namespace Ringshot.Platform.Audio;

/// <summary>
/// The listener and the clock of every audio source. The host mirrors <see cref="Playing"/> on
/// the sound device (when there is one); the engine keeps time the same way either way.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = [];
    private float _listenerVolume = 1f;

    /// <summary>Global volume in 0..1 that multiplies every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _listenerVolume;
    }

    /// <summary>
    /// True while the app is paused, or while something above the game holds the sound (a layer
    /// that covers the whole window): sources keep their place. Pausing or resuming the app sets it.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The sources playing now, in the order they started. Index it; it is live.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>Number of sources playing now.</summary>
    public int PlayingCount => _playing.Count;

    internal void Add(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    internal void Remove(AudioSource source) => _playing.Remove(source);
}
