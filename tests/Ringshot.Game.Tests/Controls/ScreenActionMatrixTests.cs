using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Journeys;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Controls;

/// <summary>
/// Every screen against every action, headless: each screen is reached by a short journey of
/// clicks and held fire, one key or pad button is pressed, and what a player sees change is
/// compared with the table: the screen in front, the level, the hearts, the games started, the
/// sound switch, and whether the app quits.
/// </summary>
public sealed class ScreenActionMatrixTests
{
    private static readonly Dictionary<string, Func<Journey>> Screens = new(StringComparer.Ordinal)
    {
        ["consent"] = static () =>
        {
            var j = new Journey(consented: false);
            j.StepUntil(() => j.IsClickable("Accept"), 200, "the accept button");
            return j;
        },
        ["menu"] = static () => OnLevelThree(new Journey().ToMenu()),
        ["settings"] = static () =>
        {
            var j = OnLevelThree(new Journey().ToMenu());
            j.Click("buttonSetting");
            return j;
        },
        ["play"] = static () => new Journey().ToMenu().Play(),
        ["pause"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.PressKey(Key.PadStart);
            return j;
        },
        ["offer"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.Hearts = 3;
            j.Lose();
            j.StepUntil(() => j.IsClickable("closeButton"), 200, "the offer to take presses");
            return j;
        },
        ["ad"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.Lose();
            j.ClickWhenShown("closeButton");
            j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the interstitial");
            j.Step();
            return j;
        },
        ["game over"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.Lose();
            j.ClickWhenShown("closeButton");
            j.CloseAd();
            j.StepUntil(() => j.IsClickable("level_incomplete_retry"), 200, "the game-over panel");
            return j;
        },
        ["level complete"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.Win();
            j.CloseAd();
            j.StepUntil(() => j.IsClickable("level_complete_next"), 200, "the level-complete panel");
            return j;
        },
    };

