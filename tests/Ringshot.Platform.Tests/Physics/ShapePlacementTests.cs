/*
 * Checks that turn, scale, mirroring, offset and parenting reach the physics shapes. The first two
 * tests ask point queries without stepping the world, so the answers must follow the transforms as
 * they stand. The hurdle test instead steps a moving ball against a turned bar and counts the
 * begins. The last test covers the sizes that the setters refuse.
 */
using System.Numerics;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Shapes lie where their objects put them: turned, scaled, mirrored and offset with them.</summary>
public sealed class ShapePlacementTests
{
    /// <summary>
    /// Points are in world space, while the shapes are laid out in local space, scaled first and
    /// then turned. The circle's radius 0.5 under scales 2 and 0.5 becomes 1, so 0.95 is inside and
    /// 1.05 outside. The half capsule runs from 0 to 1 on local X: a scale of -1 sends its far end
    /// to -1, and a further 180° turn brings it back to +1, which is why 0.9 is inside in the last
    /// row.
    /// </summary>
    [Theory]
    // A bar along local X, turned upright.
    [InlineData("capsule", 90f, 1f, 1f, 0f, 0.9f, true)]
    [InlineData("capsule", 90f, 1f, 1f, 0.9f, 0f, false)]
    // A flat box turned 45°: along one diagonal, not the other.
    [InlineData("box", 45f, 1f, 1f, 0.6f, 0.6f, true)]
    [InlineData("box", 45f, 1f, 1f, 0.6f, -0.6f, false)]
    // A circle takes the larger scale and stays round.
    [InlineData("circle", 0f, 2f, 0.5f, 0f, 0.95f, true)]
    [InlineData("circle", 0f, 2f, 0.5f, 0f, 1.05f, false)]
    // A box scales along its own axes.
    [InlineData("box", 0f, 2f, 1f, 0.95f, 0f, true)]
    [InlineData("box", 90f, 2f, 1f, 0.95f, 0f, false)]
    [InlineData("box", 90f, 2f, 1f, 0f, 0.95f, true)]
    // The offset turns with the object.
    [InlineData("offset-circle", 90f, 1f, 1f, 0f, 1f, true)]
    [InlineData("offset-circle", 90f, 1f, 1f, 1f, 0f, false)]
    // A mirrored object mirrors its capsule.
    [InlineData("half-capsule", 0f, -1f, 1f, -0.9f, 0f, true)]
    [InlineData("half-capsule", 0f, -1f, 1f, 0.9f, 0f, false)]
    [InlineData("half-capsule", 180f, -1f, 1f, 0.9f, 0f, true)]
    public void Point_test_sees_the_shape_where_it_is_drawn(string kind, float degrees, float scaleX, float scaleY, float x, float y, bool inside)
    {
        var test = new TestWorld();
        var shape = Make(test.Engine, kind);
        shape.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        shape.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);

