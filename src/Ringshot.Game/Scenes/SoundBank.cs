/*
 * Synthesises the game's clips on first use and wraps the short ones in templates that build an
 * object with an audio source. Each clip sits in a static Lazy, so its factory runs once and later
 * reads share the result. Beep, Fail and Success return a new Template per call, while Music hands
 * out the bare clip.
 */
using Ringshot.Game.Pieces;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Scenes;

/// <summary>The game's sounds, synthesised once, and the one-shot sound templates.</summary>
internal static class SoundBank
{
    private static readonly Lazy<AudioClip> BeepClip = new(() => AudioClip.CreateTone("beep", 740f, 0.09f, 0.35f, Waveform.Triangle, 980f));
    private static readonly Lazy<AudioClip> FailClip = new(() => AudioClip.CreateTone("fail", 330f, 0.55f, 0.45f, Waveform.Sawtooth, 110f));
    private static readonly Lazy<AudioClip> SuccessClip = new(() => AudioClip.CreateChord("success", [523.25f, 659.25f, 783.99f, 1046.5f], 0.9f, 0.4f, Waveform.Sine, decay: true));
    private static readonly Lazy<AudioClip> MusicClip = new(() => AudioClip.CreateChord("music", [130.81f, 196f, 261.63f, 329.63f], 6f, 0.12f, Waveform.Triangle));

    /// <summary>The background music loop.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>The shot sound.</summary>
    public static Template Beep() => OneShot("sound_beep", BeepClip.Value);

    /// <summary>The failure sound.</summary>
    public static Template Fail() => OneShot("sound_fail", FailClip.Value);

    /// <summary>The success sound.</summary>
    public static Template Success() => OneShot("sound_success", SuccessClip.Value);

    /// <summary>
    /// The clip is read when the template is made, so synthesis happens then and not while an
    /// object is built; objects from one template share it.
    /// </summary>
    private static Template OneShot(string name, AudioClip clip) => new(name, engine =>
    {
        var o = engine.CreateObject(name);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        o.AddComponent<DesatcivateSound>();
        return o;
    });
}
