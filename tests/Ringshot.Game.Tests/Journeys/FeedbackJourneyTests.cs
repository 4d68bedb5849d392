/*
 * Plays short stretches of the headless game through Journey and checks what the player would see
 * and could press at that point: the alpha of UI groups, whether a button takes clicks, the notice
 * text and the tooltip. Each test builds its own Journey, hence its own engine, and brings it to
 * the wanted screen before it looks. Input is queued for a coming frame and acts only once frames
 * are stepped, so a check must come after Step or a helper that steps. StepUntil bounds each wait
 * and fails the test when the limit runs out.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Effects;
using Ringshot.Game.Screens;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Host;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Journeys;

/// <summary>What the screens show and say back as a player meets them: the moment of a death, panels and stray taps, notices, tooltips.</summary>
public sealed class FeedbackJourneyTests
{
    [Fact]
    public void At_a_death_the_struck_hurdle_blinks_play_stands_still_and_the_panel_eases_in_with_the_offer_already_running()
    {
        var j = new Journey().ToMenu().Play();
        // Hold only queues the pointer; the frames that deliver it are run by StepUntil.
        // Journey.Lose is not used here because it steps once more after the game over, and the
        // checks below are about the very frame of the hit.
        j.Hold(true);
        j.StepUntil(() => j.Game.isGameOver, 600, "a game over");
        j.Hold(false);

        // From the hit on the panel is up and its offer runs, but nothing of it shows yet.
        var panel = j.Screen.level_unsuccess_popup!;
        var ease = panel.GetComponent<PanelEaseIn>()!;
        Assert.True(panel.ActiveSelf);
        Assert.True(j.Offer.popUp!.ActiveSelf);
        Assert.True(j.World.Log.Contains(LogLevel.Information, "timerState"));
        // Active but invisible: the alpha is 0 and the button refuses clicks, though its object is
        // already switched on.
        Assert.Equal(0f, UiGroup.AlphaOf(j.Offer.closeButton!.SceneObject));
        Assert.False(j.Offer.closeButton.CanClick);
        Assert.Equal(0f, j.Engine.Time.TimeScale);
        Assert.Contains(j.All<HitFlash>(), f => f.IsFlashing);
        var ringAngle = j.Game.CircleBorder!.Transform.EulerAngles;

        // The beat: play stands still, the board shows.
        j.Step(20);
        // Twenty frames are a third of a second at 1/60 s. With the time scale at 0 the ring must
        // not have turned at all, so the angles are compared exactly.
        Assert.Equal(ringAngle, j.Game.CircleBorder.Transform.EulerAngles);
        Assert.True(UiGroup.AlphaOf(j.Offer.closeButton.SceneObject) < 0.05f);

        // Then the panel comes in and, once the pointer has rested, takes clicks.
        j.StepUntil(() => ease.IsIn, 90, "the panel to come in");
        Assert.Equal(1f, UiGroup.AlphaOf(j.Offer.closeButton.SceneObject));
        Assert.True(j.Offer.closeButton.CanClick);
        // The time scale is back at 1 and the flashing is over by the time the panel is in, so the
        // standstill lasts no longer than the ease-in.
        Assert.Equal(1f, j.Engine.Time.TimeScale);
        Assert.DoesNotContain(j.All<HitFlash>(), f => f.IsFlashing);
    }

    [Fact]
    public void A_player_tapping_to_fire_past_a_death_never_clicks_a_button_of_the_continue_panel()
    {
        // Taps every eight frames on the field, from the start of play until well after the death;
        // where the player taps, the offer's Revive button comes in (with hearts to pay for it).
        var lines = new System.Text.StringBuilder();
        // Taps start at frames 330, 338 and so on up to 898, and the last release falls on frame
        // 900. Each tap lasts two frames.
        for (var frame = 330; frame < 900; frame += 8)
        {
            lines.Append("{\"frame\":").Append(frame).Append(",\"pointer\":\"down\",\"x\":540,\"y\":960}\n");
            lines.Append("{\"frame\":").Append(frame + 2).Append(",\"pointer\":\"up\",\"x\":540,\"y\":960}\n");
        }

        var j = Journey.Replaying("{\"frame\":300,\"click\":\"play\"}\n" + lines);
        // Nine hearts would pay for three revives, so an unchanged count at the end shows that no
        // tap bought one.
        j.Hearts = 9;
        j.StepUntil(() => CanvasManager.game_start, 400, "play");

        // A hurdle stands in the gun's line, so the first tap's ball ends the game.
        j.FreezeRings(0f, 315f);
        j.StepUntil(() => j.Game.GamesFailed == 1, 600, "a death");
        var deathFrame = j.Frame;
        // Guards the test's own premise: with a death before frame 800, the taps from 802 to 898,
        // thirteen of them, still fall after it. A later death would leave too few taps to prove
        // anything.
        Assert.True(deathFrame < 800, $"the game ended only at frame {deathFrame}");
        j.StepUntil(() => j.Frame >= 905, 900, "the taps to end");

        Assert.Equal(0, RevivePopUp.Revives);
        Assert.Equal(9, j.Hearts);
        Assert.False(j.Ads.IsShowingAd);
        Assert.True(j.Offer.popUp!.ActiveSelf);

        // Once the player stops tapping for a moment, the offer takes their choice.
        j.Step(30);
        // Thirty frames without a tap are half a second, and that rest is enough for the button to
        // accept a press.
        Assert.True(j.Offer.heartButton!.CanClick);
    }

    [Fact]
    public void While_the_offer_reads_the_game_over_panel_s_own_card_and_buttons_do_not_show_through_and_come_back_after()
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();
        var retry = j.Screen.level_incomplete_retry!;
        var card = j.Screen.level_unsuccess_popup!.FindChild("Card")!;
        // The close button becoming clickable serves as the sign that the offer has come in;
        // checking earlier could pass merely because nothing is visible yet.
        j.StepUntil(() => j.IsClickable("closeButton"), 120, "the offer");

        Assert.Equal(0f, UiGroup.AlphaOf(retry.SceneObject));
        Assert.Equal(0f, UiGroup.AlphaOf(card));
        Assert.False(retry.CanClick);

        // Declining brings up an interstitial, which has to be closed before the panel beneath can
        // be reached. No extra wait follows: the card and retry button must be back within the two
        // frames that the ad's closing click steps.
        j.Click("closeButton");
        j.CloseAd();
        Assert.Equal(1f, UiGroup.AlphaOf(retry.SceneObject));
        Assert.Equal(1f, UiGroup.AlphaOf(card));
        Assert.True(retry.CanClick);
    }

    [Fact]
    public void Revive_with_too_few_hearts_looks_disabled_and_a_press_on_it_says_why()
    {
        var j = new Journey().ToMenu().Play();
        // One heart is below the price of three, and it is set before the loss so that the offer
        // comes up with it.
        j.Hearts = 1;
        j.Lose();
        j.StepUntil(() => j.IsClickable("closeButton"), 120, "the offer");
        var heart = j.Offer.heartButton!;
        var plate = heart.GetComponent<UiImage>()!;
        var price = heart.SceneObject.FindChild("Price")!.FindChild("Count")!.GetComponent<UiText>()!;

        Assert.False(heart.Interactable);
        Assert.NotEqual(Scenes.Palette.Button, plate.Color);
        Assert.True(price.Color.R > 0.9f && price.Color.G < 0.5f, $"the price is not red: {price.Color}");

        // Journey.Click would fail here, since it finds only buttons that can be clicked. The tap
        // therefore goes to the button's centre by coordinates, and the two steps deliver its
        // press and release.
        var at = heart.GetScreenRect().Center;
        j.Input.Tap(j.Frame + 1, at.X, at.Y);
        j.Step(2);
        Assert.Equal("A revive costs 3 hearts; you have 1", j.Engine.Notices.Text);
        Assert.True(j.Game.isGameOver);
        Assert.Equal(1, j.Hearts);
    }

    [Fact]
    public void The_settings_icons_name_themselves_when_the_pointer_rests_on_them_and_a_press_hides_the_name()
    {
        var j = new Journey().ToMenu();
        j.Click("buttonSetting");
        var rate = j.Screen.buttonRate!.GetScreenRect().Center;
        j.Input.PointerMove(j.Frame + 1, rate.X, rate.Y);
        // Nothing may show after 10 frames of rest, but the name must be there after 40, so the
        // delay lies between about 0.17 and 0.67 seconds.
        j.Step(10);
        Assert.Null(j.Engine.Ui.Tooltip);
        j.Step(30);
        Assert.Equal("Rate the game", j.Engine.Ui.Tooltip?.Text);

        j.Input.PointerDown(j.Frame + 1, rate.X, rate.Y);
        j.Step();
        Assert.Null(j.Engine.Ui.Tooltip);
        j.Input.PointerUp(j.Frame + 1);
        // The pointer still rests on the icon for as long as it took the name to appear the first
        // time, yet after a press it must stay hidden.
        j.Step(40);
        Assert.Null(j.Engine.Ui.Tooltip);
    }

    [Fact]
    public void M_switches_the_sound_and_says_which_way()
    {
        var j = new Journey().ToMenu();
        j.PressKey(Key.M);
        Assert.Equal(KeyCommands.SoundOffNotice, j.Engine.Notices.Text);
        // The fallback value is 1, so reading 0 proves that the switch was really stored; a
        // missing key would read as on.
        Assert.Equal(0, j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1));
        Assert.True(j.Screen.buttonSound!.SceneObject.Children[1].ActiveSelf);

        j.PressKey(Key.M);
        Assert.Equal(KeyCommands.SoundOnNotice, j.Engine.Notices.Text);
        // Two seconds of frames are enough for the notice to go away by itself.
        j.Step(120);
        Assert.Null(j.Engine.Notices.Text);
    }

    [Fact]
    public void Leaderboard_share_and_a_page_that_cannot_be_opened_answer_with_a_notice()
    {
        var j = new Journey().ToMenu();
        j.Click("buttonSetting");

        j.Click("buttonLeaderboard");
        Assert.Equal(CanvasManager.LeaderboardsNotice, j.Engine.Notices.Text);

        // No rating address yet (nothing downloaded): nothing to share, and the rate button's
        // empty address cannot be opened.
        j.Engine.Preferences.SetString(PreferenceKeys.RateURL, string.Empty);
        // Each press below is checked against its own text, so a notice left over from the press
        // before cannot satisfy the next check.
        j.Click("buttonShare");
        Assert.Equal(CanvasManager.NothingToShareNotice, j.Engine.Notices.Text);
        j.Click("buttonRate");
        Assert.Equal(WebOpener.CouldNotOpenNotice, j.Engine.Notices.Text);

        j.Engine.Preferences.SetString(PreferenceKeys.RateURL, "https://store.example.com/ringshot");
        j.Click("buttonShare");
        Assert.Equal(CanvasManager.LinkCopiedNotice, j.Engine.Notices.Text);
        // Sharing puts the stored rating address on the clipboard unchanged.
        Assert.Equal("https://store.example.com/ringshot", j.Engine.Device.ClipboardText);
    }

    [Fact]
    public void Enter_accepts_the_consent_popup_once_its_button_shows()
    {
        var j = new Journey(consented: false);
        // Pressed at once, before the popup's button shows, Enter must not record consent. After
        // another 60 frames the same key does.
        j.PressKey(Key.Enter);
        Assert.Equal(0, j.Engine.Preferences.GetInt(PreferenceKeys.ConsentPopUp));
        j.Step(60);

        j.PressKey(Key.Enter);
        Assert.Equal(1, j.Engine.Preferences.GetInt(PreferenceKeys.ConsentPopUp));
        // Acts as a check too: ToMenu fails unless the game scene's main menu appears within 1000
        // frames.
        j.ToMenu();
    }

    [Fact]
    public void Enter_on_the_revive_offer_revives_when_it_can_and_never_declines()
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();
        j.StepUntil(() => j.IsClickable("closeButton"), 120, "the offer");
        // No hearts were given, so Enter has nothing to pay with. Both a decline and a video would
        // put an ad on screen, so the absence of one shows that Enter chose neither.
        j.PressKey(Key.Enter);
        Assert.True(j.Game.isGameOver);
        Assert.True(j.Offer.popUp!.ActiveSelf);
        Assert.False(j.Ads.IsShowingAd);

        // A second journey starts afresh with exactly the price of one revive, which Enter spends
        // down to 0.
        var paying = new Journey().ToMenu().Play();
        paying.Hearts = 3;
        paying.Lose();
        paying.StepUntil(() => paying.IsClickable("heartButton"), 120, "the offer");
        paying.PressKey(Key.Enter);
        Assert.False(paying.Game.isGameOver);
        Assert.Equal(0, paying.Hearts);
    }
}
