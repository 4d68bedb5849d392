namespace Ringshot.Platform.Audio;

/// <summary>The wave shapes <see cref="AudioClip"/> can synthesise.</summary>
public enum Waveform
{
    /// <summary>A pure, soft tone.</summary>
    Sine,

    /// <summary>A hollow, retro tone.</summary>
    Square,

    /// <summary>Between sine and square.</summary>
    Triangle,

    /// <summary>A bright, buzzy tone.</summary>
    Sawtooth,

    /// <summary>White noise (the same noise on every run); frequency is ignored.</summary>
    Noise,
}
