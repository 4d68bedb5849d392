/*
 * Exercises UiFocus on one small screen built by Screen: collecting the controls, sorting them
 * into reading order, moving the focus and pressing. Collect fills a list, SortReadingOrder
 * arranges it in place, and Move then walks that list, so the order of those calls matters. The
 * focus itself belongs to the engine's Ui and remembers the focused control and whether its ring
 * is shown.
 */
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

/// <summary>Focus among a screen's controls: reading order, rows, what can take focus, and pressing.</summary>
public sealed class UiFocusTests
{
    // A row of two at the top, a slider under them, a wide button at the bottom.
    private static (Canvas Canvas, UiButton Left, UiButton Right, UiSlider Slider, UiButton Bottom) Screen(TestWorld world)
    {
        // Controls are added out of reading order, so a correct list proves the sort. Left starts
        // lower than Right (130 against 100), yet their heights overlap from 130 to 200, so they
        // count as one row and go by x.
        var canvas = UiScene.Canvas(world.Engine);
        var right = UiScene.Add<UiButton>(canvas, "Right", 700, 100, 200, 100);
        var bottom = UiScene.Add<UiButton>(canvas, "Bottom", 200, 1500, 600, 150);
        var left = UiScene.Add<UiButton>(canvas, "Left", 100, 130, 200, 100);
        var slider = UiScene.Add<UiSlider>(canvas, "Slider", 100, 800, 800, 60);
        return (canvas, left, right, slider, bottom);
    }

    [Fact]
    public void Controls_are_collected_in_reading_order_and_what_cannot_be_pressed_is_left_out()
    {
        var world = new TestWorld();
        var s = Screen(world);
        var off = UiScene.Add<UiButton>(s.Canvas, "Off", 100, 400, 200, 100);
        // A disabled button is skipped unless it has a DisabledPress answer, which is why Off
        // drops out while Explains stays in the list.
        off.Interactable = false;
        var explains = UiScene.Add<UiButton>(s.Canvas, "Explains", 400, 400, 200, 100);
        explains.Interactable = false;
        explains.DisabledPress = () => { };
        var folded = UiScene.Add<UiButton>(s.Canvas, "Folded", 700, 400, 200, 100);
        folded.SceneObject.SetActive(false);
        // Zero height leaves nothing to press, so Flat must be dropped although it is active and
        // enabled.
        UiScene.Add<UiButton>(s.Canvas, "Flat", 100, 600, 200, 0);
        world.Step();

        var controls = new List<UiElement>();
        UiFocus.Collect(s.Canvas.SceneObject, controls);
        UiFocus.SortReadingOrder(controls);

        Assert.Equal(["Left", "Right", "Explains", "Slider", "Bottom"], controls.Select(static c => c.SceneObject.Name));
    }

    /// <summary>
    /// Down and Next follow reading order and wrap from Bottom to Left; Up wraps at once from Left
    /// to Bottom. Right goes to Right, then Slider, and stays there: moves three and four each
    /// change the slider by one step, hence 2 * SliderStep.
    /// </summary>
    [Theory]
    [InlineData(UiFocus.Direction.Down, new[] { "Right", "Slider", "Bottom", "Left" })]
    [InlineData(UiFocus.Direction.Next, new[] { "Right", "Slider", "Bottom", "Left" })]
    [InlineData(UiFocus.Direction.Up, new[] { "Bottom", "Slider", "Right", "Left" })]
    [InlineData(UiFocus.Direction.Right, new[] { "Right", "Slider", "Slider", "Slider" })]
    public void Moving_one_way_from_the_first_control_walks_the_screen(UiFocus.Direction direction, string[] visited)
    {
        var world = new TestWorld();
        var s = Screen(world);
        world.Step();
        var controls = new List<UiElement>();
        UiFocus.Collect(s.Canvas.SceneObject, controls);
        UiFocus.SortReadingOrder(controls);
        var focus = world.Engine.Ui.Focus;
        focus.Set(s.Left);

        var seen = new List<string>();
        // The expected names serve here just as a count of moves; the comparison comes after the
        // loop.
        foreach (var _ in visited)
        {
            focus.Move(controls, direction);
            seen.Add(focus.Focused!.SceneObject.Name);
        }

        Assert.Equal(visited, seen);
        Assert.True(focus.RingShown);

        // Right on the slider moved its value, not the focus.
        Assert.Equal(direction == UiFocus.Direction.Right ? 2 * UiFocus.SliderStep : 0f, s.Slider.Value, 4);
    }

    [Fact]
    public void Pressing_clicks_the_focused_button_or_answers_as_a_disabled_one_does_and_a_pointer_press_hides_the_ring()
    {
        var world = new TestWorld();
        var s = Screen(world);
        var clicks = 0;
        var explained = 0;
        s.Left.AddListener(() => clicks++);
        s.Right.Interactable = false;
        s.Right.DisabledPress = () => explained++;
        world.Step();
        var focus = world.Engine.Ui.Focus;

        focus.Set(s.Left);
        // True means the press was answered, by a click or by DisabledPress. A slider has no press
        // action, so the same call returns false for it.
        Assert.True(focus.Press(world.Engine));
        focus.Set(s.Right);
        Assert.True(focus.Press(world.Engine));
        focus.Set(s.Slider);
        Assert.False(focus.Press(world.Engine));
        Assert.Equal((1, 1), (clicks, explained));

        // Turns the ring on first, so that finding it off later can be put down to the tap.
        focus.ShowRing();
        // The tap is scheduled for the coming frame, and (10, 10) lies outside all four controls,
        // so a pointer press on empty screen is enough to hide the ring.
        UiScene.Script(world).Tap(world.Engine.Time.FrameCount + 1, 10, 10);
        world.Step(2);
        Assert.False(focus.RingShown);
    }
}
