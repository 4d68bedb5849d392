/*
 * Takes one cell at a time: builds its screen's journey, takes a snapshot, sends the press, steps
 * on and compares. Level, hearts, games and shots in a cell are differences between two snapshots,
 * and sound is whether the setting changed, while the front screen, the notice and quitting are
 * the state afterwards. Screens, Presses and Cells have to agree, so two facts guard them: one
 * holds Presses against the game's binding table, the other holds Cells against every pairing of
 * screen and press. A new screen therefore needs a journey and a full block of cells, and a new
 * binding needs a press and a cell on each screen.
 */
using Ringshot.Game.Controls;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Journeys;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Controls;

/// <summary>
/// Every screen against every device input, headless: each screen is reached by a short journey
/// of clicks and held fire, one key or pad button is pressed and let go (or bare ground tapped),
/// and what a player sees change is compared with the table: the screen in front, the level, the
/// hearts, the games started, the sound switch, the balls fired, the notice shown, and whether
/// the app quits. The columns are every key and pad button the binding table knows, and the
/// pointer; a new binding without a column fails the table's own check.
/// </summary>
public sealed class ScreenActionMatrixTests
{
    /// <summary>
    /// Maps the screen names used in Cells to functions rather than to finished journeys, so every
    /// cell starts from a newly built game and no press is felt by the next cell. Names are matched
    /// exactly, and a cell naming a screen that is not here fails at the lookup.
    /// </summary>
    private static readonly Dictionary<string, Func<Journey>> Screens = new(StringComparer.Ordinal)
    {
        ["consent"] = static () =>
        {
            // Consent has not been given, so this journey stops at the consent screen instead of
            // going on with ToMenu. The wait matters because the Enter and PadSouth cells expect
            // the press to be taken and the field to come up.
            var j = new Journey(consented: false);
            j.StepUntil(() => j.IsClickable("Accept"), 200, "the accept button");
            return j;
        },
        ["menu"] = static () => OnLevelThree(new Journey().ToMenu()),
        ["settings"] = static () =>
        {
            // Settings opened from the menu, so closing them must lead back there. The Escape cell
            // expects the menu with no notice: the press that closes the settings must not also
            // raise the menu's quit question.
            var j = OnLevelThree(new Journey().ToMenu());
            j.Click("buttonSetting");
            return j;
        },
        ["play"] = static () => InPlay(),
        ["settings in play"] = static () =>
        {
            // The same panel opened over a running game. Here Escape and PadEast must land on the
            // field and not on the pause screen, although both of them pause when pressed in plain
            // play.
            var j = InPlay();
            j.Click("buttonSetting");
            return j;
        },
        ["pause"] = static () =>
        {
            // Built on InPlay, so a resumed game is set up for firing, and a press that both
            // resumed and fired would show. PadSouth is the telling case: in play it fires one
            // shot, while here its cell expects the field with no shots.
            var j = InPlay();
            j.PressKey(Key.PadStart);
            return j;
        },
        ["offer"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            // Gives exactly what the revive takes: the Enter and PadSouth cells expect hearts to
            // change by -3, from 3 to 0. It is set before the loss, so the hearts are there when
            // the offer comes up.
            j.Hearts = 3;
            j.Lose();
            // The wait is for a button that takes clicks, not just for the offer to appear, since
            // a press sent too early would be lost and the cell would see no change.
            j.StepUntil(() => j.IsClickable("closeButton"), 200, "the offer to take presses");
            return j;
        },
        ["ad"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.Lose();
            // Closing the offer turns the revive down, which is what brings on the interstitial,
            // as the offer's Escape cell also expects.
            j.ClickWhenShown("closeButton");
            // A missing overlay and a closed one both fail this pattern, so the wait ends only on
            // an ad that is open.
            j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the interstitial");
            j.Step();
            return j;
        },
        ["game over"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            j.Lose();
            j.ClickWhenShown("closeButton");
            // The ad stands between the declined offer and the end panel, so it has to be closed
            // before the retry button can be waited for.
            j.CloseAd();
            // Both end panels count as ScreenKind.EndPanel, so it is the button waited for that
            // tells this one from the level-complete panel. From here Enter starts the same level
            // again, which the cell writes as Games 1 with no change of level.
            j.StepUntil(() => j.IsClickable("level_incomplete_retry"), 200, "the game-over panel");
            return j;
        },
        ["level complete"] = static () =>
        {
            var j = new Journey().ToMenu().Play();
            // A win brings no revive offer, so unlike the game-over journey there is no
            // closeButton to click before the ad. From the panel Enter expects Level 1 and Games
            // 1, while Escape goes to the menu with Games 1 and the level unchanged.
            j.Win();
            j.CloseAd();
            j.StepUntil(() => j.IsClickable("level_complete_next"), 200, "the level-complete panel");
            return j;
        },
    };

