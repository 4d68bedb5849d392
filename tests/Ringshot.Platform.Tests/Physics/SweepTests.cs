using System.Numerics;
using Ringshot.Platform.Physics;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Fast things hit thin things, however long the frame: nothing tunnels.</summary>
public sealed class SweepTests
{
    private const float BallSpeed = 40f;
    private const float BallRadius = 0.15f;

    [Theory]
    [InlineData("capsule", 1f / 60f)]
    [InlineData("capsule", 0.1f)]
    [InlineData("capsule", 0.5f)]
    [InlineData("box", 1f / 60f)]
    [InlineData("box", 0.1f)]
    [InlineData("box", 0.5f)]
    public void Ball_at_full_speed_hits_a_thin_hurdle_at_any_frame_rate(string hurdleKind, float frameTime)
    {
        var test = new TestWorld();
        var hurdle = ThinHurdle(test.Engine, hurdleKind, 0f);
        var ball = PhysicsScene.Circle(test.Engine, "Ball", -3f, 0.3f, BallRadius, PhysicsWorldKind.Contact);
        ball.SceneObject.AddComponent<Mover>().Velocity = new Vector2(BallSpeed, 0f);
        Settle(test);

        // Frames longer than 0.1 s are clamped by the engine, so the ball never moves more than 4 units.
        test.Step(20, frameTime);

        Assert.True(ball.Transform.Position.X > 3f);
        Assert.Equal(1, ball.Recorder().ContactBegins);
        Assert.Same(hurdle, ball.Recorder().LastOther);
        Assert.Equal(1, hurdle.Recorder().ContactBegins);

        // No frame ended with the two touching: only the sweep between frames could find the hit.
        Assert.Equal(0, ball.Recorder().ContactStays);
    }

    [Theory]
    [InlineData("capsule", 1f / 60f)]
    [InlineData("capsule", 0.1f)]
    [InlineData("box", 1f / 60f)]
    [InlineData("box", 0.1f)]
    public void Thin_bar_spinning_fast_sweeps_over_a_still_ball(string barKind, float frameTime)
    {
        var test = new TestWorld();

        // A bar from its pivot out to 2 units, turning a quarter turn every 0.1 s.
        Shape bar = barKind == "capsule"
            ? PhysicsScene.Capsule(test.Engine, "Bar", 0f, 0f, Vector2.Zero, new Vector2(2f, 0f), 0.05f, PhysicsWorldKind.Trigger)
            : PhysicsScene.Box(test.Engine, "Bar", 0f, 0f, new Vector2(1f, 0.05f), PhysicsWorldKind.Trigger);
        bar.Offset = barKind == "capsule" ? Vector2.Zero : new Vector2(1f, 0f);
        bar.SceneObject.AddComponent<Mover>().Spin = 900f;
        var (sin, cos) = MathF.SinCos(50f * MathF.PI / 180f);
        var ball = PhysicsScene.Circle(test.Engine, "Ball", 1.5f * cos, 1.5f * sin, 0.1f, PhysicsWorldKind.Trigger);
        Settle(test);

        // 0.1 s turns the bar from 0° to 90°, past the ball at 50°, within one frame.
        test.Step((int)MathF.Round(0.1f / frameTime), frameTime);

        Assert.Equal(1, ball.Recorder().TriggerBegins);
        Assert.Same(bar, ball.Recorder().LastOther);
    }

    [Fact]
    public void Ball_that_just_appeared_is_not_swept_from_where_it_was_made()
    {
        var test = new TestWorld();
        var hurdle = ThinHurdle(test.Engine, "capsule", 0f);
        var ball = PhysicsScene.Circle(test.Engine, "Ball", -3f, 0.3f, BallRadius, PhysicsWorldKind.Contact);
        ball.SceneObject.SetActive(false);
        test.Step();

        // Moved while hidden, shown on the far side: it only exists there.
        ball.MoveTo(3f, 0.3f);
        ball.SceneObject.SetActive(true);
        test.Step();

        Assert.Equal(0, hurdle.Recorder().ContactBegins);
    }

    /// <summary>
    /// One frame of no time, so every shape has a placement to sweep from: a shape's first step
    /// only sees where it is, not where it came from.
    /// </summary>
    internal static void Settle(TestWorld test) => test.Step(1, 0f);

    private static Shape ThinHurdle(Engine engine, string kind, float x) => kind == "capsule"
        ? PhysicsScene.Capsule(engine, "Hurdle", x, 0f, new Vector2(0f, -1f), new Vector2(0f, 1f), 0.05f, PhysicsWorldKind.Contact)
        : PhysicsScene.Box(engine, "Hurdle", x, 0f, new Vector2(0.05f, 1f), PhysicsWorldKind.Contact);
}
