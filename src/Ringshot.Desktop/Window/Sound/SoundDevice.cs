namespace Ringshot.Desktop.Window.Sound;

/// <summary>Whether this machine can have a sound device at all, asked before the audio library probes (and prints) for one.</summary>
internal static class SoundDevice
{
    /// <summary>
    /// False only when, on Linux, there is no sound server to talk to and no sound card: then
    /// opening the audio device cannot work and is not tried. Elsewhere the device is simply tried.
    /// </summary>
    public static bool MayExist()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (Path.Exists(Path.Combine(runtime, "pulse", "native")) || Path.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            // An ALSA playback device: /dev/snd/pcmC<card>D<device>p.
            return Directory.Exists("/dev/snd")
                && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
