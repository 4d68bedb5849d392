using Raylib_cs;
using Ringshot.Platform.Audio;

namespace Ringshot.Desktop.Window.Sound;

/// <summary>
/// What plays one audio source on the device: an alias of its clip's sound for a one-shot, a
/// music stream for a loop. It follows the source: started again on each of its plays, stopped,
/// paused and turned up or down with it.
/// </summary>
internal sealed class Voice
{
    private readonly Raylib_cs.Sound _sound;
    private readonly Music _music;

    private Voice(AudioClip clip, Raylib_cs.Sound sound, Music music, bool isMusic)
    {
        Clip = clip;
        _sound = sound;
        _music = music;
        IsMusic = isMusic;
    }

    /// <summary>The clip it plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>True for a looping stream.</summary>
    public bool IsMusic { get; }

    /// <summary>The source's play count when it was last started.</summary>
    public int PlayCount { get; private set; } = -1;

    /// <summary>True between a start and a stop.</summary>
    public bool Active { get; private set; }

    /// <summary>The mirror's pass in which its source was last seen playing.</summary>
    public long Seen { get; set; }

    private bool Paused { get; set; }

    private float Volume { get; set; } = -1f;

    /// <summary>A one-shot voice over a shared sound.</summary>
    public static Voice ForSound(AudioClip clip, Raylib_cs.Sound alias) => new(clip, alias, default, isMusic: false);

    /// <summary>A looping voice over its own stream.</summary>
    public static Voice ForMusic(AudioClip clip, Music music) => new(clip, default, music, isMusic: true);

    /// <summary>Plays from the start, for the source's <paramref name="playCount"/>-th play.</summary>
    public void Start(int playCount)
    {
        PlayCount = playCount;
        Active = true;
        Paused = false;
        if (IsMusic)
        {
            Raylib.StopMusicStream(_music);
            Raylib.PlayMusicStream(_music);
        }
        else
        {
            Raylib.PlaySound(_sound);
        }
    }

    /// <summary>Stops.</summary>
    public void Stop()
    {
        Active = false;
        Paused = false;
        if (IsMusic)
        {
            Raylib.StopMusicStream(_music);
        }
        else
        {
            Raylib.StopSound(_sound);
        }
    }

    /// <summary>Sets the volume when it changed.</summary>
    public void SetVolume(float volume)
    {
        if (volume == Volume)
        {
            return;
        }

        Volume = volume;
        if (IsMusic)
        {
            Raylib.SetMusicVolume(_music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(_sound, volume);
        }
    }

    /// <summary>Pauses or resumes when that changed.</summary>
    public void SetPaused(bool paused)
    {
        if (!Active || paused == Paused)
        {
            return;
        }

        Paused = paused;
        if (IsMusic)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(_music);
            }
            else
            {
                Raylib.ResumeMusicStream(_music);
            }
        }
        else if (paused)
        {
            Raylib.PauseSound(_sound);
        }
        else
        {
            Raylib.ResumeSound(_sound);
        }
    }

    /// <summary>Keeps a stream fed; call every frame.</summary>
    public void Feed()
    {
        if (IsMusic && Active && !Paused)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    /// <summary>Stops and lets go of what it holds on the device (a one-shot's shared sound stays).</summary>
    public void Unload()
    {
        Stop();
        if (IsMusic)
        {
            Raylib.UnloadMusicStream(_music);
        }
        else
        {
            Raylib.UnloadSoundAlias(_sound);
        }
    }
}
