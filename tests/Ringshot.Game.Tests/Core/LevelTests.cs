/*
 * Pins the records that Level works out from a level number alone, and the table of 1200 that
 * LevelManager builds from them. Each test creates a GameWorld first, because Level and
 * LevelManager are not handed an engine but reach the current one through shared state. Past level
 * 1200 the Level constructor also writes progress to the preferences and opens a web page, so
 * building a record is not free of side effects.
 */
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Core;

public class LevelTests
{
    /// <summary>
    /// From level 5 on, the rows fit balls = 8 + level % 10, so 29 gives 17 and 600 gives 8. The
    /// ease fits level % 34, with 23 to 25 moved to 26 and 32 or 33 moved to 0: 600 gives 22, while
    /// 601 gives 23 and so 26. The loop type changes from 2 to 1 between 600 and 601.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, 1.0f, 9f, 2, 1)]
    [InlineData(2, 4, 2, 1.0f, 12f, 2, 2)]
    [InlineData(3, 5, 4, 1.0f, 10f, 2, 3)]
    [InlineData(4, 6, 4, 1.0f, 11f, 2, 4)]
    [InlineData(5, 13, 3, 1.0f, 8f, 2, 5)]
    [InlineData(6, 14, 3, 0.9f, 10f, 2, 6)]
    [InlineData(9, 17, 3, 0.6f, 10f, 2, 9)]
    [InlineData(12, 10, 3, 0.7f, 10f, 2, 12)]
    [InlineData(23, 11, 3, 0.7f, 6f, 2, 26)]
    [InlineData(24, 12, 3, 0.5f, 8f, 2, 26)]
    [InlineData(25, 13, 3, 1.0f, 7f, 2, 26)]
    [InlineData(26, 14, 3, 0.9f, 10f, 2, 26)]
    [InlineData(29, 17, 3, 0.6f, 6f, 2, 29)]
    [InlineData(32, 10, 3, 0.8f, 12f, 2, 0)]
    [InlineData(34, 12, 3, 0.6f, 11f, 2, 0)]
    [InlineData(35, 13, 3, 1.0f, 8f, 2, 1)]
    [InlineData(600, 8, 3, 0.9f, 10f, 2, 22)]
    [InlineData(601, 9, 3, 0.9f, 9f, 1, 26)]
    [InlineData(1200, 8, 3, 0.9f, 10f, 1, 10)]
    public void Generator_gives_the_known_records(int level, int balls, int ringDots, float ratio, float duration, int loop, int ease)
    {
        _ = new GameWorld();
        var r = new Level(level);
        Assert.Equal(level, r.levelNumber);
        Assert.Equal(balls, r.numberDotsToCreate);
        Assert.Equal(ringDots, r.numberDotsOnCircle);
        // Five decimal places are enough to tell the steps of 0.1 apart while ignoring float
        // rounding.
        Assert.Equal(ratio, r.sizeRayonRation, 5);
        Assert.Equal(duration, r.rotateDelay);
        Assert.Equal(loop, r.rotateLoopType);
        Assert.Equal(ease, r.rotateEase);
        Assert.False(r.rotateRight);
    }

    [Fact]
    public void No_level_of_the_table_gets_an_elastic_or_internal_ease_and_numbers_leaving_32_or_33_get_0()
    {
        _ = new GameWorld();
        var table = LevelManager.BuildTable();
        Assert.Equal(1200, table.Count);
        Assert.All(table, r => Assert.DoesNotContain(r.rotateEase, new[] { 23, 24, 25, 32, 33 }));
        Assert.All(table, r => Assert.InRange(r.sizeRayonRation, 0.5f, 1.0f));
        Assert.All(table, r => Assert.InRange(r.rotateDelay, 6f, 12f));
        // 66 and 100 both leave 32 when divided by 34, and 101 leaves 33. The list starts at zero,
        // hence the minus one.
        Assert.Equal(0, table[66 - 1].rotateEase);
        Assert.Equal(0, table[100 - 1].rotateEase);
        Assert.Equal(0, table[101 - 1].rotateEase);
    }

    [Fact]
    public void Get_level_counts_from_one_returns_the_record_itself_and_refuses_numbers_outside_the_table()
    {
        _ = new GameWorld();
        var manager = LevelManager.Instance!;
        Assert.Equal(1, manager.GetLevel(1).levelNumber);
        Assert.Equal(1200, manager.GetLevel(1200).levelNumber);
        // The caller gets the table's own object, not a copy, so a change made to it shows up for
        // whoever asks for that level next.
        Assert.Same(manager.levels[41], manager.GetLevel(42));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetLevel(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetLevel(1201));
    }

    [Theory]
    [InlineData(1350, 1200)]
    [InlineData(1201, 1200)]
    [InlineData(1200, 1200)]
    [InlineData(7, 7)]
    public void Stored_last_level_played_past_the_last_level_is_pinned_when_the_table_starts(int stored, int expected)
    {
        var world = new GameWorld();
        world.Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, stored);
        // The stored number has to be written before this line: the manager corrects it while
        // being added, and no engine step follows.
        world.Engine.CreateObject("levels").AddComponent<LevelManager>();
        Assert.Equal(expected, world.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED));
    }

    [Fact]
    public void A_level_past_the_last_pins_progress_and_opens_the_more_games_page()
    {
        var world = new GameWorld();
        // The settings are static and outlive this test, so they are put back even when the
        // constructor throws.
        var previous = GameSettings.Current;
        GameSettings.Current = new GameSettings { MoreGamesUrl = "https://example.com/more" };
        try
        {
            _ = new Level(1201);
        }
        finally
        {
            GameSettings.Current = previous;
        }

        Assert.Equal(1200, world.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
        Assert.Equal(1200, world.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED));
        Assert.Contains("https://example.com/more", world.Engine.Web.OpenedAddresses);
        Assert.True(world.Log.Contains(Ringshot.Platform.Diagnostics.LogLevel.Information, "open-url https://example.com/more"));
    }

    [Fact]
    public void Record_reads_as_one_log_line()
    {
        _ = new GameWorld();
        var text = new Level(601).ToString();
        // Ease 26 prints as BackIn and loop type 1 as Yoyo, while a whole duration prints without
        // decimals.
        Assert.Equal(
            "levelNumber = 601 - numberDotsToCreate = 9 - numberDotsOnCircle = 3 - sizeRayonRation = 0.9 - rotateDelay = 9 - rotateVector = (0.0, 0.0, -1.0) - rotateEase BackIn - rotateLoopType = Yoyo",
            text);
    }
}
