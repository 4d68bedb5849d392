/*
 * Each recording is text with one input per line, tied to an absolute frame, and Journey.Replaying
 * feeds it to the game while the test only steps and looks. StepTo stops between the recorded
 * inputs, so each check sees the effect of those before it and not of those after. The frame
 * numbers depend on each other: moving the start, the death or the moment the offer takes presses
 * means moving the later inputs and stops as well.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Journeys;

namespace Ringshot.Game.Tests.Controls;

/// <summary>
/// The faults of the keys and the pad as bug reports: recordings in the replay format, from the
/// launch (seed 5, consent given before). Enter plays at frame 300; fire held from 320 meets a
/// hurdle at 328; the revive offer takes presses from frame 388.
/// </summary>
public sealed class MendRecordingTests
{
    /// <summary>
    /// The empty last line matters: a raw string drops the line break before its closing quotes, so
    /// without it the first line appended by a test would run on from the last one here.
    /// </summary>
    private const string PlayAndDie = """
        {"frame":300,"key":"Enter","down":true}
        {"frame":301,"key":"Enter","down":false}
        {"frame":320,"key":"Space","down":true}
        {"frame":340,"key":"Space","down":false}

        """;

    [Fact]
    public void Two_escapes_within_a_second_of_a_death_quit_nothing_and_one_on_the_offer_declines_it()
    {
        // The Escapes at 332 and 345 fall between the death at 328 and frame 388, when the offer
        // starts taking presses; the one at 400 comes after it. The stop at 390 thus judges the
        // first two alone, the stop at 405 the third.
        var j = Journey.Replaying(PlayAndDie + """
            {"frame":332,"key":"Escape","down":true}
            {"frame":333,"key":"Escape","down":false}
            {"frame":345,"key":"Escape","down":true}
            {"frame":346,"key":"Escape","down":false}
            {"frame":400,"key":"Escape","down":true}
            {"frame":401,"key":"Escape","down":false}
            """);
        StepTo(j, 330);
        Assert.True(j.Game.isGameOver);
        StepTo(j, 390);
        Assert.False(j.Engine.QuitRequested);
        Assert.NotEqual(KeyCommands.QuitQuestion, j.Engine.Notices.Text);
        Assert.True(j.Offer.popUp!.ActiveSelf);

        StepTo(j, 405);
        Assert.False(j.Offer.popUp.ActiveSelf);
        Assert.False(j.Engine.QuitRequested);
    }

    [Fact]
    public void Enter_under_the_interstitial_after_declining_starts_no_game_behind_it()
    {
        var j = Journey.Replaying(PlayAndDie + """
            {"frame":400,"click":"closeButton"}
            {"frame":440,"key":"Enter","down":true}
            {"frame":441,"key":"Enter","down":false}
            """);
        // Stops one frame before Enter to make sure the ad is up; otherwise the test could pass
        // without an ad to press under.
        StepTo(j, 439);
        Assert.True(j.Ads.IsShowingAd, "the interstitial is not up when Enter is pressed");

        StepTo(j, 460);
        // The one game is the one Enter started at frame 300.
        Assert.Equal(1, j.Game.GamesStarted);
        Assert.True(j.Game.isGameOver);
    }

    [Fact]
    public void The_pad_s_south_button_revives_when_pressed_afresh_on_the_offer_and_not_when_held_over_from_play()
    {
        // South starts the game at 300, then is held from 320 to 400, past the frame where the
        // offer begins to take presses. The stop at 410 comes after that release and before the
        // fresh press at 420, so the two are judged apart.
        var j = Journey.Replaying("""
            {"frame":300,"key":"PadSouth","down":true}
            {"frame":303,"key":"PadSouth","down":false}
            {"frame":320,"key":"PadSouth","down":true}
            {"frame":400,"key":"PadSouth","down":false}
            {"frame":420,"key":"PadSouth","down":true}
            {"frame":423,"key":"PadSouth","down":false}
            """);
        j.Hearts = 3;
        StepTo(j, 410);
        Assert.True(j.Game.isGameOver, "the press held over from play chose something");
        Assert.Equal(3, j.Hearts);

        StepTo(j, 425);
        Assert.False(j.Game.isGameOver);
        Assert.Equal(0, j.Hearts);
    }

    [Fact]
    public void Enter_on_a_revive_the_player_cannot_afford_says_what_it_costs()
    {
        var j = Journey.Replaying(PlayAndDie + """
            {"frame":400,"key":"Enter","down":true}
            {"frame":401,"key":"Enter","down":false}
            """);
        // One heart short of the price of 3, so Enter must explain instead of reviving.
        j.Hearts = 2;
        StepTo(j, 403);

        Assert.Equal("A revive costs 3 hearts; you have 2", j.Engine.Notices.Text);
        Assert.True(j.Game.isGameOver);
    }

    [Fact]
    public void Fire_keys_on_the_settings_unfolded_over_play_fire_nothing_behind_them()
    {
        var j = Journey.Replaying("""
            {"frame":300,"key":"Enter","down":true}
            {"frame":301,"key":"Enter","down":false}
            {"frame":310,"click":"buttonSetting"}
            {"frame":320,"key":"Space","down":true}
            {"frame":321,"key":"Space","down":false}
            {"frame":330,"key":"PadSouth","down":true}
            {"frame":331,"key":"PadSouth","down":false}
            """);
        StepTo(j, 315);
        Assert.True(j.IsClickable("buttonSound"), "the settings are not unfolded over play");
        // The vibration count serves as the measure of shots: if it does not move, nothing was
        // fired.
        var shots = j.Engine.Device.VibrationCount;

        StepTo(j, 325);
        Assert.Equal(shots, j.Engine.Device.VibrationCount);

        // South presses the focused control, the sound switch, and that is all it does.
        StepTo(j, 335);
        // The fallback is 1, so a 0 can only be a stored value, which shows that the switch really
        // was pressed.
        Assert.Equal(0, j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1));
        Assert.Equal(shots, j.Engine.Device.VibrationCount);
        Assert.False(j.Game.isGameOver);
    }

    /// <summary>
    /// Turns an absolute frame of the recording into a number of steps: from frame 330, StepTo(j,
    /// 390) steps 60. The target must not lie behind the current frame, so calls go in rising
    /// order.
    /// </summary>
    private static void StepTo(Journey j, long frame) => j.Step((int)(frame - j.Frame));
}
