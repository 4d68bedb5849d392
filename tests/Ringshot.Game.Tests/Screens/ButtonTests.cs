/*
 * Clicks the main screen's buttons in a headless ScreenScene and checks the effects: the game
 * flag, the menu, opened addresses, sound, and the health bar fed from the game. Each test builds
 * its own GameWorld, puts the preferences or settings it needs in place, and then calls StartUp
 * where the screen has to be running. From there clicks act at once, while routines, tweens and
 * the health bar need World.Step to move on. CanvasManager.game_start is the static flag that ties
 * the clicks to the game: it rises a frame after a level is entered, so tests look at it on both
 * sides of a step.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Screens;

public class ButtonTests
{
    /// <summary>
    /// Looks at the scene straight after construction, with no StartUp and no frame stepped, so the
    /// click actions and sorting orders it finds are the ones creation alone sets up.
    /// </summary>
    [Fact]
    public void Every_button_but_the_settings_button_gets_exactly_one_click_action_and_the_settings_group_is_ordered()
    {
        var scene = new ScreenScene(new GameWorld());

        UiButton[] wired =
        [
            scene.Next, scene.Previous, scene.CompleteNext, scene.FailRetry, scene.FailMenu, scene.CompleteMenu,
            scene.CompleteRetry, scene.Play, scene.Unlock, scene.Like, scene.Leaderboard, scene.Facebook,
            scene.Rate, scene.Share, scene.MoreGames, scene.Sound,
        ];
        // Exactly one matters in both directions: with none a press would do nothing, and with two
        // a single press would run its action twice.
        Assert.All(wired, b => Assert.Equal(1, b.ListenerCount));
        Assert.Equal(0, scene.Setting.ListenerCount);

        // Children 0, 2 and 3 of the group have canvases of their own; child 1 has none.
        Assert.Equal([10, 8, 7], scene.SettingsGroup.Select(c => c.SortingOrder));
        // The unlock button is wired like the rest but starts scaled to nothing, so it takes no
        // visible room.
        Assert.Equal(System.Numerics.Vector3.Zero, scene.Unlock.Transform.LocalScale);
    }

    /// <summary>
    /// Labels that the test's switch turns into buttons. "panel retry" has no arm of its own and
    /// lands in the default one, so a label added here needs its own arm or it would test that
    /// button again.
    /// </summary>
    public static TheoryData<string> RaisingButtons => ["play", "panel next", "game-over retry", "panel retry"];

    [Theory]
    [MemberData(nameof(RaisingButtons))]
    public void Play_next_and_retry_raise_the_game_flag_one_frame_later_and_not_before(string button)
    {
        // Highest unlocked 6, last played 4: "panel next" can then move on to 5 without meeting a
        // locked level, while the other buttons stay on 4.
        var scene = ScreenScene.WithProgress(new GameWorld(), 6, 4).StartUp();
        var b = button switch
        {
            "play" => scene.Play,
            "panel next" => scene.CompleteNext,
            "game-over retry" => scene.FailRetry,
            _ => scene.CompleteRetry,
        };
        // No game is won or lost here, so both end panels are shown by hand to let their buttons
        // take the click, whichever case runs.
        scene.SuccessPanel.SetActive(true);
        scene.FailPanel.SetActive(true);

        Assert.True(b.Click());
        Assert.False(CanvasManager.game_start);

        scene.World.Step();
        Assert.True(CanvasManager.game_start);
        Assert.Equal(button == "panel next" ? 5 : 4, scene.Game.Level);
        // Play closes the menu. The panel buttons leave it alone, and since it was never closed in
        // this test it is still open after them.
        Assert.Equal(button != "play", scene.MainMenu.ActiveSelf);
    }

    /// <summary>
    /// Covers a routine started while a frame is already running, where a wait that counted the
    /// current frame would raise the flag too early.
    /// </summary>
    [Fact]
    public void Game_start_true_waits_for_the_next_frame_even_when_started_inside_one()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();
        var seen = new List<bool>();
        // Samples the flag once per frame for one second, which gives one entry for each of the
        // two steps below.
        scene.Engine.Tweens.Float(0f, 1f, 1f, _ => seen.Add(CanvasManager.game_start));

        // Started from a tween callback in the middle of frame 1: still false through frame 1.
        scene.Engine.Tweens.Float(0f, 1f, 0f, static _ => { }).OnComplete(() => scene.Screen.StartRoutine(scene.Screen.game_start_true()));
        scene.World.Step();
        Assert.False(CanvasManager.game_start);
        scene.World.Step();
        Assert.True(CanvasManager.game_start);
        // The second sample is already true, so in frame 2 the routine resumes before the tweens
        // are updated. The other order would give false twice.
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// Both ways back to the menu have to end in the same state, so a won and a lost game share one
    /// set of assertions.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_buttons_show_the_menu_and_build_the_last_level_behind_it_without_raising_the_game_flag(bool afterSuccess)
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), 8, 8).StartUp();
        scene.Play.Click();
        scene.World.Step();
        Assert.False(scene.MainMenu.ActiveSelf);
        if (afterSuccess)
        {
            scene.Game.Success();
        }
        else
        {
            scene.Game.GameOver();
            // Declines the revive. A loss alone leaves the game flag up while the offer is open,
            // and the check below needs it lowered.
            scene.Game.ReviveGame(false);
        }

        Assert.False(CanvasManager.game_start);
        // Writes a wrong level on the label, so that "Level 8" further down proves the menu button
        // set it again and not that it was left over.
        scene.Screen.SetLevelText(99);

        Assert.True((afterSuccess ? scene.CompleteMenu : scene.FailMenu).Click());
        // The flag would rise one frame after a level is entered. Ten frames leave ample time for
        // a wrongly started routine to show itself.
        scene.World.Step(10);

        Assert.True(scene.MainMenu.ActiveSelf);
        Assert.Equal("Level 8 / 1200", scene.Label);
        Assert.Equal(8, scene.Game.Level);
        Assert.False(scene.Game.isGameOver);
        Assert.False(CanvasManager.game_start);
        // The one report comes from the rebuild behind the menu. Pressing play added none, as it
        // enters the level already built there.
        Assert.Equal(["08"], scene.Reports);
    }

    [Fact]
    public void Link_buttons_open_the_settings_addresses_and_the_stored_rating_page_while_leaderboard_and_share_do_nothing()
    {
        var world = new GameWorld();
        // Has to be in place before the screen starts, because the screen holds the app link in
        // facebookApp by the time StartUp returns.
        GameSettings.Current = new GameSettings
        {
            SocialAppLink = "fb://page/4242",
            SocialPageUrl = "https://social.example.com/like",
            PublisherSocialPageUrl = "https://social.example.com/publisher",
            DeveloperPageUrl = "https://store.example.com/developer",
        };
        // Makes "fb" the app-link scheme, without which the like button's first address would not
        // count as an app link.
        world.Engine.Web.AppLinkScheme = "fb";
        var scene = new ScreenScene(world).StartUp();
        var opened = scene.Engine.Web.OpenedAddresses;
        var refused = scene.Engine.Web.RefusedAddresses;
        Assert.Equal("fb://page/4242", scene.Screen.facebookApp);

        scene.Like.Click();
        // One press asks for two addresses in this order: the app link first, then the web page.
        Assert.Equal(["fb://page/4242", "https://social.example.com/like"], opened);

        scene.Facebook.Click();
        scene.MoreGames.Click();
        // Skips the two addresses the like button opened, leaving one for each of the two presses
        // above.
        Assert.Equal(["https://social.example.com/publisher", "https://store.example.com/developer"], opened.Skip(2));

        // No rating address stored: the empty address is asked for and refused, nothing else.
        scene.Rate.Click();
        Assert.Equal([string.Empty], refused);
        scene.Engine.Preferences.SetString(PreferenceKeys.RateURL, "https://store.example.com/rate");
        scene.Rate.Click();
        Assert.Equal("https://store.example.com/rate", opened[^1]);

        // The rating address comes from downloaded settings: an app link there is refused.
        scene.Engine.Preferences.SetString(PreferenceKeys.RateURL, "fb://page/1");
        scene.Rate.Click();
        Assert.Equal("fb://page/1", refused[^1]);

        // Baselines for the two buttons below. Their clicks are accepted, yet they may add no
        // address, no refusal, no preference key and no report.
        var openedBefore = opened.Count;
        var keys = scene.Engine.Preferences.Count;
        Assert.True(scene.Leaderboard.Click());
        Assert.True(scene.Share.Click());
        Assert.Equal(openedBefore, opened.Count);
        Assert.Equal(2, refused.Count);
        Assert.Equal(keys, scene.Engine.Preferences.Count);
        Assert.Empty(scene.Reports);
    }

    [Fact]
    public void The_health_bar_shows_the_targets_health_every_frame()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();

        // The value first drops to 0.4 and then climbs to 0.75. Exact equality after one step each
        // time shows that the bar jumps to the value in both directions, with no easing.
        scene.Game.targetHealth = 0.4f;
        scene.World.Step();
        Assert.Equal(0.4f, scene.HealthBar.FillAmount);

        scene.Game.targetHealth = 0.75f;
        scene.World.Step();
        Assert.Equal(0.75f, scene.HealthBar.FillAmount);
    }

    [Fact]
    public void The_main_screens_frame_allocates_nothing_once_warmed_up()
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();
        scene.Play.Click();
        // A second of frames lets the one-off allocations of start-up and of the click pass before
        // counting begins.
        scene.World.Step(60);

        // This counter covers the current thread, the one that steps the world, so work on other
        // threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Changes the health in each frame, from 0 up to 119/120, so the bar has real work to
            // do. A constant value could hide an allocation made on change.
            scene.Game.targetHealth = i / 120f;
            scene.World.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Sound_stored_off_at_start_stays_off_and_each_press_switches_stores_and_saves_it()
    {
        // A real folder is needed because the test reads the saved value back through a second
        // store.
        using var folder = new TempFolder();
        var world = new GameWorld(dataFolder: folder.Path);
        world.Engine.Preferences.SetInt(PreferenceKeys.SOUND_ON, 0);
        var scene = new ScreenScene(world).StartUp();

        Assert.False(scene.Music.IsPlaying);
        Assert.False(scene.BackSound.ActiveSelf);
        Assert.False(scene.SoundOnIcon.ActiveSelf);
        Assert.True(scene.SoundOffIcon.ActiveSelf);
        // Sound stored off does not lower the listener volume at start; silence comes from the
        // stopped music and the hidden background object. The volume first drops to 0 when a press
        // switches the sound off.
        Assert.Equal(1f, scene.Engine.Audio.ListenerVolume);

        scene.Sound.Click();
        Assert.Equal(1, Stored(folder));
        Assert.Equal(1f, scene.Engine.Audio.ListenerVolume);
        Assert.True(scene.Music.IsPlaying);
        Assert.True(scene.BackSound.ActiveSelf);
        Assert.True(scene.SoundOnIcon.ActiveSelf);
        Assert.False(scene.SoundOffIcon.ActiveSelf);

        scene.Sound.Click();
        Assert.Equal(0, Stored(folder));
        Assert.Equal(0f, scene.Engine.Audio.ListenerVolume);
        Assert.False(scene.Music.IsPlaying);
        Assert.False(scene.BackSound.ActiveSelf);
        Assert.False(scene.SoundOnIcon.ActiveSelf);
        Assert.True(scene.SoundOffIcon.ActiveSelf);
    }

    [Fact]
    public void Sound_on_at_start_plays_the_music_found_under_the_camera()
    {
        // SOUND_ON is not set here, so this also pins that the sound is on when nothing has been
        // stored.
        var scene = new ScreenScene(new GameWorld()).StartUp();

        Assert.Same(scene.Music, scene.Screen.music);
        Assert.True(scene.Music.IsPlaying);
        Assert.True(scene.BackSound.ActiveSelf);
        Assert.True(scene.SoundOnIcon.ActiveSelf);
        Assert.False(scene.SoundOffIcon.ActiveSelf);
    }

    [Fact]
    public void Music_inside_a_hidden_background_sound_object_is_skipped_while_hidden_and_found_once_it_shows()
    {
        var world = new GameWorld();
        world.Engine.Preferences.SetInt(PreferenceKeys.SOUND_ON, 0);
        // Puts the music under the background sound object, which the stored 0 hides. The search
        // under the camera then passes over it and music stays null.
        var scene = new ScreenScene(world, musicUnderBackSound: true).StartUp();
        Assert.False(scene.BackSound.ActiveSelf);
        Assert.Null(scene.Screen.music);

        // The press shows the background object, and the music inside it has to be found and
        // started within the same click.
        scene.Sound.Click();
        Assert.True(scene.Music.IsPlaying);
        Assert.Same(scene.Music, scene.Screen.music);

        // Its object gone, the next source under the camera takes its place.
        scene.Music.SceneObject.Destroy();
        scene.World.Step();
        var replacement = scene.Engine.CreateObject("Music 2", scene.Camera.SceneObject).AddComponent<Ringshot.Platform.Audio.AudioSource>();
        // Shows that music is searched for again once the source it held is gone, instead of
        // handing out the destroyed one.
        Assert.Same(replacement, scene.Screen.music);
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Opens a new store on the folder, so it sees what was saved to disk and not what the running
    /// world holds in memory. The default of -1 tells "never saved" apart from a stored 0.
    /// </summary>
    private static int Stored(TempFolder folder) => new PreferenceStore(folder.Path, new Log()).GetInt(PreferenceKeys.SOUND_ON, -1);
}
