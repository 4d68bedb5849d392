namespace Ringshot.Platform.Audio;

/// <summary>The listener and the clock of every audio source.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    /// <summary>Global volume in 0..1 that multiplies every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _listenerVolume;
    }

    /// <summary>True while the app is paused: sources keep their place.</summary>
    public bool Paused { get; internal set; }
}
