/*
 * Checks how image fill and slider values are limited, reported and driven by the pointer, and how
 * an element obtains its rectangle. Value tests set properties directly and read them back. Drag
 * tests queue pointer events by frame number through `UiScene.Script`, then step the world up to
 * those frames, so the step counts must match the script.
 */
using System.Numerics;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

public sealed class UiImageAndSliderTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0.25f)]
    public void Image_fill_amount_is_clamped_and_nan_is_ignored(float set, float expected)
    {
        var world = new TestWorld();
        var image = world.Engine.CreateObject("Bar").AddComponent<UiImage>();
        // Starts from 0.25 so that an ignored NaN shows as the old value, while infinity is
        // clamped to 1 like any other number that is too large.
        image.FillAmount = 0.25f;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);

        var slider = world.Engine.CreateObject("Slider").AddComponent<UiSlider>();
        slider.Value = 0.25f;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_tells_its_listeners_only_of_real_changes_and_drives_its_fill_and_handle()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var slider = UiScene.Add<UiSlider>(canvas, "Slider", 0, 0, 400, 40);
        var fill = UiScene.Add<UiImage>(slider.SceneObject, "Fill", 0, 0, 400, 40);
        var handle = UiScene.Box(slider.SceneObject, "Handle", 0, 0, 20, 40).GetComponent<UiRect>()!;
        slider.FillImage = fill;
        slider.Handle = handle;
        var heard = new List<float>();
        slider.AddListener(heard.Add);

        // The first 0.5 is heard and its repeat is not. Then 3 is clamped to 1 and heard, which
        // makes the following 1 no change.
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 3f;
        slider.Value = 1f;
        // Listeners stay silent, but the fill and the handle must still move to 0.2.
        slider.SetValueWithoutNotify(0.2f);

        Assert.Equal([0.5f, 1f], heard);
        Assert.Equal(0.2f, fill.FillAmount);
        Assert.Equal(0.2f, handle.AnchorPoint.X);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0f)]
    public void Horizontal_slider_follows_the_drag_until_release(SliderDirection direction, float atPress, float atEnd)
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var slider = UiScene.Add<UiSlider>(canvas, "Slider", 100, 500, 400, 40);
        slider.Direction = direction;
        // The slider spans x 100 to 500. A press at 200 gives (200 - 100) / 400 = 0.25, or 0.75
        // from right to left; 300 gives 0.5 although y has left the bar, and 900 is clamped to the
        // end.
        UiScene.Script(world)
            .PointerDown(2, 200, 520)
            .PointerMove(4, 300, 900)
            .PointerMove(6, 900, 900)
            .PointerUp(8)
            .PointerMove(10, 100, 520);

        world.Step(2);
        Assert.Equal(atPress, slider.Value, 4);
        Assert.True(slider.IsDragging);
        Assert.True(world.Engine.Ui.PointerDownOnInteractive);
        world.Step(2);
        Assert.Equal(0.5f, slider.Value, 4);
        world.Step(4);
        Assert.Equal(atEnd, slider.Value, 4);
        Assert.False(slider.IsDragging);
        // Runs past the move on frame 10. That move would pull the value to the opposite end if
        // the release on frame 8 had not ended the drag.
        world.Step(3);
        Assert.Equal(atEnd, slider.Value, 4);
    }

    [Fact]
    public void Vertical_slider_grows_upward_and_a_non_interactable_one_does_not_move()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var slider = UiScene.Add<UiSlider>(canvas, "Slider", 0, 1000, 40, 400);
        slider.Direction = SliderDirection.BottomToTop;
        var frozen = UiScene.Add<UiSlider>(canvas, "Frozen", 500, 1000, 40, 400);
        frozen.Interactable = false;
        // Screen y grows downward and the bar spans 1000 to 1400, so a tap at 1100 gives (1400 -
        // 1100) / 400 = 0.75. The second tap hits Frozen at the same relative spot.
        UiScene.Script(world).Tap(2, 20, 1100).Tap(5, 520, 1100);

        world.Step(6);

        Assert.Equal(0.75f, slider.Value, 4);
        Assert.Equal(0f, frozen.Value);
    }

    [Fact]
    public void Element_rect_is_added_on_first_use_and_found_after()
    {
        var world = new TestWorld();
        var obj = world.Engine.CreateObject("Thing");
        var image = obj.AddComponent<UiImage>();

        // The object has no `UiRect` yet, so this read adds one. The text added later shares it,
        // which leaves a count of one.
        var rect = image.Rect;
        rect.Size = new Vector2(30, 40);

        Assert.Same(rect, image.Rect);
        Assert.Same(rect, obj.AddComponent<UiText>().Rect);
        Assert.Equal(1, world.Engine.Count<UiRect>());
    }
}
