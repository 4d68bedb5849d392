/*
 * Checks which UI element `HitTest` returns at a screen point, and in what order canvases and
 * elements are layered. Tests build a fresh `TestWorld`, place overlapping boxes through
 * `UiScene`, change one condition and then query `Engine.Ui`. Queries mostly follow at once, with
 * no frame stepped between; destroying a canvas is the exception. `GetDrawList` and `GetCanvases`
 * list from back to front, so the last suitable entry under the point is the one that is hit.
 */
using System.Numerics;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

public sealed class UiHitTestTests
{
    /// <summary>
    /// Lies in the middle of the 100×100 boxes placed at the origin, so those boxes compete for it
    /// and layering alone decides.
    /// </summary>
    private static readonly Vector2 Point = new(50, 50);

    /// <summary>
    /// Both images cover the point. With -3 against -7 the first canvas wins because -3 is higher;
    /// with 0 against 0 the second wins because it was made later.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "B")]
    [InlineData(5, 0, "A")]
    [InlineData(0, 5, "B")]
    [InlineData(-3, -7, "A")]
    public void Higher_sorting_order_is_on_top_and_ties_go_to_the_canvas_made_later(int orderA, int orderB, string expected)
    {
        var world = new TestWorld();
        var a = UiScene.Canvas(world.Engine, orderA, "A");
        UiScene.Add<UiImage>(a, "A", 0, 0, 100, 100);
        var b = UiScene.Canvas(world.Engine, orderB, "B");
        UiScene.Add<UiImage>(b, "B", 0, 0, 100, 100);

        Assert.Equal(expected, world.Engine.Ui.HitTest(Point)?.Name);
    }

    [Fact]
    public void Changing_a_sorting_order_later_reorders_the_canvases()
    {
        var world = new TestWorld();
        var a = UiScene.Canvas(world.Engine, 0, "A");
        UiScene.Add<UiImage>(a, "A", 0, 0, 100, 100);
        var b = UiScene.Canvas(world.Engine, 1, "B");
        UiScene.Add<UiImage>(b, "B", 0, 0, 100, 100);
        Assert.Equal("B", world.Engine.Ui.HitTest(Point)?.Name);

        // Set after a first hit test, so an order remembered from that query would still answer B.
        // With A at 2 and B at 1, the canvas list reads B, then A.
        a.SortingOrder = 2;

        Assert.Equal("A", world.Engine.Ui.HitTest(Point)?.Name);
        var canvases = new List<Canvas>();
        world.Engine.Ui.GetCanvases(canvases);
        Assert.Equal([b, a], canvases);
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_sibling_moves_count()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var first = UiScene.Add<UiImage>(canvas, "First", 0, 0, 100, 100);
        var child = UiScene.Add<UiImage>(first.SceneObject, "Child", 0, 0, 100, 100);
        var second = UiScene.Add<UiImage>(canvas, "Second", 0, 0, 100, 100);

        Assert.Same(second, world.Engine.Ui.HitTest(Point));
        // Moves Second before First among the siblings. The draw order becomes Second, First,
        // Child, so Child is now last and takes the hit.
        second.SceneObject.SetSiblingIndex(0);
        Assert.Same(child, world.Engine.Ui.HitTest(Point));

        var drawn = new List<UiElement>();
        world.Engine.Ui.GetDrawList(drawn);
        Assert.Equal([second, first, child], drawn);
    }

