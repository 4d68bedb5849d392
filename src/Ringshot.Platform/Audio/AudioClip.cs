namespace Ringshot.Platform.Audio;

/// <summary>
/// A sound: a name, a length, and optionally the mono samples the host plays. The engine only
/// needs the length to keep time; clips can be made in code with the synthesis factories.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of synthesised clips unless told otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Most voices a chord may have.</summary>
    public const int MaxChordVoices = 8;

    private const float MaxSynthSeconds = 30f;
    private readonly float[]? _samples;

    /// <summary>A clip known by name and length only; the host finds its sound itself, or plays silence.</summary>
    public AudioClip(string name, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of 0 seconds or more.");
        }

        Name = name;
        Length = length;
    }

    /// <summary>A clip of mono samples in -1..1 at <paramref name="sampleRate"/>; its length follows from them.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ValidateSampleRate(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Length = (float)((double)samples.Length / sampleRate);
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Samples per second of <see cref="Samples"/>; 0 when the clip has none.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples in -1..1; empty when the clip has none.</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    /// <summary>True when the clip carries samples the host can play.</summary>
    public bool HasSamples => _samples is not null;

    /// <summary>
    /// A steady tone with short fades at both ends (so it does not click), optionally gliding to
    /// <paramref name="endFrequency"/> (0 keeps the pitch).
    /// </summary>
    public static AudioClip CreateTone(string name, float frequency, float duration, float volume = 0.5f, Waveform waveform = Waveform.Sine, float endFrequency = 0f, int sampleRate = DefaultSampleRate)
    {
        Span<float> one = [frequency];
        return Synthesize(name, one, endFrequency, duration, volume, waveform, decay: false, sampleRate);
    }

    /// <summary>A short struck tone: a quick attack, then it dies away over <paramref name="duration"/>.</summary>
    public static AudioClip CreateBeep(string name, float frequency, float duration, float volume = 0.5f, Waveform waveform = Waveform.Square, int sampleRate = DefaultSampleRate)
    {
        Span<float> one = [frequency];
        return Synthesize(name, one, 0f, duration, volume, waveform, decay: true, sampleRate);
    }

    /// <summary>Several tones at once, mixed evenly; with <paramref name="decay"/> it is struck rather than held.</summary>
    public static AudioClip CreateChord(string name, ReadOnlySpan<float> frequencies, float duration, float volume = 0.5f, Waveform waveform = Waveform.Sine, bool decay = false, int sampleRate = DefaultSampleRate)
    {
        if (frequencies.Length is 0 or > MaxChordVoices)
        {
            throw new ArgumentException($"A chord has 1 to {MaxChordVoices} notes, got {frequencies.Length}.", nameof(frequencies));
        }

        return Synthesize(name, frequencies, 0f, duration, volume, waveform, decay, sampleRate);
    }

    private static AudioClip Synthesize(string name, ReadOnlySpan<float> frequencies, float endFrequency, float duration, float volume, Waveform waveform, bool decay, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ValidateSampleRate(sampleRate);
        if (!float.IsFinite(duration) || duration <= 0f || duration > MaxSynthSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Clip '{name}': a synthesised sound lasts more than 0 and at most {MaxSynthSeconds} seconds.");
        }

        if (!float.IsFinite(volume) || volume < 0f || volume > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(volume), volume, $"Clip '{name}': volume must be in 0..1.");
        }

        var nyquist = sampleRate / 2f;
        foreach (var f in frequencies)
        {
            ValidateFrequency(name, f, nyquist, nameof(frequencies));
        }

        if (endFrequency != 0f)
        {
            ValidateFrequency(name, endFrequency, nyquist, nameof(endFrequency));
        }

        var count = Math.Max(1, (int)Math.Round(duration * (double)sampleRate));
        var samples = new float[count];
        Span<double> phases = stackalloc double[frequencies.Length];
        var glide = endFrequency != 0f ? endFrequency / frequencies[0] : 1f;
        var fade = Math.Max(1, Math.Min(count / 4, (int)(0.01 * sampleRate)));
        var noise = 0x9E3779B9u;
        var gain = volume / frequencies.Length;

        for (var i = 0; i < count; i++)
        {
            var t = (double)i / count;
            var pitch = 1.0 + ((glide - 1.0) * t);
            var mix = 0.0;
            for (var v = 0; v < frequencies.Length; v++)
            {
                double wave;
                if (waveform == Waveform.Noise)
                {
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    wave = (noise / (double)uint.MaxValue * 2.0) - 1.0;
                }
                else
                {
                    wave = Wave(waveform, phases[v]);
                    phases[v] += frequencies[v] * pitch / sampleRate;
                    phases[v] -= Math.Floor(phases[v]);
                }

                mix += wave;
            }

            double envelope;
            if (decay)
            {
                // A few milliseconds of attack, then an exponential fall to about 1% at the end.
                envelope = i < fade / 2 ? (double)i / (fade / 2) : Math.Exp(-4.6 * t);
            }
            else
            {
                envelope = Math.Min(1.0, Math.Min((double)i / fade, (double)(count - 1 - i) / fade));
            }

            samples[i] = (float)(mix * gain * envelope);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    private static double Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Square => phase < 0.5 ? 1.0 : -1.0,
        Waveform.Triangle => phase < 0.5 ? (4.0 * phase) - 1.0 : 3.0 - (4.0 * phase),
        Waveform.Sawtooth => (2.0 * phase) - 1.0,
        _ => Math.Sin(2.0 * Math.PI * phase),
    };

    private static void ValidateFrequency(string name, float frequency, float nyquist, string parameter)
    {
        if (!float.IsFinite(frequency) || frequency <= 0f || frequency >= nyquist)
        {
            throw new ArgumentOutOfRangeException(parameter, frequency, $"Clip '{name}': a frequency must be above 0 and below {nyquist} Hz.");
        }
    }

    private static void ValidateSampleRate(int sampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be 8000 to 192000 per second.");
        }
    }
}