    /// <summary>
    /// The notice texts are compared whole, so the cells take them from the game's own constants.
    /// Asked appears only in the menu's Escape cell. Muted goes with M; Enter or PadSouth in the
    /// settings also switches the sound, but with no notice.
    /// </summary>
    private const string Asked = KeyCommands.QuitQuestion;
    private const string Muted = KeyCommands.SoundOffNotice;

    /// <summary>Every device input the binding table knows: each key and pad button, and a tap on bare ground.</summary>
    private static readonly Press[] Presses =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.F, Key.M, Key.F11, Key.F9, Key.F10,
        Key.PadSouth, Key.PadEast, Key.PadShoulder, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PadStart,
        Press.Tap,
    ];

    /// <summary>Screen, press; then the screen in front after it, and what changed (nothing unless named).</summary>
    public static TheoryData<Cell> Cells => new()
    {
        new("consent", Key.Space, ScreenKind.Consent),
        new("consent", Key.Enter, ScreenKind.Field),
        new("consent", Key.Escape, ScreenKind.Consent),
        new("consent", Key.Tab, ScreenKind.Consent),
        new("consent", Key.Up, ScreenKind.Consent),
        new("consent", Key.Down, ScreenKind.Consent),
        new("consent", Key.Left, ScreenKind.Consent),
        new("consent", Key.Right, ScreenKind.Consent),
        new("consent", Key.F, ScreenKind.Consent),
        new("consent", Key.M, ScreenKind.Consent),
        new("consent", Key.F11, ScreenKind.Consent),
        new("consent", Key.F9, ScreenKind.Consent),
        new("consent", Key.F10, ScreenKind.Consent),
        new("consent", Key.PadSouth, ScreenKind.Field),
        new("consent", Key.PadEast, ScreenKind.Consent),
        new("consent", Key.PadShoulder, ScreenKind.Consent),
        new("consent", Key.PadUp, ScreenKind.Consent),
        new("consent", Key.PadDown, ScreenKind.Consent),
        new("consent", Key.PadLeft, ScreenKind.Consent),
        new("consent", Key.PadRight, ScreenKind.Consent),
        new("consent", Key.PadStart, ScreenKind.Consent),
        new("consent", Press.Tap, ScreenKind.Consent),

        new("menu", Key.Space, ScreenKind.Menu),
        new("menu", Key.Enter, ScreenKind.Field),
        new("menu", Key.Escape, ScreenKind.Menu, Notice: Asked),
        new("menu", Key.Tab, ScreenKind.Menu),
        new("menu", Key.Up, ScreenKind.Menu),
        new("menu", Key.Down, ScreenKind.Menu),
        new("menu", Key.Left, ScreenKind.Menu, Level: -1, Games: 1),
        new("menu", Key.Right, ScreenKind.Menu),
        new("menu", Key.F, ScreenKind.Menu),
        new("menu", Key.M, ScreenKind.Menu, Sound: true, Notice: Muted),
        new("menu", Key.F11, ScreenKind.Menu),
        new("menu", Key.F9, ScreenKind.Menu),
        new("menu", Key.F10, ScreenKind.Menu),
        new("menu", Key.PadSouth, ScreenKind.Field),
        new("menu", Key.PadEast, ScreenKind.Menu),
        new("menu", Key.PadShoulder, ScreenKind.Menu),
        new("menu", Key.PadUp, ScreenKind.Menu),
        new("menu", Key.PadDown, ScreenKind.Menu),
        new("menu", Key.PadLeft, ScreenKind.Menu, Level: -1, Games: 1),
        new("menu", Key.PadRight, ScreenKind.Menu),
        new("menu", Key.PadStart, ScreenKind.Menu),
        new("menu", Press.Tap, ScreenKind.Menu),

        new("settings", Key.Space, ScreenKind.Settings),
        new("settings", Key.Enter, ScreenKind.Settings, Sound: true),
        new("settings", Key.Escape, ScreenKind.Menu),
        new("settings", Key.Tab, ScreenKind.Settings),
        new("settings", Key.Up, ScreenKind.Settings),
        new("settings", Key.Down, ScreenKind.Settings),
        new("settings", Key.Left, ScreenKind.Settings),
        new("settings", Key.Right, ScreenKind.Settings),
        new("settings", Key.F, ScreenKind.Settings),
        new("settings", Key.M, ScreenKind.Settings, Sound: true, Notice: Muted),
        new("settings", Key.F11, ScreenKind.Settings),
        new("settings", Key.F9, ScreenKind.Settings),
        new("settings", Key.F10, ScreenKind.Settings),
        new("settings", Key.PadSouth, ScreenKind.Settings, Sound: true),
        new("settings", Key.PadEast, ScreenKind.Menu),
        new("settings", Key.PadShoulder, ScreenKind.Settings),
        new("settings", Key.PadUp, ScreenKind.Settings),
        new("settings", Key.PadDown, ScreenKind.Settings),
        new("settings", Key.PadLeft, ScreenKind.Settings),
        new("settings", Key.PadRight, ScreenKind.Settings),
        new("settings", Key.PadStart, ScreenKind.Settings),
        new("settings", Press.Tap, ScreenKind.Settings),

        new("play", Key.Space, ScreenKind.Field, Shots: 1),
        new("play", Key.Enter, ScreenKind.Field),
        new("play", Key.Escape, ScreenKind.Pause),
        new("play", Key.Tab, ScreenKind.Field),
        new("play", Key.Up, ScreenKind.Field),
        new("play", Key.Down, ScreenKind.Field),
        new("play", Key.Left, ScreenKind.Field),
        new("play", Key.Right, ScreenKind.Field),
        new("play", Key.F, ScreenKind.Field, Shots: 1),
        new("play", Key.M, ScreenKind.Field, Sound: true, Notice: Muted),
        new("play", Key.F11, ScreenKind.Field),
        new("play", Key.F9, ScreenKind.Field),
        new("play", Key.F10, ScreenKind.Field),
        new("play", Key.PadSouth, ScreenKind.Field, Shots: 1),
        new("play", Key.PadEast, ScreenKind.Pause),
        new("play", Key.PadShoulder, ScreenKind.Field, Shots: 1),
        new("play", Key.PadUp, ScreenKind.Field),
        new("play", Key.PadDown, ScreenKind.Field),
        new("play", Key.PadLeft, ScreenKind.Field),
        new("play", Key.PadRight, ScreenKind.Field),
        new("play", Key.PadStart, ScreenKind.Pause),
        new("play", Press.Tap, ScreenKind.Field, Shots: 1),

        // The game runs on behind the settings: the keys are theirs, the pointer still fires on the field beside them.
        new("settings in play", Key.Space, ScreenKind.Settings),
        new("settings in play", Key.Enter, ScreenKind.Settings, Sound: true),
        new("settings in play", Key.Escape, ScreenKind.Field),
        new("settings in play", Key.Tab, ScreenKind.Settings),
        new("settings in play", Key.Up, ScreenKind.Settings),
        new("settings in play", Key.Down, ScreenKind.Settings),
        new("settings in play", Key.Left, ScreenKind.Settings),
        new("settings in play", Key.Right, ScreenKind.Settings),
        new("settings in play", Key.F, ScreenKind.Settings),
        new("settings in play", Key.M, ScreenKind.Settings, Sound: true, Notice: Muted),
        new("settings in play", Key.F11, ScreenKind.Settings),
        new("settings in play", Key.F9, ScreenKind.Settings),
        new("settings in play", Key.F10, ScreenKind.Settings),
        new("settings in play", Key.PadSouth, ScreenKind.Settings, Sound: true),
        new("settings in play", Key.PadEast, ScreenKind.Field),
        new("settings in play", Key.PadShoulder, ScreenKind.Settings),
        new("settings in play", Key.PadUp, ScreenKind.Settings),
        new("settings in play", Key.PadDown, ScreenKind.Settings),
        new("settings in play", Key.PadLeft, ScreenKind.Settings),
        new("settings in play", Key.PadRight, ScreenKind.Settings),
        new("settings in play", Key.PadStart, ScreenKind.Settings),
        new("settings in play", Press.Tap, ScreenKind.Settings, Shots: 1),

        new("pause", Key.Space, ScreenKind.Pause),
        new("pause", Key.Enter, ScreenKind.Field),
        new("pause", Key.Escape, ScreenKind.Field),
        new("pause", Key.Tab, ScreenKind.Pause),
        new("pause", Key.Up, ScreenKind.Pause),
        new("pause", Key.Down, ScreenKind.Pause),
        new("pause", Key.Left, ScreenKind.Pause),
        new("pause", Key.Right, ScreenKind.Pause),
        new("pause", Key.F, ScreenKind.Pause),
        new("pause", Key.M, ScreenKind.Pause, Sound: true, Notice: Muted),
        new("pause", Key.F11, ScreenKind.Pause),
        new("pause", Key.F9, ScreenKind.Pause),
        new("pause", Key.F10, ScreenKind.Pause),
        new("pause", Key.PadSouth, ScreenKind.Field),
        new("pause", Key.PadEast, ScreenKind.Field),
        new("pause", Key.PadShoulder, ScreenKind.Pause),
        new("pause", Key.PadUp, ScreenKind.Pause),
        new("pause", Key.PadDown, ScreenKind.Pause),
        new("pause", Key.PadLeft, ScreenKind.Pause),
        new("pause", Key.PadRight, ScreenKind.Pause),
        new("pause", Key.PadStart, ScreenKind.Field),
        new("pause", Press.Tap, ScreenKind.Pause),

        new("offer", Key.Space, ScreenKind.ReviveOffer),
        new("offer", Key.Enter, ScreenKind.Field, Hearts: -3),
        new("offer", Key.Escape, ScreenKind.Ad),
        new("offer", Key.Tab, ScreenKind.ReviveOffer),
        new("offer", Key.Up, ScreenKind.ReviveOffer),
        new("offer", Key.Down, ScreenKind.ReviveOffer),
        new("offer", Key.Left, ScreenKind.ReviveOffer),
        new("offer", Key.Right, ScreenKind.ReviveOffer),
        new("offer", Key.F, ScreenKind.ReviveOffer),
        new("offer", Key.M, ScreenKind.ReviveOffer, Sound: true, Notice: Muted),
        new("offer", Key.F11, ScreenKind.ReviveOffer),
        new("offer", Key.F9, ScreenKind.ReviveOffer),
        new("offer", Key.F10, ScreenKind.ReviveOffer),
        new("offer", Key.PadSouth, ScreenKind.Field, Hearts: -3),
        new("offer", Key.PadEast, ScreenKind.Ad),
        new("offer", Key.PadShoulder, ScreenKind.ReviveOffer),
        new("offer", Key.PadUp, ScreenKind.ReviveOffer),
        new("offer", Key.PadDown, ScreenKind.ReviveOffer),
        new("offer", Key.PadLeft, ScreenKind.ReviveOffer),
        new("offer", Key.PadRight, ScreenKind.ReviveOffer),
        new("offer", Key.PadStart, ScreenKind.ReviveOffer),
        new("offer", Press.Tap, ScreenKind.ReviveOffer),

        new("ad", Key.Space, ScreenKind.Ad),
        new("ad", Key.Enter, ScreenKind.EndPanel),
        new("ad", Key.Escape, ScreenKind.EndPanel),
        new("ad", Key.Tab, ScreenKind.Ad),
        new("ad", Key.Up, ScreenKind.Ad),
        new("ad", Key.Down, ScreenKind.Ad),
        new("ad", Key.Left, ScreenKind.Ad),
        new("ad", Key.Right, ScreenKind.Ad),
        new("ad", Key.F, ScreenKind.Ad),
        new("ad", Key.M, ScreenKind.Ad),
        new("ad", Key.F11, ScreenKind.Ad),
        new("ad", Key.F9, ScreenKind.Ad),
        new("ad", Key.F10, ScreenKind.Ad),
        new("ad", Key.PadSouth, ScreenKind.EndPanel),
        new("ad", Key.PadEast, ScreenKind.EndPanel),
        new("ad", Key.PadShoulder, ScreenKind.Ad),
        new("ad", Key.PadUp, ScreenKind.Ad),
        new("ad", Key.PadDown, ScreenKind.Ad),
        new("ad", Key.PadLeft, ScreenKind.Ad),
        new("ad", Key.PadRight, ScreenKind.Ad),
        new("ad", Key.PadStart, ScreenKind.Ad),
        new("ad", Press.Tap, ScreenKind.Ad),

        new("game over", Key.Space, ScreenKind.EndPanel),
        new("game over", Key.Enter, ScreenKind.Field, Games: 1),
        new("game over", Key.Escape, ScreenKind.Menu, Games: 1),
        new("game over", Key.Tab, ScreenKind.EndPanel),
        new("game over", Key.Up, ScreenKind.EndPanel),
        new("game over", Key.Down, ScreenKind.EndPanel),
        new("game over", Key.Left, ScreenKind.EndPanel),
        new("game over", Key.Right, ScreenKind.EndPanel),
        new("game over", Key.F, ScreenKind.EndPanel),
        new("game over", Key.M, ScreenKind.EndPanel, Sound: true, Notice: Muted),
        new("game over", Key.F11, ScreenKind.EndPanel),
        new("game over", Key.F9, ScreenKind.EndPanel),
        new("game over", Key.F10, ScreenKind.EndPanel),
        new("game over", Key.PadSouth, ScreenKind.Field, Games: 1),
        new("game over", Key.PadEast, ScreenKind.Menu, Games: 1),
        new("game over", Key.PadShoulder, ScreenKind.EndPanel),
        new("game over", Key.PadUp, ScreenKind.EndPanel),
        new("game over", Key.PadDown, ScreenKind.EndPanel),
        new("game over", Key.PadLeft, ScreenKind.EndPanel),
        new("game over", Key.PadRight, ScreenKind.EndPanel),
        new("game over", Key.PadStart, ScreenKind.EndPanel),
        new("game over", Press.Tap, ScreenKind.EndPanel),

        new("level complete", Key.Space, ScreenKind.EndPanel),
        new("level complete", Key.Enter, ScreenKind.Field, Level: 1, Games: 1),
        new("level complete", Key.Escape, ScreenKind.Menu, Games: 1),
        new("level complete", Key.Tab, ScreenKind.EndPanel),
        new("level complete", Key.Up, ScreenKind.EndPanel),
        new("level complete", Key.Down, ScreenKind.EndPanel),
        new("level complete", Key.Left, ScreenKind.EndPanel),
        new("level complete", Key.Right, ScreenKind.EndPanel),
        new("level complete", Key.F, ScreenKind.EndPanel),
        new("level complete", Key.M, ScreenKind.EndPanel, Sound: true, Notice: Muted),
        new("level complete", Key.F11, ScreenKind.EndPanel),
        new("level complete", Key.F9, ScreenKind.EndPanel),
        new("level complete", Key.F10, ScreenKind.EndPanel),
        new("level complete", Key.PadSouth, ScreenKind.Field, Level: 1, Games: 1),
        new("level complete", Key.PadEast, ScreenKind.Menu, Games: 1),
        new("level complete", Key.PadShoulder, ScreenKind.EndPanel),
        new("level complete", Key.PadUp, ScreenKind.EndPanel),
        new("level complete", Key.PadDown, ScreenKind.EndPanel),
        new("level complete", Key.PadLeft, ScreenKind.EndPanel),
        new("level complete", Key.PadRight, ScreenKind.EndPanel),
        new("level complete", Key.PadStart, ScreenKind.EndPanel),
        new("level complete", Press.Tap, ScreenKind.EndPanel),
    };

    /// <summary>
    /// Looks only one way: a binding without a press in Presses fails, while a press that nothing
    /// is bound to passes.
    /// </summary>
    [Fact]
    public void Every_device_input_the_binding_table_knows_is_a_column()
    {
        foreach (var row in GameBindings.Table.Rows)
        {
            // All pointer rows fold into the one Tap, whatever key they carry; every other row is
            // looked up by its key, which converts to a Press.
            Assert.Contains(row.Device == InputDevice.Pointer ? Press.Tap : row.Key, Presses);
        }
    }

    /// <summary>
    /// Guards against a screen or press added without its cells, which the theory below could not
    /// notice, as it runs only the cells that exist.
    /// </summary>
    [Fact]
    public void The_table_has_a_cell_for_every_screen_and_every_press()
    {
        // Each theory row is an object array holding one Cell. Only its screen and press are kept,
        // so the expected results play no part in the comparison.
        var cells = Cells.Cast<object[]>().Select(static row => ((Cell)row[0]).At).ToList();
        foreach (var screen in Screens.Keys)
        {
            foreach (var press in Presses)
            {
                // Finds the pair by value, so it does not matter where in the table the cell
                // stands.
                Assert.Contains((screen, press), cells);
            }
        }

        // With every pair known to be present, the count rules out extras: 10 screens by 22
        // presses (21 keys and pad buttons and the tap) make 220 cells. A cell written twice, or
        // one for a press missing from Presses, would make it 221.
        Assert.Equal(Screens.Count * Presses.Length, cells.Count);
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }

    /// <summary>
    /// Runs once for each cell. Every expected value is checked, including those a cell leaves at
    /// their defaults, and that is what makes an unexpected side effect of a press fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void A_press_on_a_screen_changes_what_the_table_says_and_nothing_else(Cell cell)
    {
        // Looks up the journey's function and runs it, which leaves a new game standing on the
        // cell's screen.
        var j = Screens[cell.Screen]();
        var keys = j.Engine.FindFirst<KeyCommands>()!;
        // Taken after the journey and before the press, so that games started, balls fired and
        // hearts set on the way there are not counted against the press.
        var before = Snapshot(j);

        // A tap has to be told apart by IsTap, because its Key is only the default value and
        // pressing that would send some key instead.
        if (cell.Press.IsTap)
        {
            j.TapGround();
        }
        else
        {
            j.PressKey(cell.Press.Key);
        }

        // Some results take several frames to show, such as a new screen or a ball leaving the
        // gun, so the game runs on before anything is read. A late side effect within these steps
        // is caught as well.
        j.Step(10);
        // The stack is made to look again after the last step and before Front is read below, so
        // the screen compared is the one in front now.
        keys.Stack.Look();
        var now = Snapshot(j);

        Assert.Equal(cell.After, keys.Stack.Front);
        // The differences are signed: Left on the menu goes from level 3 to level 2 and gives -1,
        // and next after a win gives 1.
        Assert.Equal(cell.Level, now.Level - before.Level);
        Assert.Equal(cell.Hearts, now.Hearts - before.Hearts);
        // Counted apart from the level, because a retry starts a game without changing the level,
        // and a revive puts the player back on the field without starting a game.
        Assert.Equal(cell.Games, now.Games - before.Games);
        // True means the setting differs from before, in either direction; it does not mean that
        // the sound is on.
        Assert.Equal(cell.Sound, now.Sound != before.Sound);
        Assert.Equal(cell.Shots, now.Shots - before.Shots);
        // Compared as it stands, not as a change: a cell that names no notice demands that none is
        // showing, so a journey must not leave one behind.
        Assert.Equal(cell.Notice, j.Engine.Notices.Text);
        // No cell sets Quits, so a single press must not quit from any of these screens, not even
        // Escape on the menu, which only asks.
        Assert.Equal(cell.Quits, j.Engine.QuitRequested);
    }

    /// <summary>
    /// A game in play with the fireball charged and the rings held out of the gun's line, so a
    /// shot (a ball or the fireball) flies clear of every hurdle and the game goes on after it.
    /// </summary>
    private static Journey InPlay()
    {
        var j = new Journey().ToMenu().Play();
        // The rings have to be held before the long wait below and stay held for the shot; a ball
        // that hit a hurdle could end the game and change the screen the cell expects.
        j.FreezeRings(300f, 315f);
        var fireball = j.Game.fireBallButton!.GetComponent<FireBallManager>()!;
        // Waits until the button both exists and is active in the hierarchy, as either can be
        // lacking early in a game.
        j.StepUntil(() => fireball.fireBallbutton is { SceneObject.ActiveInHierarchy: true }, 400, "the fireball button");
        fireball.DisableTimer();
        return j;
    }

    /// <summary>
    /// Puts the game behind the menu on level 3 and hands the same journey back, so the call can
    /// wrap a longer chain. Starting above the first level leaves room to go down: the menu's Left
    /// and PadLeft cells expect Level -1 and Games 1, while Right and PadRight expect no change.
    /// </summary>
    private static Journey OnLevelThree(Journey j)
    {
        // The stored level is set before the level is played, so the preference and the running
        // game agree on 3 when the menu is tried.
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, 3);
        j.Screen.PlayLevel(3);
        // Lets the newly started level settle before the snapshot, so its start is not counted as
        // the work of the press.
        j.Step(2);
        return j;
    }

    // Every ball that leaves the gun buzzes the device once: the count of buzzes is the count of shots.
    private static (int Level, int Hearts, int Games, int Sound, int Shots) Snapshot(Journey j) =>
        (j.Engine.FindFirst<GameManager>()?.Level ?? 0,
         j.Hearts,
         j.Engine.FindFirst<GameManager>()?.GamesStarted ?? 0,
         j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1),
         j.Engine.Device.VibrationCount);

    /// <summary>One device input: a key or pad button pressed and let go a frame later, or a tap on bare ground.</summary>
    public readonly record struct Press(Key Key, bool IsTap)
    {
        /// <summary>The pointer down and up again a frame later on bare ground (<see cref="Journey.GroundPoint"/>).</summary>
        public static readonly Press Tap = new(default, IsTap: true);

        /// <summary>
        /// Lets Presses and the cells name a bare Key where a Press is wanted. IsTap is false here,
        /// so no key can equal Tap, not even the one whose value is the default.
        /// </summary>
        public static implicit operator Press(Key key) => new(key, IsTap: false);

        /// <summary>
        /// The tap is named outright, since printing its default Key would show a key that was
        /// never pressed.
        /// </summary>
        public override string ToString() => IsTap ? "tap" : Key.ToString();
    }

    /// <summary>
    /// A cell: on <paramref name="Screen"/>, <paramref name="Press"/>; then <paramref name="After"/>
    /// in front, the level, hearts and games started changed by so much, the sound switched or not,
    /// so many balls fired, <paramref name="Notice"/> showing (none unless named), the app quitting or not.
    /// </summary>
    public sealed record Cell(string Screen, Press Press, ScreenKind After, int Level = 0, int Hearts = 0, int Games = 0, bool Sound = false, int Shots = 0, string? Notice = null, bool Quits = false)
    {
        /// <summary>
        /// What makes a cell unique in the table. The expected results are left out, so two cells
        /// for one screen and press count as duplicates even when they expect different things.
        /// </summary>
        public (string Screen, Press Press) At => (Screen, Press);

        /// <summary>
        /// Gives short text such as "menu, Escape" or "play, tap" in place of the record's own
        /// listing of every property, so a failing cell is easy to find in the table.
        /// </summary>
        public override string ToString() => $"{Screen}, {Press}";
    }
}
