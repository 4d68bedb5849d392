/*
 * Drives the settings screen by button name and checks that a volume change reaches three places
 * together: the stored preference, the audio listener and the label. Volumes are whole percentages
 * in steps of ten from 0 to 100, and the listener gets that number divided by 100. The tests on
 * saved volumes run two journeys over one temporary folder, so the second can know the volume only
 * from what the first stored.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Screens;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests.Journeys;

public class VolumeJourneyTests
{
    [Fact]
    public void The_volume_steps_by_ten_within_its_ends_and_the_sound_switch_keeps_its_meaning()
    {
        var j = new Journey().ToMenu();
        // buttonVolumeDown cannot be clicked until buttonSetting has opened the settings.
        Assert.False(j.IsClickable("buttonVolumeDown"));
        j.Click("buttonSetting");

        // (button, presses, volume after them)
        (string Button, int Presses, int Volume)[] steps =
        [
            ("buttonVolumeDown", 3, 70),
            ("buttonVolumeUp", 1, 80),
            ("buttonVolumeUp", 4, 100),
            ("buttonVolumeDown", 12, 0),
            ("buttonVolumeUp", 5, 50),
        ];
        // Each row goes on from where the last one ended, beginning at 100: three presses down
        // give 70, one up 80, four up would give 120 but stop at 100, and twelve down stop at 0.
        foreach (var (button, presses, volume) in steps)
        {
            for (var i = 0; i < presses; i++)
            {
                j.Click(button);
            }

            Assert.Equal(volume, j.Engine.Preferences.GetInt(PreferenceKeys.VOLUME, -1));
            Assert.Equal(volume / 100f, j.Engine.Audio.ListenerVolume, 5);
            Assert.Equal(volume + "%", j.Screen.volumeText!.Text);
        }

        // Off is silent whatever the volume; on again plays at the volume, and the off switch kept its key.
        j.Click("buttonSound");
        // The fallback is the opposite of the expected value, so a missing key fails the test.
        Assert.Equal(0, j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1));
        Assert.Equal(0f, j.Engine.Audio.ListenerVolume);
        j.Click("buttonVolumeUp");
        Assert.Equal(0f, j.Engine.Audio.ListenerVolume);
        Assert.Equal("60%", j.Screen.volumeText!.Text);
        j.Click("buttonSound");
        Assert.Equal(1, j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 0));
        Assert.Equal(0.6f, j.Engine.Audio.ListenerVolume, 5);
    }

    [Fact]
    public void The_volume_is_saved_and_comes_back_at_the_next_start()
    {
        using var folder = new TempFolder();
        var first = new Journey(dataFolder: folder.Path).ToMenu();
        first.Click("buttonSetting");
        first.Click("buttonVolumeDown");
        first.Click("buttonVolumeDown");

        var second = new Journey(dataFolder: folder.Path).ToMenu();

        Assert.Equal(80, second.Screen.Volume);
        Assert.Equal(0.8f, second.Engine.Audio.ListenerVolume, 5);
        Assert.Equal("80%", second.Screen.volumeText!.Text);
    }

    /// <summary>
    /// Values between steps go to the nearest ten, with 55, midway, going up to 60; values beyond
    /// the ends become 0 or 100.
    /// </summary>
    [Theory]
    [InlineData(-20, 0)]
    [InlineData(37, 40)]
    [InlineData(55, 60)]
    [InlineData(250, 100)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_volume_off_the_scale_is_said_read_as_the_nearest_step_and_left_stored_until_changed(int stored, int used)
    {
        using var folder = new TempFolder();
        var seed = new Journey(dataFolder: folder.Path);
        seed.Engine.Preferences.SetInt(PreferenceKeys.VOLUME, stored);
        seed.Engine.Preferences.Save();

        var j = new Journey(dataFolder: folder.Path).ToMenu();

        Assert.Equal(used, j.Screen.Volume);
        Assert.Equal(used / 100f, j.Engine.Audio.ListenerVolume, 5);
        // The space after the number keeps a longer number with the same first digits from
        // matching.
        Assert.Contains(j.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"stored volume {stored} ", StringComparison.Ordinal));
        Assert.Equal(stored, j.Engine.Preferences.GetInt(PreferenceKeys.VOLUME, 0));
    }

    [Fact]
    public void The_settings_show_the_version_under_the_volume()
    {
        var j = new Journey().ToMenu();

        Assert.Equal("v" + j.Engine.Device.AppVersion, j.Screen.versionText!.Text);
        Assert.False(j.Screen.versionText.IsActiveAndEnabled);
        j.Click("buttonSetting");
        Assert.True(j.Screen.versionText.IsActiveAndEnabled);
    }
}
