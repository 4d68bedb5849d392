/*
 * Checks the synthesis of tones, beeps and chords by measuring the samples: clip length, loudest
 * value, faded ends and repeatability. It also checks which parameters are refused, and with which
 * exception type.
 */
using Ringshot.Platform.Audio;

namespace Ringshot.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Built from the enum, so a newly added waveform is tested without a change here.
    /// </summary>
    public static TheoryData<Waveform> Waveforms() => [.. Enum.GetValues<Waveform>()];

    [Theory]
    [MemberData(nameof(Waveforms))]
    public void Every_waveform_makes_a_clip_of_the_asked_length_within_its_volume(Waveform waveform)
    {
        var clip = AudioClip.CreateTone("tone", 440f, 0.5f, volume: 0.4f, waveform: waveform);

        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal(AudioClip.DefaultSampleRate / 2, clip.Samples.Length);
        var peak = 0f;
        foreach (var s in clip.Samples.Span)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The lower bound, half the volume, rules out a silent or very faint clip; the upper one
        // leaves room for float rounding.
        Assert.InRange(peak, 0.2f, 0.4f + 1e-5f);

        // The ends are faded so the sound does not click.
        Assert.Equal(0f, clip.Samples.Span[0]);
        Assert.InRange(MathF.Abs(clip.Samples.Span[^1]), 0f, 1e-6f);
    }

    [Fact]
    public void Synthesis_is_the_same_on_every_run()
    {
        // Noise is the waveform where an unseeded random source would show.
        var a = AudioClip.CreateTone("noise", 100f, 0.1f, waveform: Waveform.Noise);
        var b = AudioClip.CreateTone("noise", 100f, 0.1f, waveform: Waveform.Noise);
        Assert.True(a.Samples.Span.SequenceEqual(b.Samples.Span));
    }

    [Fact]
    public void Beep_dies_away_and_a_chord_mixes_its_notes_within_the_volume()
    {
        var beep = AudioClip.CreateBeep("beep", 880f, 0.2f);
        var span = beep.Samples.Span;
        // The first quarter must peak at more than four times the last quarter, which a tone of
        // constant loudness could not do.
        Assert.True(Peak(span[..(span.Length / 4)]) > 4f * Peak(span[(3 * span.Length / 4)..]));

        var chord = AudioClip.CreateChord("win", [523.25f, 659.25f, 783.99f], 0.3f, volume: 0.6f);
        Assert.Equal(0.3f, chord.Length, 4);
        // Three notes simply added up could reach three times the volume; the mix has to stay
        // within 0.6.
        Assert.InRange(Peak(chord.Samples.Span), 0.1f, 0.6f + 1e-5f);
    }

    /// <summary>
    /// Each row spoils one value of an otherwise usable call. 30000 Hz lies above half of the 44100
    /// sample rate. NaN needs its own row because its comparisons with &lt; and &gt; are all false,
    /// so a simple range test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 44100)]
    [InlineData(30000f, 0.5f, 0.5f, 44100)]
    [InlineData(440f, 0f, 0.5f, 44100)]
    [InlineData(440f, 31f, 0.5f, 44100)]
    [InlineData(440f, 0.5f, 1.5f, 44100)]
    [InlineData(440f, 0.5f, 0.5f, 100)]
    [InlineData(float.NaN, 0.5f, 0.5f, 44100)]
    public void Bad_synthesis_parameters_are_refused(float frequency, float duration, float volume, int sampleRate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreateTone("bad", frequency, duration, volume, sampleRate: sampleRate));
    }

    [Fact]
    public void Chord_needs_one_to_eight_notes_and_a_clip_a_valid_length()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.CreateChord("none", [], 0.3f));
        // Assert.Throws wants the exact type, and the nine frequencies are all zero. The count
        // must therefore be refused before any frequency is, since a zero frequency gives the
        // derived ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => AudioClip.CreateChord("many", new float[9], 0.3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", float.NaN));
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
