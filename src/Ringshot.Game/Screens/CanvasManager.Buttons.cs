using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Tweening;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>The buttons' click actions, the settings group, the unlock button and the sound switch.</summary>
public partial class CanvasManager
{
    private const float UnlockTweenTime = 0.3f;

    /// <summary>What the leaderboard button says on the desktop, where there is no leaderboard service.</summary>
    public const string LeaderboardsNotice = "Leaderboards are not available";

    /// <summary>What the share button says once the game's store address is on the clipboard.</summary>
    public const string LinkCopiedNotice = "Link copied";

    /// <summary>What the share button says before the game's store address has been downloaded.</summary>
    public const string NothingToShareNotice = "Nothing to share yet";

    private const float NoticeSeconds = 2f;

    /// <summary>
    /// Wires every button once, at creation: arrows and panel buttons, the settings group's
    /// drawing order, the unlock button (hidden at scale 0), the link buttons, and the sound
    /// switch, whose icons and music follow the stored state.
    /// </summary>
    public void SetButtons()
    {
        buttonNextLevel?.AddListener(() =>
        {
            ButtonLogic();
            PlayNextLevel();
            ButtonLogic();
        });
        buttonLastLevel?.AddListener(() =>
        {
            ButtonLogic();
            OnClickedButtonPreviousLevel();
            ButtonLogic();
        });
        level_complete_next?.AddListener(() =>
        {
            // Past the last level next leads back to the main menu, where shooting waits for play.
            if (PlayNext())
            {
                StartRoutine(game_start_true());
            }
        });
        level_incomplete_retry?.AddListener(RetryLastLevel);
        level_incomplete_menu?.AddListener(BackToMenu);
        level_complete_menu?.AddListener(BackToMenu);
        level_complete_retry?.AddListener(RetryLastLevel);
        play?.AddListener(() =>
        {
            main_menu?.SetActive(false);
            StartRoutine(game_start_true());
        });

        OrderSettingsGroup();

        if (buttonUnlock is not null)
        {
            buttonUnlock.AddListener(() => ScaleUnlockButton(Vector3.Zero));
            buttonUnlock.Transform.LocalScale = Vector3.Zero;
        }

        buttonLike?.AddListener(OpenSocialPageThroughApp);
        buttonLeaderboard?.AddListener(() => Engine.Notices.Show(LeaderboardsNotice, NoticeSeconds));
        buttonFacebook?.AddListener(() => Engine.Web.Open(GameSettings.Current.PublisherSocialPageUrl, fromOutsideData: false));

        // The rating address arrives with the downloaded settings, so it must be a plain web address.
        buttonRate?.AddListener(() => Engine.Web.Open(Engine.Preferences.GetString(PreferenceKeys.RateURL, string.Empty), fromOutsideData: true));
        buttonShare?.AddListener(ShareStoreAddress);
        buttonMoreGames?.AddListener(() => Engine.Web.Open(GameSettings.Current.DeveloperPageUrl, fromOutsideData: false));

        var soundOn = Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1) != 0;
        if (soundOn)
        {
            music?.Play();
        }
        else
        {
            music?.Stop();
        }

        ShowSoundIcons(soundOn);
        buttonSound?.AddListener(TurnSound);
        SetVolumeButtons();
    }

    /// <summary>
    /// Switches sound off (background sound hidden, music stopped, listener silent) or on (the
    /// reverse, the listener at the stored volume), shows the matching icon, stores 0 or 1 under
    /// "SOUND_ON" and saves.
    /// </summary>
    public void TurnSound()
    {
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PreferenceKeys.SOUND_ON, 1) == 1)
        {
            Back_Sound?.SetActive(false);
            music?.Stop();
            prefs.SetInt(PreferenceKeys.SOUND_ON, 0);
            ApplyVolume();
            ShowSoundIcons(false);
        }
        else
        {
            Back_Sound?.SetActive(true);
            music?.Play();
            prefs.SetInt(PreferenceKeys.SOUND_ON, 1);
            ApplyVolume();
            ShowSoundIcons(true);
        }

        prefs.Save();
    }

    /// <summary>
    /// The unlock button grows to full size over 0.3 s; already at full size, it pulses to 1.5
    /// times and back three times instead.
    /// </summary>
    public void ShowButtonUnlock()
    {
        if (buttonUnlock is null)
        {
            return;
        }

        if (buttonUnlock.Transform.LocalScale.X != 1f)
        {
            ScaleUnlockButton(Vector3.One);
        }
        else
        {
            ScaleUnlockButton(Vector3.One * 1.5f).SetLoops(6, LoopType.Yoyo);
        }
    }

    private void RetryLastLevel()
    {
        PlayLevel(lastLevel);
        StartRoutine(game_start_true());
    }

    /// <summary>Leaves a game in play for the main menu (the pause screen's menu button): shooting stops, the level is built again behind it.</summary>
    public void GoToMenu()
    {
        game_start = false;
        BackToMenu();
    }

    /// <summary>Back to the main menu with the last level built behind it; shooting waits for play.</summary>
    private void BackToMenu()
    {
        main_menu?.SetActive(true);
        var level = lastLevel;
        SetLevelText(level);
        PlayLevel(level);
    }

    /// <summary>Each child of the settings group that has a canvas of its own draws at 10 minus its place.</summary>
    private void OrderSettingsGroup()
    {
        if (buttonSetting?.SceneObject.Parent is not { } group)
        {
            return;
        }

        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Canvas>() is { } canvas)
            {
                canvas.SortingOrder = 10 - children[i].SiblingIndex;
            }
        }
    }

    /// <summary>
    /// Tweens the unlock button's scale. Whatever tween it had is stopped first: a click during
    /// the pulse must leave it hidden, not let the pulse bring it back.
    /// </summary>
    private TweenHandle ScaleUnlockButton(Vector3 scale)
    {
        var t = buttonUnlock!.Transform;
        Engine.Tweens.KillTarget(t);
        return Engine.Tweens.ScaleTo(t, scale, UnlockTweenTime);
    }

    /// <summary>
    /// The like button: the app link first; the web address too when opening the link took no
    /// more than a second of the scene's clock.
    /// </summary>
    private void OpenSocialPageThroughApp()
    {
        var before = Engine.Time.TimeSinceSceneLoad;
        Engine.Web.Open(facebookApp, fromOutsideData: false);
        var after = Engine.Time.TimeSinceSceneLoad;
        if (after - before <= 1f)
        {
            Engine.Web.Open(facebookAddress, fromOutsideData: false);
        }
    }

    /// <summary>
    /// The share button on the desktop: the game's store address (the one the rate button opens)
    /// goes on the clipboard, and a notice says so.
    /// </summary>
    private void ShareStoreAddress()
    {
        var address = Engine.Preferences.GetString(PreferenceKeys.RateURL, string.Empty);
        if (address.Length == 0)
        {
            Engine.Notices.Show(NothingToShareNotice, NoticeSeconds);
            return;
        }

        Engine.Device.CopyToClipboard(address);
        Engine.Notices.Show(LinkCopiedNotice, NoticeSeconds);
    }

    private void ShowSoundIcons(bool soundOn)
    {
        if (buttonSound is null)
        {
            return;
        }

        var icons = buttonSound.SceneObject.Children;
        SetIcon(icons, 0, soundOn);
        SetIcon(icons, 1, !soundOn);
    }

    private static void SetIcon(IReadOnlyList<SceneObject> icons, int index, bool active)
    {
        if (index < icons.Count)
        {
            icons[index].SetActive(active);
        }
    }
}
