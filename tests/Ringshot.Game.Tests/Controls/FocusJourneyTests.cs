/*
 * Drives the UI with keys and clicks through a Journey and reads the outcome from Engine.Ui.Focus,
 * which keeps the focused control and whether its ring shows. The two are separate: a control is
 * focused even while the ring is hidden, and the first key press only reveals the ring without
 * moving. Counts of key presses in these tests depend on that. FocusOn hides the difference by
 * pressing until the named control is reached.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Journeys;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Controls;

/// <summary>Focus for keys and the pad: every control of a screen is reached, the ring shows only to key users.</summary>
public sealed class FocusJourneyTests
{
    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.PadDown)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Up)]
    public void Focus_moved_one_way_visits_every_control_of_the_main_menu_and_comes_round(Key key)
    {
        var j = new Journey().ToMenu();
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, 5);
        // The preference is written directly, so ButtonLogic has to run for the menu to follow it.
        // The next-level arrow is then among the controls and the last-level arrow is not, which
        // the checks below rely on.
        j.Screen.ButtonLogic();
        j.Screen.buttonSetting!.Click();
        j.Screen.buttonSetting.Click();
        j.Step(2);
        var keys = j.Engine.FindFirst<KeyCommands>()!;
        Assert.Equal("play", j.Engine.Ui.Focus.Focused!.SceneObject.Name);

        var expected = keys.Controls.Select(static c => c.SceneObject.Name).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("buttonSetting", expected);
        Assert.Contains("buttonNextLevel", expected);
        Assert.DoesNotContain("buttonLastLevel", expected);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // This press shows the ring and leaves focus on play, so it is not counted among the
        // moves.
        j.PressKey(key);
        Assert.True(j.Engine.Ui.Focus.RingShown);
        Assert.Equal("play", j.Engine.Ui.Focus.Focused!.SceneObject.Name);
        // One press for each control makes a full round: with five controls, the first four
        // presses visit the others and the fifth lands on play again. A skipped or repeated
        // control would leave the set smaller than the expected list.
        for (var i = 0; i < expected.Count; i++)
        {
            j.PressKey(key);
            seen.Add(j.Engine.Ui.Focus.Focused!.SceneObject.Name);
        }

        Assert.Equal(expected, seen.Order(StringComparer.Ordinal));
        Assert.Equal("play", j.Engine.Ui.Focus.Focused!.SceneObject.Name);
    }

    [Theory]
    [InlineData(Key.Left, Key.Right)]
    [InlineData(Key.PadLeft, Key.PadRight)]
    public void On_the_main_menu_left_and_right_choose_the_level_as_its_arrows_do(Key previous, Key next)
    {
        var j = new Journey().ToMenu();
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, 3);
        j.PressKey(next);
        Assert.Equal(1, j.Screen.lastLevel);
        // The choice now starts from level 3: previous gives 2, then 1, and a third press stays at
        // 1 instead of wrapping. Two presses of next lead back to 3.
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, 3);
        j.Screen.ButtonLogic();

        j.PressKey(previous);
        Assert.Equal(2, j.Game.Level);
        j.PressKey(previous);
        Assert.Equal(1, j.Game.Level);
        j.PressKey(previous);
        Assert.Equal(1, j.Game.Level);
        j.PressKey(next);
        j.PressKey(next);
        Assert.Equal(3, j.Game.Level);
        Assert.Equal("Level 3 / 1200", j.Screen.m_levelText!.Text);
        // Choosing a level must not start it, so the menu is still up.
        Assert.True(j.Screen.main_menu!.ActiveSelf);
    }

    [Fact]
    public void The_ring_stays_hidden_for_pointer_users_until_a_key_is_used_and_a_pointer_press_hides_it_again()
    {
        var j = new Journey().ToMenu();
        var focus = j.Engine.Ui.Focus;
        Assert.False(focus.RingShown);
        Assert.Equal("play", focus.Focused!.SceneObject.Name);

        j.PressKey(Key.Down);
        Assert.True(focus.RingShown);
        Assert.Equal("play", focus.Focused!.SceneObject.Name);

        // A pointer press hides the ring but still moves the focus, here to the first settings
        // entry, so a later key continues from there.
        j.Click("buttonSetting");
        Assert.False(focus.RingShown);
        Assert.Equal("buttonSound", focus.Focused!.SceneObject.Name);
        // With the settings open, Escape folds them away and must not reach the quit handling.
        j.PressKey(Key.Escape);
        Assert.False(j.Screen.buttonSound!.SceneObject.ActiveInHierarchy);
        Assert.False(j.Engine.QuitRequested);
    }

    [Fact]
    public void The_settings_entries_the_video_revive_and_the_ad_s_own_buttons_are_reached_and_pressed_by_keys()
    {
        var j = new Journey(video: false).ToMenu();

        // The settings: focus up from play to the gear, open it, down to the entries.
        FocusOn(j, "buttonSetting", Key.Up);
        j.PressKey(Key.Enter);
        Assert.True(j.Screen.buttonSound!.SceneObject.ActiveInHierarchy);
        FocusOn(j, "buttonLeaderboard", Key.Down);
        j.PressKey(Key.Enter);
        Assert.Equal(CanvasManager.LeaderboardsNotice, j.Engine.Notices.Text);
        j.PressKey(Key.Escape);

        // The video revive: down from the hearts to the video, then the rewarded ad's close.
        j.Play();
        j.Lose();
        // The offer is visible before it accepts presses, so the key waits until the button can
        // really be clicked.
        j.StepUntil(() => j.IsClickable("watchVideoButton"), 200, "the offer to take presses");
        FocusOn(j, "watchVideoButton", Key.Down);
        j.PressKey(Key.Enter);
        j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 200, "the rewarded video");
        // Focus moves into the ad a frame after the overlay appears.
        j.Step();
        Assert.Equal("Close", j.Engine.Ui.Focus.Focused!.SceneObject.Name);
        FocusOn(j, "Learn more", Key.Down);
        FocusOn(j, "Close", Key.Down);
        // Closing the video before its end earns nothing: the game stays over and the player is
        // told why.
        j.PressKey(Key.Enter);
        Assert.False(j.Ads.IsShowingAd);
        Assert.True(j.Game.isGameOver);
        Assert.Equal(RevivePopUp.NoRewardNotice, j.Engine.Notices.Text);
    }

    /// <summary>
    /// Presses the key until the named control has focus, at most 20 times, so a control that
    /// cannot be reached fails the test instead of looping. No fixed count would do, since the
    /// first press may only show the ring; if the control is focused already, no key is pressed at
    /// all.
    /// </summary>
    private static void FocusOn(Journey j, string name, Key key)
    {
        for (var i = 0; i < 20 && j.Engine.Ui.Focus.Focused?.SceneObject.Name != name; i++)
        {
            j.PressKey(key);
        }

        Assert.Equal(name, j.Engine.Ui.Focus.Focused?.SceneObject.Name);
        Assert.True(UiFocus.IsFocusable(j.Engine.Ui.Focus.Focused!));
    }
}
