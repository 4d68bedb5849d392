/*
 * Checks the order in which renderers are collected for drawing, the polygon a shape stores, and
 * the camera's mapping between world units and virtual screen pixels. Each test builds its own
 * world, sets components up and reads the results straight away. No frame is stepped and nothing
 * is drawn.
 */
using System.Numerics;
using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Tests.Rendering;

public sealed class RendererTests
{
    [Fact]
    public void Draw_order_is_by_sorting_order_then_order_of_making_and_skips_what_is_hidden()
    {
        var world = new TestWorld();
        var e = world.Engine;
        var a = e.CreateObject("A").AddComponent<ShapeRenderer>();
        var b = e.CreateObject("B").AddComponent<PictureRenderer>();
        var c = e.CreateObject("C").AddComponent<WorldText>();
        var d = e.CreateObject("D").AddComponent<ShapeRenderer>();
        var hidden = e.CreateObject("Hidden").AddComponent<ShapeRenderer>();
        var disabled = e.CreateObject("Disabled").AddComponent<ShapeRenderer>();
        a.SortingOrder = 2;
        b.SortingOrder = -1;
        c.SortingOrder = 2;
        d.SortingOrder = 0;
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;

        var list = new List<Renderer>();
        Renderer.CollectInDrawOrder(e, list);

        // b (-1) and d (0) come first; a and c share 2, so a leads because it was made earlier.
        // The inactive object and the disabled component are left out.
        Assert.Equal<Renderer>([b, d, a, c], list);
    }

    [Fact]
    public void Polygon_keeps_a_copy_of_at_most_eight_points()
    {
        var world = new TestWorld();
        var shape = world.Engine.CreateObject("Hurdle").AddComponent<ShapeRenderer>();
        var points = new[] { new Vector2(0, 1), new Vector2(1, -1), new Vector2(-1, -1) };

        shape.Kind = ShapeKind.Polygon;
        shape.SetPolygon(points);
        points[0] = Vector2.Zero;

        Assert.Equal(new Vector2(0, 1), shape.PolygonPoints[0]);
        Assert.Equal(3, shape.PolygonPoints.Length);
        // Nine points are one over the limit, and NaN is refused as a coordinate. Both calls throw
        // without touching the stored triangle, as the last assert shows.
        Assert.Throws<ArgumentException>(() => shape.SetPolygon(new Vector2[9]));
        Assert.Throws<ArgumentException>(() => shape.SetPolygon([new Vector2(float.NaN, 0)]));
        Assert.Equal(3, shape.PolygonPoints.Length);
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(0f, 5f, 540f, 0f)]
    [InlineData(-2.8125f, -5f, 0f, 1920f)]
    public void Camera_maps_the_world_onto_the_virtual_screen_and_back(float wx, float wy, float sx, float sy)
    {
        var world = new TestWorld();
        var camera = world.Engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;

        // Size 5 is half the visible height, so 960 pixels cover 5 units: 192 pixels a unit,
        // measured from the centre (540, 960) with y flipped. For example, x = -2.8125 gives 540 -
        // 540 = 0, and y = -5 gives 960 + 960 = 1920.
        Assert.Equal(new Vector2(sx, sy), camera.WorldToVirtual(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), camera.VirtualToWorld(new Vector2(sx, sy)));

        // A shake moves the camera object: the same world point shows elsewhere.
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        Assert.Equal(sx - 192f, camera.WorldToVirtual(new Vector2(wx, wy)).X, 3);
    }
}