    [Fact]
    public void Hidden_disabled_and_non_target_elements_are_not_hit()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        var bottom = UiScene.Add<UiImage>(canvas, "Bottom", 0, 0, 100, 100);
        var hidden = UiScene.Add<UiImage>(canvas, "Hidden", 0, 0, 100, 100);
        var hiddenParent = UiScene.Add<UiImage>(canvas, "HiddenParent", 200, 200, 10, 10);
        // The offset of -200 from a parent at 200 puts Orphan at (0, 0), over the tested point.
        // Its own object stays active, so its inactive parent is what keeps it from being hit.
        UiScene.Add<UiImage>(hiddenParent.SceneObject, "Orphan", -200, -200, 100, 100);
        var disabled = UiScene.Add<UiImage>(canvas, "Disabled", 0, 0, 100, 100);
        var passThrough = UiScene.Add<UiImage>(canvas, "PassThrough", 0, 0, 100, 100);
        // Drawn last and over the point, yet the hit falls through to Bottom: text is no raycast
        // target unless its flag is set.
        UiScene.Add<UiText>(canvas, "Label", 0, 0, 100, 100);

        hidden.SceneObject.SetActive(false);
        hiddenParent.SceneObject.SetActive(false);
        disabled.Enabled = false;
        passThrough.RaycastTarget = false;

        Assert.Same(bottom, world.Engine.Ui.HitTest(Point));
        Assert.Null(world.Engine.Ui.HitTest(new Vector2(150, 150)));
        var drawn = new List<UiElement>();
        world.Engine.Ui.GetDrawList(drawn);
        // Being drawn and being hit are separate: PassThrough and Label stay in the draw list,
        // while inactive objects and the disabled element drop out of it.
        Assert.Equal(["Bottom", "PassThrough", "Label"], drawn.Select(e => e.Name));
    }

    [Fact]
    public void Hidden_or_disabled_canvas_takes_nothing()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        UiScene.Add<UiImage>(canvas, "Image", 0, 0, 100, 100);

        canvas.Enabled = false;
        Assert.Null(world.Engine.Ui.HitTest(Point));
        // Enabled again first, so that the inactive object is the sole cause of the next miss.
        canvas.Enabled = true;
        canvas.SceneObject.SetActive(false);
        Assert.Null(world.Engine.Ui.HitTest(Point));
        Assert.Equal(0, world.Engine.Ui.CanvasCount);
        canvas.SceneObject.SetActive(true);
        Assert.NotNull(world.Engine.Ui.HitTest(Point));
    }

    [Fact]
    public void Nested_canvas_is_its_own_layer()
    {
        var world = new TestWorld();
        var outer = UiScene.Canvas(world.Engine, 10, "Outer");
        var nestedObject = world.Engine.CreateObject("Inner", outer.SceneObject);
        var inner = nestedObject.AddComponent<Canvas>();
        inner.SortingOrder = 0;
        var innerImage = UiScene.Add<UiImage>(nestedObject, "InnerImage", 0, 0, 100, 100);
        var outerImage = UiScene.Add<UiImage>(outer, "OuterImage", 0, 0, 100, 100);
        // Puts OuterImage before Inner in the tree, leaving the sorting orders, 10 against 0, as
        // the reason it wins.
        outerImage.SceneObject.SetSiblingIndex(0);

        // Inside the outer canvas the inner image would be on top, but its canvas sorts lower.
        Assert.Same(outerImage, world.Engine.Ui.HitTest(Point));
        var elements = new List<UiElement>();
        outer.GetElements(elements);
        Assert.Equal([outerImage], elements);
        // Reuses the filled list on purpose: the result holds InnerImage alone, so `GetElements`
        // replaces the contents instead of appending.
        inner.GetElements(elements);
        Assert.Equal([innerImage], elements);
    }

    [Fact]
    public void Destroyed_canvas_leaves_the_ui()
    {
        var world = new TestWorld();
        var canvas = UiScene.Canvas(world.Engine);
        UiScene.Add<UiImage>(canvas, "Image", 0, 0, 100, 100);

        canvas.SceneObject.Destroy();
        // The canvas is checked after a full frame has passed since `Destroy`; nothing is claimed
        // about the moment in between.
        world.Step();

        Assert.Equal(0, world.Engine.Ui.CanvasCount);
        Assert.Null(world.Engine.Ui.HitTest(Point));
    }
}