        Assert.Equal(inside, shape.OverlapsPoint(new Vector2(x, y)));
        // The world's query must agree with the shape's own test, and must return null when the
        // point misses the only shape there is.
        Assert.Equal(inside ? shape : null, test.Engine.Physics.OverlapPoint(new Vector2(x, y), PhysicsWorldKind.Trigger));
    }

    [Fact]
    public void Piece_on_a_turned_ring_lies_where_the_ring_puts_it()
    {
        var test = new TestWorld();
        var ring = test.Engine.CreateObject("Ring");
        ring.Transform.Position = new Vector3(1f, 1f, 5f);
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var piece = PhysicsScene.Capsule(test.Engine, "Piece", 0f, 0f, new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), 0.05f, PhysicsWorldKind.Trigger);
        // Without keeping the world position, the piece takes its place from its local values
        // alone, so the local position set next is measured along the ring's turned axes.
        piece.SceneObject.SetParent(ring, worldPositionStays: false);
        piece.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // The ring's turn carries the piece to (1, 2) and stands it upright; z plays no part.
        Assert.True(piece.OverlapsPoint(new Vector2(1f, 2.45f)));
        // Each miss rules out a half-applied turn: (1.45, 2) would be inside if the piece were
        // carried round but left lying flat, and (2, 1) if the ring's turn were ignored
        // altogether.
        Assert.False(piece.OverlapsPoint(new Vector2(1.45f, 2f)));
        Assert.False(piece.OverlapsPoint(new Vector2(2f, 1f)));
    }

    [Theory]
    [InlineData("capsule", 0.8f, true)]
    [InlineData("capsule", -1.2f, false)]
    [InlineData("capsule", 0f, true)]
    [InlineData("box", 0.8f, true)]
    [InlineData("box", -1.2f, false)]
    public void Ball_hits_a_turned_hurdle_only_on_the_line_it_is_drawn_along(string kind, float laneY, bool hit)
    {
        var test = new TestWorld();

        // Local X bar of length 2, turned 60°: from (-0.5, -0.87) to (0.5, 0.87).
        Shape hurdle = kind == "capsule"
            ? PhysicsScene.Capsule(test.Engine, "Hurdle", 0f, 0f, new Vector2(-1f, 0f), new Vector2(1f, 0f), 0.05f, PhysicsWorldKind.Contact)
            : PhysicsScene.Box(test.Engine, "Hurdle", 0f, 0f, new Vector2(1f, 0.05f), PhysicsWorldKind.Contact);
        // At 60° the bar's ends lie at y of about ±0.87. A lane at 0.8 crosses it near x = 0.46,
        // while one at -1.2 passes below the lower end by more than the 0.15 that the ball's
        // radius and the bar's thickness add up to.
        hurdle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 60f);
        var ball = PhysicsScene.Circle(test.Engine, "Ball", -3f, laneY, 0.1f, PhysicsWorldKind.Contact);
        ball.SceneObject.AddComponent<Mover>().Velocity = new Vector2(40f, 0f);
        // The ball needs a known starting place first. The next frame carries it 4 units, from -3
        // to 1, right past the hurdle, so only a sweep from that start can find the hit.
        SweepTests.Settle(test);
        test.Step(10, 0.1f);

        Assert.Equal(hit ? 1 : 0, hurdle.Recorder().ContactBegins);
    }

    [Fact]
    public void Sizes_must_be_finite_and_not_negative()
    {
        var test = new TestWorld();
        var circle = PhysicsScene.Circle(test.Engine, "C", 0f, 0f, 1f, PhysicsWorldKind.Trigger);
        var box = PhysicsScene.Box(test.Engine, "B", 0f, 0f, Vector2.One, PhysicsWorldKind.Trigger);
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Radius = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Offset = new Vector2(float.NaN, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.HalfExtents = new Vector2(1f, float.PositiveInfinity));
        // A refused value must leave the old one in place: the radius is still the 1 it was built
        // with.
        Assert.Equal(1f, circle.Radius);
    }

    /// <summary>
    /// Builds each kind at the origin, so a test point's coordinates are also its distances from
    /// the object. A name without its own case gets the offset circle, centred at local (1, 0),
    /// which a 90° turn takes to (0, 1).
    /// </summary>
    private static Shape Make(Engine engine, string kind)
    {
        const PhysicsWorldKind world = PhysicsWorldKind.Trigger;
        switch (kind)
        {
            case "capsule":
                return PhysicsScene.Capsule(engine, kind, 0f, 0f, new Vector2(-1f, 0f), new Vector2(1f, 0f), 0.1f, world);
            case "half-capsule":
                return PhysicsScene.Capsule(engine, kind, 0f, 0f, Vector2.Zero, new Vector2(1f, 0f), 0.1f, world);
            case "box":
                return PhysicsScene.Box(engine, kind, 0f, 0f, new Vector2(1f, 0.1f), world);
            case "circle":
                return PhysicsScene.Circle(engine, kind, 0f, 0f, 0.5f, world);
            default:
                var shape = PhysicsScene.Circle(engine, kind, 0f, 0f, 0.2f, world);
                shape.Offset = new Vector2(1f, 0f);
                return shape;
        }
    }
}
