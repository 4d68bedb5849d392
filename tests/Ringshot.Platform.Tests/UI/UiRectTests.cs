/*
 * Checks how UiRect turns anchor, pivot, position, size and scale into a rectangle on the
 * 1080×1920 test screen, with y growing downwards. Each test builds a canvas in a fresh TestWorld,
 * hangs objects from it and asks GetScreenRect straight away, without stepping a frame. The cases
 * go from a single rectangle to nested, scaled, stretched and mirrored ones.
 */
using System.Numerics;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

public sealed class UiRectTests
{
    /// <summary>
    /// Each edge is anchor * screen + position - pivot * size. In the first row x is 0.5 * 1080 + 0
    /// - 0.5 * 200 = 440, and in the third y is 1920 - 20 - 50 = 1850. The last row starts at 1920,
    /// wholly below the screen, which shows that nothing is clamped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 100f, 300f, 80f, 390f, 100f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f, 100f, 100f, 0f, 1920f)]
    public void Rectangle_on_a_canvas_hangs_from_its_anchor_by_its_pivot(
        float ax, float ay, float px, float py, float x, float y, float w, float h, float expectedX, float expectedY)
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var rect = world.Engine.CreateObject("Box", canvas.SceneObject).AddComponent<UiRect>();
        rect.AnchorPoint = new Vector2(ax, ay);
        rect.Pivot = new Vector2(px, py);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(w, h);

        Assert.Equal(new ScreenRect(expectedX, expectedY, w, h), rect.GetScreenRect());
    }

    [Fact]
    public void Child_lays_out_in_its_parent_and_the_parent_scale_carries_down()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var panel = UiScene.Box(canvas.SceneObject, "Panel", 100, 200, 400, 400);
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = world.Engine.CreateObject("Child", panel).AddComponent<UiRect>();
        child.AnchoredPosition = new Vector2(50, 0);
        child.Size = new Vector2(100, 100);

        // The panel grows about its top-left pivot to 800×800; the child's centre anchor is at
        // (500, 600), its offset doubles to 100, and so does its size.
        Assert.Equal(new ScreenRect(100, 200, 800, 800), panel.GetComponent<UiRect>()!.GetScreenRect());
        // The child's centre lands at (600, 600); taking off half of its doubled size, 100 each
        // way, gives the corner (500, 500).
        Assert.Equal(new ScreenRect(500, 500, 200, 200), child.GetScreenRect());
        Assert.Equal(new Vector2(2f, 2f), child.GetScreenScale());
    }

    [Fact]
    public void Objects_without_a_rectangle_in_between_are_looked_through()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var panel = UiScene.Box(canvas.SceneObject, "Panel", 100, 100, 200, 200);
        // Group has no UiRect, so both objects under it must take their container from Panel, one
        // level further up.
        var group = world.Engine.CreateObject("Group", panel);
        var image = world.Engine.CreateObject("Fill", group).AddComponent<UiImage>();
        var stretched = world.Engine.CreateObject("Stretched", group).AddComponent<UiRect>();
        stretched.StretchToParent = true;

        // An element without its own rectangle fills its container, as does a stretched one.
        Assert.Equal(new ScreenRect(100, 100, 200, 200), image.GetScreenRect());
        Assert.Equal(new ScreenRect(100, 100, 200, 200), stretched.GetScreenRect());
    }

    [Fact]
    public void Rectangle_on_the_canvas_object_is_the_whole_screen()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var rect = canvas.SceneObject.AddComponent<UiRect>();
        // This size must have no effect: on the canvas object itself the screen bounds win.
        rect.Size = new Vector2(10, 10);

        Assert.Equal(world.Engine.Screen.Bounds, rect.GetScreenRect());
    }

    [Fact]
    public void Mirrored_rectangle_keeps_a_positive_size()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var box = UiScene.Box(canvas.SceneObject, "Box", 100, 100, 50, 40);
        // Flipping x about the left edge at 100 makes the box reach from 100 back to 50. The
        // result is given from its smaller edge, so x is 50 and the width stays +50.
        box.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        Assert.Equal(new ScreenRect(50, 100, 50, 40), box.GetComponent<UiRect>()!.GetScreenRect());
    }
}