    /// <summary>Screen, key; then the screen in front after it, and the changes of level, hearts, games started and sound, and a quit.</summary>
    public static TheoryData<string, Key, ScreenKind, int, int, int, bool, bool> Cells => new()
    {
        { "consent", Key.Enter, ScreenKind.Field, 0, 0, 0, false, false },
        { "consent", Key.Escape, ScreenKind.Consent, 0, 0, 0, false, false },
        { "consent", Key.PadStart, ScreenKind.Consent, 0, 0, 0, false, false },
        { "consent", Key.Down, ScreenKind.Consent, 0, 0, 0, false, false },
        { "consent", Key.Left, ScreenKind.Consent, 0, 0, 0, false, false },
        { "consent", Key.M, ScreenKind.Consent, 0, 0, 0, false, false },
        { "consent", Key.F, ScreenKind.Consent, 0, 0, 0, false, false },

        { "menu", Key.Enter, ScreenKind.Field, 0, 0, 0, false, false },
        { "menu", Key.Escape, ScreenKind.Menu, 0, 0, 0, false, false },
        { "menu", Key.PadStart, ScreenKind.Menu, 0, 0, 0, false, false },
        { "menu", Key.Down, ScreenKind.Menu, 0, 0, 0, false, false },
        { "menu", Key.Left, ScreenKind.Menu, -1, 0, 1, false, false },
        { "menu", Key.M, ScreenKind.Menu, 0, 0, 0, true, false },
        { "menu", Key.F, ScreenKind.Menu, 0, 0, 0, false, false },

        { "settings", Key.Enter, ScreenKind.Settings, 0, 0, 0, true, false },
        { "settings", Key.Escape, ScreenKind.Menu, 0, 0, 0, false, false },
        { "settings", Key.PadStart, ScreenKind.Settings, 0, 0, 0, false, false },
        { "settings", Key.Down, ScreenKind.Settings, 0, 0, 0, false, false },
        { "settings", Key.Left, ScreenKind.Settings, 0, 0, 0, false, false },
        { "settings", Key.M, ScreenKind.Settings, 0, 0, 0, true, false },
        { "settings", Key.F, ScreenKind.Settings, 0, 0, 0, false, false },

        { "play", Key.Enter, ScreenKind.Field, 0, 0, 0, false, false },
        { "play", Key.Escape, ScreenKind.Pause, 0, 0, 0, false, false },
        { "play", Key.PadStart, ScreenKind.Pause, 0, 0, 0, false, false },
        { "play", Key.Down, ScreenKind.Field, 0, 0, 0, false, false },
        { "play", Key.Left, ScreenKind.Field, 0, 0, 0, false, false },
        { "play", Key.M, ScreenKind.Field, 0, 0, 0, true, false },
        { "play", Key.F, ScreenKind.Field, 0, 0, 0, false, false },

        { "pause", Key.Enter, ScreenKind.Field, 0, 0, 0, false, false },
        { "pause", Key.Escape, ScreenKind.Field, 0, 0, 0, false, false },
        { "pause", Key.PadStart, ScreenKind.Field, 0, 0, 0, false, false },
        { "pause", Key.Down, ScreenKind.Pause, 0, 0, 0, false, false },
        { "pause", Key.Left, ScreenKind.Pause, 0, 0, 0, false, false },
        { "pause", Key.M, ScreenKind.Pause, 0, 0, 0, true, false },
        { "pause", Key.F, ScreenKind.Pause, 0, 0, 0, false, false },

        { "offer", Key.Enter, ScreenKind.Field, 0, -3, 0, false, false },
        { "offer", Key.Escape, ScreenKind.Ad, 0, 0, 0, false, false },
        { "offer", Key.PadStart, ScreenKind.ReviveOffer, 0, 0, 0, false, false },
        { "offer", Key.Down, ScreenKind.ReviveOffer, 0, 0, 0, false, false },
        { "offer", Key.Left, ScreenKind.ReviveOffer, 0, 0, 0, false, false },
        { "offer", Key.M, ScreenKind.ReviveOffer, 0, 0, 0, true, false },
        { "offer", Key.F, ScreenKind.ReviveOffer, 0, 0, 0, false, false },

        { "ad", Key.Enter, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "ad", Key.Escape, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "ad", Key.PadStart, ScreenKind.Ad, 0, 0, 0, false, false },
        { "ad", Key.Down, ScreenKind.Ad, 0, 0, 0, false, false },
        { "ad", Key.Left, ScreenKind.Ad, 0, 0, 0, false, false },
        { "ad", Key.M, ScreenKind.Ad, 0, 0, 0, false, false },
        { "ad", Key.F, ScreenKind.Ad, 0, 0, 0, false, false },

        { "game over", Key.Enter, ScreenKind.Field, 0, 0, 1, false, false },
        { "game over", Key.Escape, ScreenKind.Menu, 0, 0, 1, false, false },
        { "game over", Key.PadStart, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "game over", Key.Down, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "game over", Key.Left, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "game over", Key.M, ScreenKind.EndPanel, 0, 0, 0, true, false },
        { "game over", Key.F, ScreenKind.EndPanel, 0, 0, 0, false, false },

        { "level complete", Key.Enter, ScreenKind.Field, 1, 0, 1, false, false },
        { "level complete", Key.Escape, ScreenKind.Menu, 0, 0, 1, false, false },
        { "level complete", Key.PadStart, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "level complete", Key.Down, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "level complete", Key.Left, ScreenKind.EndPanel, 0, 0, 0, false, false },
        { "level complete", Key.M, ScreenKind.EndPanel, 0, 0, 0, true, false },
        { "level complete", Key.F, ScreenKind.EndPanel, 0, 0, 0, false, false },
    };

    [Fact]
    public void The_table_has_a_cell_for_every_screen_and_every_key()
    {
        var keys = new[] { Key.Enter, Key.Escape, Key.PadStart, Key.Down, Key.Left, Key.M, Key.F };
        var cells = Cells.Select(static row => ((string)row[0], (Key)row[1])).ToHashSet();
        foreach (var screen in Screens.Keys)
        {
            foreach (var key in keys)
            {
                Assert.Contains((screen, key), cells);
            }
        }

        Assert.Equal(Screens.Count * keys.Length, cells.Count);
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_key_on_a_screen_changes_what_the_table_says_and_nothing_else(string screen, Key key, ScreenKind after, int level, int hearts, int games, bool soundFlipped, bool quits)
    {
        var j = Screens[screen]();
        var keys = j.Engine.FindFirst<KeyCommands>()!;
        var before = Snapshot(j);

        j.PressKey(key);
        j.Step(10);
        keys.Stack.Look();
        var now = Snapshot(j);

        Assert.Equal(after, keys.Stack.Front);
        Assert.Equal(level, now.Level - before.Level);
        Assert.Equal(hearts, now.Hearts - before.Hearts);
        Assert.Equal(games, now.Games - before.Games);
        Assert.Equal(soundFlipped, now.Sound != before.Sound);
        Assert.Equal(quits, j.Engine.QuitRequested);
    }

    private static Journey OnLevelThree(Journey j)
    {
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, 3);
        j.Screen.PlayLevel(3);
        j.Step(2);
        return j;
    }

    private static (int Level, int Hearts, int Games, int Sound) Snapshot(Journey j) =>
        (j.Engine.FindFirst<GameManager>()?.Level ?? 0,
         j.Hearts,
         j.Engine.FindFirst<GameManager>()?.GamesStarted ?? 0,
         j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1));
}
