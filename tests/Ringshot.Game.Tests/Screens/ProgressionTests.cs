/*
 * Checks how the main screen moves through levels 1 to 1200 and what it remembers. Two stored
 * numbers steer it: the highest unlocked level and the last level played, given to WithProgress in
 * that order. StartUp runs the first frames until the last level played stands behind the menu,
 * and the report of that build is not in Reports afterwards. A test then clicks or calls the
 * screen directly and compares the game's level, both stored numbers, the label, the arrows and
 * the reported starts, which have to agree after each move.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Game.Tests.Screens;

public class ProgressionTests
{
    /// <summary>
    /// Steps the frames by hand instead of calling StartUp, because the point is which frame does
    /// what.
    /// </summary>
    [Fact]
    public void First_launch_stores_and_saves_level_1_then_builds_it_behind_the_menu_one_frame_after_start()
    {
        using var folder = new TempFolder();
        var scene = new ScreenScene(new GameWorld(dataFolder: folder.Path));

        // Creation alone: both keys are 1, already on disk.
        var onDisk = new PreferenceStore(folder.Path, new Log());
        // Read through a second store on the same folder, so the values must have reached the disk
        // before the first frame.
        Assert.Equal(1, onDisk.GetInt(PreferenceKeys.LEVEL));
        Assert.Equal(1, onDisk.GetInt(PreferenceKeys.LEVEL_PLAYED));
        Assert.True(ScreenScene.Hidden(scene.Previous));
        Assert.True(ScreenScene.Hidden(scene.Next));

        // Frame 1 starts the routine; the level waits for the next frame.
        scene.World.Step();
        // Level is 0 while no game has been created, which tells "not built yet" apart from level
        // 1.
        Assert.Equal(0, scene.Game.Level);
        Assert.Empty(scene.Reports);

        scene.World.Step();
        Assert.Equal(1, scene.Game.Level);
        Assert.False(scene.Game.isGameOver);
        Assert.Equal("Level 1 / 1200", scene.Label);
        Assert.Equal(["01"], scene.Reports);
        Assert.True(scene.MainMenu.ActiveSelf);
        Assert.False(CanvasManager.game_start);
        Assert.True(ScreenScene.Hidden(scene.Previous));
        Assert.True(ScreenScene.Hidden(scene.Next));

        // Hiding keeps the object and the image's own colour.
        Assert.True(scene.Previous.SceneObject.ActiveSelf);
        // Hiding sets alpha to 0 and leaves red, green and blue as they were, so showing the arrow
        // again needs no stored copy of the colour.
        Assert.Equal(ScreenScene.ButtonTint with { A = 0f }, scene.Previous.GetComponent<Ringshot.Platform.UI.UiImage>()!.Color);
    }

    /// <summary>
    /// The previous arrow shows when the last level played is above 1, the next arrow when it is
    /// below the highest unlocked. With 5 unlocked and 3 played both show; with 1 and 1 neither
    /// does.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, false)]
    [InlineData(5, 3, true, true)]
    [InlineData(1, 1, false, false)]
    [InlineData(7, 1, false, true)]
    public void Arrows_follow_the_last_level_played_and_the_highest_unlocked(int level, int lastLevel, bool previous, bool next)
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), level, lastLevel).StartUp();

        // Shown and Hidden are asserted separately, so an arrow stuck halfway between the two
        // states fails.
        Assert.Equal(previous, ScreenScene.Shown(scene.Previous));
        Assert.Equal(!previous, ScreenScene.Hidden(scene.Previous));
        Assert.Equal(next, ScreenScene.Shown(scene.Next));
        Assert.Equal(!next, ScreenScene.Hidden(scene.Next));
        Assert.Equal(lastLevel, scene.Game.Level);
        Assert.Equal($"Level {lastLevel} / 1200", scene.Label);
    }

    [Fact]
    public void From_5_of_5_the_previous_arrow_plays_4_without_lowering_the_unlock_and_the_next_arrow_then_plays_5()
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), 5, 5).StartUp();

        Assert.True(scene.Previous.Click());
        Assert.Equal(4, scene.Game.Level);
        // Going back moves the last level played from 5 to 4 and leaves the unlock at 5. That gap
        // is what makes the next arrow appear.
        Assert.Equal(5, scene.StoredLevel);
        Assert.Equal(4, scene.StoredLastLevel);
        Assert.Equal("Level 4 / 1200", scene.Label);
        Assert.True(ScreenScene.Shown(scene.Next));
        Assert.True(ScreenScene.Shown(scene.Previous));

        Assert.True(scene.Next.Click());
        Assert.Equal(5, scene.Game.Level);
        Assert.Equal(5, scene.StoredLevel);
        Assert.Equal(5, scene.StoredLastLevel);
        Assert.True(ScreenScene.Hidden(scene.Next));
        Assert.Equal(["04", "05"], scene.Reports);
    }

    [Fact]
    public void At_level_1_the_hidden_previous_arrow_takes_no_click_and_its_action_replays_level_1()
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), 3, 1).StartUp();

        Assert.False(scene.Previous.Click());
        Assert.Empty(scene.Reports);

        // Calls the action directly, past the button that refused the click. From level 1 it stays
        // on 1 rather than asking for level 0, and the replay is reported like any other start.
        scene.Screen.OnClickedButtonPreviousLevel();
        Assert.Equal(1, scene.Game.Level);
        Assert.Equal(1, scene.StoredLastLevel);
        Assert.Equal(3, scene.StoredLevel);
        Assert.Equal(["01"], scene.Reports);
    }

    /// <summary>
    /// The unlock becomes the larger of its old value and the level entered: 9 rises to 10, while
    /// 15 stays 15 for a player who replays an old level.
    /// </summary>
    [Theory]
    [InlineData(9, 10)]
    [InlineData(15, 15)]
    public void Completing_9_and_pressing_next_plays_10_and_unlocks_it_only_when_it_was_locked(int unlocked, int unlockedAfter)
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), unlocked, 9).StartUp();
        scene.Play.Click();
        scene.World.Step();
        Assert.True(CanvasManager.game_start);

        scene.Game.Success();
        Assert.True(scene.SuccessPanel.ActiveSelf);
        // Winning lowers the flag that play had raised, so shooting is off while the success panel
        // is open.
        Assert.False(CanvasManager.game_start);

        Assert.True(scene.CompleteNext.Click());
        Assert.Equal(10, scene.Game.Level);
        Assert.Equal(10, scene.StoredLastLevel);
        Assert.Equal(unlockedAfter, scene.StoredLevel);
        Assert.Equal("Level 10 / 1200", scene.Label);
        // Play added no report for level 9, since that level was already built behind the menu.
        // The single entry is the start of level 10.
        Assert.Equal(["10"], scene.Reports);
    }

    /// <summary>
    /// Reports are padded to two digits (7 becomes "07") and longer numbers pass unchanged. 1200 is
    /// the upper edge, still played as a normal level.
    /// </summary>
    [Theory]
    [InlineData(7, "Level 7 / 1200", "07")]
    [InlineData(10, "Level 10 / 1200", "10")]
    [InlineData(123, "Level 123 / 1200", "123")]
    [InlineData(1200, "Level 1200 / 1200", "1200")]
    public void The_label_has_no_leading_zeros_while_the_reported_level_has_at_least_two_digits(int level, string label, string report)
    {
        var scene = new ScreenScene(new GameWorld()).StartUp();

        scene.Screen.PlayLevel(level);

        Assert.Equal(label, scene.Label);
        Assert.Equal([report], scene.Reports);
        Assert.Equal(level, scene.Game.Level);
        // The scene starts with nothing stored, so the unlock was 1. PlayLevel itself raises it to
        // the level played.
        Assert.Equal(level, scene.StoredLevel);
        Assert.Equal(level, scene.StoredLastLevel);
    }

    /// <summary>
    /// Three routes to a request for level 1201. The last label is handled by the switch's default
    /// arm, which passes the number in directly.
    /// </summary>
    public static TheoryData<string> PastTheLastLevelRequests => ["panel next", "next level", "replay 1201"];

    [Theory]
    [MemberData(nameof(PastTheLastLevelRequests))]
    public void Past_level_1200_progress_is_pinned_the_more_games_page_opens_and_the_main_menu_comes_back(string request)
    {
        var world = new GameWorld();
        GameSettings.Current = new GameSettings { MoreGamesUrl = "https://games.example.com/more" };
        var scene = ScreenScene.WithProgress(world, 1200, 1200).StartUp();
        // Closed by hand, because the menu would otherwise be open already and its return could
        // not be seen.
        scene.MainMenu.SetActive(false);
        scene.Game.Success();
        // Start-up has already started a game, so the count is compared with this baseline and not
        // with a fixed number.
        var started = scene.Game.GamesStarted;

        switch (request)
        {
            case "panel next":
                Assert.True(scene.CompleteNext.Click());
                break;
            case "next level":
                scene.Screen.OnClickedButtonNextLevel();
                break;
            default:
                scene.Screen.ReplayCurrentLevel(1201);
                break;
        }

        // No game of 1201: the menu comes back with the last level built behind it, as the
        // menu button would leave it (that rebuild reports its start like any other).
        Assert.Equal(1200, scene.Game.Level);
        Assert.Equal(started + 1, scene.Game.GamesStarted);
        Assert.Equal(["1200"], scene.Reports);
        Assert.True(scene.MainMenu.ActiveSelf);
        Assert.False(CanvasManager.game_start);
        // The flag rises a frame after a level is entered. Two more frames show that no such rise
        // is still pending behind the menu.
        scene.World.Step(2);
        Assert.False(CanvasManager.game_start);
        Assert.Equal("Level 1200 / 1200", scene.Label);
        Assert.Equal(1200, scene.StoredLevel);
        Assert.Equal(1200, scene.StoredLastLevel);
        Assert.Equal(["https://games.example.com/more"], scene.Engine.Web.OpenedAddresses);
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Past_level_1200_pins_a_damaged_higher_unlock_back_to_1200()
    {
        // An unlock of 1500 lies past the last level. The next arrow shows because 1200 is below
        // 1500, and pressing it asks for 1201.
        var scene = ScreenScene.WithProgress(new GameWorld(), 1500, 1200).StartUp();
        Assert.True(ScreenScene.Shown(scene.Next));

        Assert.True(scene.Next.Click());

        Assert.Equal(1200, scene.StoredLevel);
        Assert.Equal(1200, scene.StoredLastLevel);
        // With the unlock pinned to 1200 both stored numbers are equal again, so the arrow hides
        // and the same request cannot be repeated from it.
        Assert.True(ScreenScene.Hidden(scene.Next));
        Assert.Equal(["1200"], scene.Reports);
    }

    [Fact]
    public void A_level_below_1_is_played_as_level_1_with_a_warning()
    {
        var scene = ScreenScene.WithProgress(new GameWorld(), 4, 4).StartUp();

        // The request is raised to level 1 before anything is stored: the last level played
        // becomes 1, never 0, and the unlock of 4 is untouched.
        scene.Screen.ReplayCurrentLevel(0);

        Assert.Equal(1, scene.Game.Level);
        Assert.Equal(1, scene.StoredLastLevel);
        Assert.Equal(4, scene.StoredLevel);
        Assert.Equal(["01"], scene.Reports);
        Assert.True(scene.World.Log.Contains(LogLevel.Warning, "there is no level 0"));
    }
}
