/*
 * Plays the first minutes of the game as a player would, from the start scene through consent,
 * splash and menu to a lost game and its retry. Input goes through a scripted pointer, so button
 * hit areas, covering panels and panel animations take part. The steps depend on one another: each
 * tap needs the screen that the one before it opened. Loops that wait for a change have an upper
 * number of frames, so a change that never comes ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Play;

public class FlowTests
{
    private static Vector2 Centre(UiButton button)
    {
        var r = button.GetScreenRect();
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    /// <summary>
    /// Waits up to 120 frames for the button to become clickable, and not at all if it is inactive.
    /// It then presses for one frame and releases for one, so that both edges of the click are
    /// seen. A button that never becomes clickable is still pressed, which the retry step below
    /// relies on.
    /// </summary>
    private static void Tap(GameWorld world, ScriptedInput input, UiButton button)
    {
        // A player waits for a panel to come in before pressing its buttons.
        for (var i = 0; i < 120 && !button.CanClick && button.IsActiveAndEnabled; i++)
        {
            world.Step();
        }

        // The centre is read after the wait, because the button may have moved along with its
        // panel.
        input.State.PointerPosition = Centre(button);
        input.State.PointerDown = true;
        world.Step();
        input.State.PointerDown = false;
        world.Step();
    }

    [Fact]
    public void From_the_start_scene_consent_and_the_splash_lead_to_the_menu_and_a_lost_game_declined_retries_from_its_panel()
    {
        var world = new GameWorld(seed: 21);
        // The scenes must be registered before one can be loaded by its index.
        GameScenes.Register(world.Engine);
        var input = new ScriptedInput();
        world.Engine.Input.Source = input;
        world.Engine.Scenes.LoadScene(StartScene.Index);

        // First launch: the consent popup waits, its accept button a second late.
        var consent = world.Engine.FindFirst<ConscentPopup>()!;
        world.Step(61);
        Assert.True(consent.acceptButton!.ActiveSelf);
        Tap(world, input, consent.acceptButton.GetComponent<UiButton>()!);
        Assert.False(consent.SceneObject.ActiveSelf);
        for (var i = 0; i < 200 && world.Engine.Scenes.ActiveSceneIndex != GameScene.Index; i++)
        {
            world.Step();
        }

        world.Step(2);

        Assert.Equal(GameScene.Index, world.Engine.Scenes.ActiveSceneIndex);
        // A first start without a promotion server: the ads wait for the loader's files.
        Assert.Null(AdsManager.AdsM);
        Assert.True(world.Engine.FindFirst<Ringshot.Game.Ads.KOV_Ads>()!.SceneObject.SurvivesSceneLoads);
        var screen = CanvasManager.Instance!;
        Assert.True(screen.main_menu!.ActiveSelf);
        Assert.Equal("Level 1 / 1200", screen.m_levelText!.Text);
        Assert.False(CanvasManager.game_start);

        Tap(world, input, screen.play!);
        Assert.False(screen.main_menu.ActiveSelf);
        world.Step();
        Assert.True(CanvasManager.game_start);

        // Fire straight into the first pause of the rings: a dot stands in the lane.
        input.State.PointerPosition = new Vector2(540f, 1000f);
        // The pointer stays down through the loop, so firing goes on until a ball is lost or 120
        // frames, 2 s, have passed.
        input.State.PointerDown = true;
        var gm = GameManager.Instance!;
        for (var i = 0; i < 120 && !gm.isGameOver; i++)
        {
            world.Step();
        }

        // Released before the panels are used, since a pointer that is still held would give the
        // next tap no new press.
        input.State.PointerDown = false;
        Assert.True(gm.isGameOver);
        Assert.False(gm.success);
        world.Step();
        Assert.True(screen.level_unsuccess_popup!.ActiveSelf);

        // The revive offer covers the panel's buttons: without hearts the player declines first.
        var offer = screen.level_unsuccess_popup.GetComponent<RevivePopUp>()!;
        Assert.True(offer.popUp!.ActiveSelf);
        Assert.False(offer.heartButton!.Interactable);
        // This tap is meant to fail: the offer lies over the retry button, so the panel must still
        // be open afterwards. The same tap works once the offer is closed.
        Tap(world, input, screen.level_incomplete_retry!);
        Assert.True(screen.level_unsuccess_popup.ActiveSelf);
        Tap(world, input, offer.closeButton!);
        Assert.False(offer.popUp.ActiveSelf);
        Assert.True(screen.level_unsuccess_popup.ActiveSelf);

        Tap(world, input, screen.level_incomplete_retry!);
        world.Step();
        Assert.False(screen.level_unsuccess_popup.ActiveSelf);
        Assert.False(gm.isGameOver);
        Assert.True(CanvasManager.game_start);
        // A retry after a loss plays the same level again.
        Assert.Equal(1, gm.Level);
    }
}
