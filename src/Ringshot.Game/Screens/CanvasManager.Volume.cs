using Ringshot.Game.Core;

namespace Ringshot.Game.Screens;

/// <summary>
/// The volume in the settings: ten steps of 10 % between silent and full, stored under "VOLUME"
/// beside the sound switch, which keeps its meaning: switched off, nothing plays whatever the
/// volume; switched on, everything plays at the volume.
/// </summary>
public partial class CanvasManager
{
    /// <summary>Percent one step of the volume buttons moves.</summary>
    public const int VolumeStep = 10;

    /// <summary>The volume when none is stored.</summary>
    public const int FullVolume = 100;

    // Made once: a step allocates nothing.
    private static readonly string[] VolumeTexts = MakeVolumeTexts();

    /// <summary>The stored volume, 0 to 100 on a step; a stored value off the scale reads as the nearest step on it.</summary>
    public int Volume => OnScale(Engine.Preferences.GetInt(PreferenceKeys.VOLUME, FullVolume));

    /// <summary>What the volume label says at a volume ("70%", under the caption "Volume").</summary>
    public static string VolumeText(int percent) => VolumeTexts[OnScale(percent) / VolumeStep];

    /// <summary>
    /// Moves the volume by <paramref name="steps"/> steps (negative: down), kept between 0 and 100,
    /// stores and saves it, and puts it in force while sound is on. False (nothing stored) when
    /// it was already at that end.
    /// </summary>
    public bool ChangeVolume(int steps)
    {
        var before = Volume;
        var after = Math.Clamp(before + (steps * VolumeStep), 0, FullVolume);
        if (after == before)
        {
            return false;
        }

        var prefs = Engine.Preferences;
        prefs.SetInt(PreferenceKeys.VOLUME, after);
        prefs.Save();
        ApplyVolume();
        return true;
    }

    /// <summary>The listener's volume: the stored volume with sound on, silent with it off; the label follows.</summary>
    public void ApplyVolume()
    {
        var volume = Volume;
        var soundOn = Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1) == 1;
        Engine.Audio.ListenerVolume = soundOn ? volume / (float)FullVolume : 0f;
        if (volumeText is not null)
        {
            volumeText.Text = VolumeText(volume);
        }
    }

    /// <summary>
    /// Wires the volume buttons and the version label at creation. With sound on the stored volume
    /// is put in force (full volume leaves the listener as it was); with sound off the listener is
    /// left alone, as the switch leaves it at creation, and the switch brings the volume back.
    /// </summary>
    private void SetVolumeButtons()
    {
        var stored = Engine.Preferences.GetInt(PreferenceKeys.VOLUME, FullVolume);
        if (stored != OnScale(stored))
        {
            Engine.Log.Warning($"The stored volume {stored} is not 0 to {FullVolume} in steps of {VolumeStep}; {OnScale(stored)} is used until it is changed.");
        }

        buttonVolumeDown?.AddListener(() => ChangeVolume(-1));
        buttonVolumeUp?.AddListener(() => ChangeVolume(1));
        if (versionText is not null)
        {
            versionText.Text = "v" + Engine.Device.AppVersion;
        }

        if (Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1) == 1)
        {
            ApplyVolume();
        }
        else if (volumeText is not null)
        {
            volumeText.Text = VolumeText(Volume);
        }
    }

    // Clamped before it is rounded to a step, so no stored number can overflow on the way.
    private static int OnScale(int percent) =>
        (Math.Clamp(percent, 0, FullVolume) + (VolumeStep / 2)) / VolumeStep * VolumeStep;

    private static string[] MakeVolumeTexts()
    {
        var texts = new string[(FullVolume / VolumeStep) + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = (i * VolumeStep).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
