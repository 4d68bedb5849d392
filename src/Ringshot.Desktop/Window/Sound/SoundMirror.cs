using System.Runtime.InteropServices;
using Raylib_cs;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window.Sound;

/// <summary>
/// Plays on the sound device what the engine's audio sources play. The engine keeps time itself,
/// so without a device the game runs the same, silently (one log line says so). Every frame the
/// sources playing are matched to voices: a new play restarts its voice, a source that stopped
/// stops it, the app's pause pauses them all. Voices are made the first time a source plays and
/// kept while it lives, so steady play allocates nothing.
/// </summary>
internal sealed unsafe class SoundMirror : IDisposable
{
    private readonly Dictionary<AudioClip, Raylib_cs.Sound> _sounds = [];
    private readonly Dictionary<AudioClip, (nint Data, int Size)> _wavs = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<AudioSource> _gone = [];
    private long _pass;
    private bool _disposed;

    private SoundMirror(bool open) => IsOpen = open;

    /// <summary>True when there is a device to play on.</summary>
    public bool IsOpen { get; }

    /// <summary>Voices made so far.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Opens the sound device, or says in the log that the game plays silently.</summary>
    public static SoundMirror Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!SoundDevice.MayExist())
        {
            log.Info("No sound device here: the game plays silently.");
            return new SoundMirror(false);
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("The sound device could not be opened: the game plays silently.");
            return new SoundMirror(false);
        }

        return new SoundMirror(true);
    }

    /// <summary>Matches the device to the engine's sources; call once a frame, after the engine's frame.</summary>
    public void Update(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (!IsOpen || _disposed)
        {
            return;
        }

        _pass++;
        var playing = audio.Playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (source.Clip is not { HasSamples: true } clip)
            {
                continue;
            }

            if (!_voices.TryGetValue(source, out var voice) || !ReferenceEquals(voice.Clip, clip))
            {
                voice?.Unload();
                voice = MakeVoice(source, clip);
                _voices[source] = voice;
            }

            voice.Seen = _pass;
            if (!voice.Active || voice.PlayCount != source.PlayCount)
            {
                voice.Start(source.PlayCount);
            }

            voice.SetVolume(source.EffectiveVolume);
            voice.SetPaused(audio.Paused);
            voice.Feed();
        }

        foreach (var (source, voice) in _voices)
        {
            if (voice.Active && voice.Seen != _pass)
            {
                voice.Stop();
            }

            if (source.IsDestroyed)
            {
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            _voices[source].Unload();
            _voices.Remove(source);
        }

        _gone.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsOpen)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            voice.Unload();
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        foreach (var (data, _) in _wavs.Values)
        {
            NativeMemory.Free((void*)data);
        }

        _voices.Clear();
        _sounds.Clear();
        _wavs.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice MakeVoice(AudioSource source, AudioClip clip)
    {
        if (source.Loop)
        {
            var (data, size) = WavOf(clip);
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            }

            music.Looping = true;
            return Voice.ForMusic(clip, music);
        }

        return Voice.ForSound(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
    }

    private Raylib_cs.Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        fixed (float* samples = clip.Samples.Span)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _sounds[clip] = sound;
        return sound;
    }

    private (nint Data, int Size) WavOf(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var wav))
        {
            return wav;
        }

        // The stream reads the file as it plays, so its bytes live in native memory until the end.
        var bytes = WaveFile.Encode(clip.Samples.Span, clip.SampleRate);
        var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        wav = (data, bytes.Length);
        _wavs[clip] = wav;
        return wav;
    }
}
