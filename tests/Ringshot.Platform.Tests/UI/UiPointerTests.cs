/*
 * Checks the two flags that tell game code whether the pointer belongs to the UI:
 * `PointerDownOnInteractive`, for the press frame, and `PointerOverUi`, which also follows a
 * pointer that is not pressed. Tests script pointer events by frame, step the world and sample the
 * flags after the step. `TouchProbe` instead reads the flag from inside a frame's update, where a
 * game would use it.
 */
using System.Numerics;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

public sealed class UiPointerTests
{
    /// <summary>
    /// The order matters: the test turns a member's number into a column of the scene, so a new
    /// member needs its box at the matching place.
    /// </summary>
    public enum Under
    {
        Nothing,
        Button,
        DisabledButton,
        Slider,
        PlainImage,
        BlockingImage,
        TextInsideBlockingPanel,
    }

    [Theory]
    [InlineData(Under.Nothing, false, false)]
    [InlineData(Under.Button, true, true)]
    [InlineData(Under.DisabledButton, false, true)]
    [InlineData(Under.Slider, true, true)]
    [InlineData(Under.PlainImage, false, true)]
    [InlineData(Under.BlockingImage, true, true)]
    [InlineData(Under.TextInsideBlockingPanel, true, true)]
    public void Pointer_down_on_interactive_is_true_only_on_the_press_frame_over_interactive_ui(Under under, bool interactive, bool overUi)
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        UiScene.Add<UiButton>(canvas, "Button", 0, 0, 100, 100);
        var disabled = UiScene.Add<UiButton>(canvas, "Disabled", 100, 0, 100, 100);
        disabled.Interactable = false;
        UiScene.Add<UiSlider>(canvas, "Slider", 200, 0, 100, 100);
        UiScene.Add<UiImage>(canvas, "Image", 300, 0, 100, 100);
        UiScene.Add<UiImage>(canvas, "Blocker", 400, 0, 100, 100).BlocksPointer = true;
        var panel = UiScene.Add<UiImage>(canvas, "Panel", 500, 0, 100, 100);
        panel.BlocksPointer = true;
        // With its flag set, the text is the topmost hit. It does not block by itself here, so the
        // expected true has to come from the blocking panel above it in the tree.
        UiScene.Add<UiText>(panel.SceneObject, "Text", 0, 0, 100, 100).RaycastTarget = true;

        // Button is 1 and gives x 50, Slider is 3 and gives 250. Nothing uses 900, beyond the
        // row's end at 600.
        var x = under == Under.Nothing ? 900f : ((int)under - 1) * 100f + 50f;
        UiScene.Script(world).PointerDown(3, x, 50).PointerUp(6);

        var seen = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            world.Step();
            seen.Add(world.Engine.Ui.PointerDownOnInteractive);
            if (world.Engine.Input.PointerHeld)
            {
                Assert.Equal(overUi, world.Engine.Ui.PointerOverUi);
            }
        }

        // Sampling follows each step, so index 2 is frame 3, the press. The frames on which the
        // pointer is merely held must read false.
        Assert.Equal([false, false, interactive, false, false, false, false], seen);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_pointer_without_a_press()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        UiScene.Add<UiImage>(canvas, "Image", 0, 0, 100, 100);
        UiScene.Script(world).PointerMove(2, 50, 50).PointerMove(3, 500, 500);

        world.Step(2);
        Assert.True(world.Engine.Ui.PointerOverUi);
        world.Step();
        Assert.False(world.Engine.Ui.PointerOverUi);
        Assert.False(world.Engine.Ui.PointerDownOnInteractive);
    }

    [Fact]
    public void Game_sees_the_flag_in_its_update_of_the_press_frame()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        UiScene.Add<UiButton>(canvas, "Button", 0, 0, 100, 100);
        var probe = world.Engine.CreateObject("Gun").AddComponent<TouchProbe>();
        UiScene.Script(world).Tap(3, 50, 50).Tap(6, 500, 500);

        world.Step(8);

        // The tap on frame 3 lands on the button and the one on frame 6 on empty screen. If the
        // flag were worked out after `Update`, frame 3 would be listed too.
        Assert.Equal([6L], probe.FiredOn);
    }

    /// <summary>
    /// Acts like a gun that shoots on a press unless the UI took it, and records the frame number
    /// of each shot.
    /// </summary>
    private sealed class TouchProbe : global::Ringshot.Platform.Scene.Behaviour
    {
        public List<long> FiredOn { get; } = [];

        protected internal override void Update()
        {
            if (Engine.Input.PointerPressed && !Engine.Ui.PointerDownOnInteractive)
            {
                FiredOn.Add(Engine.Time.FrameCount);
            }
        }
    }
}
