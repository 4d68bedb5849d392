using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Ringshot.Platform;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Benchmarks;

/// <summary>
/// One physics step of a busy field: the shapes a game in full play holds (8 contact and 9 trigger
/// shapes, counted in the busy-frame benchmark's game), laid out as the game lays them out and
/// moving as in play. Two rings turn in opposite directions at a turn per 9 s, with 7 dots
/// (contact circles) and a piece on each (bars, blocks and round pieces, all triggers, 0.45 out
/// from their dot); the target sits in the middle; one ball, its body a contact circle and its
/// detector a trigger, flies from the gun at 40 units/s and is put back at the gun when it
/// reaches the target, so a ball is always in flight and crosses the rings' pieces and dots. Each
/// call moves everything by one 1/60 s frame and runs the step with its events.
/// </summary>
/// <remarks>
/// The step is the engine's own (<c>PhysicsWorld.Step</c>, which only the engine's frame calls);
/// the benchmark reaches it through a delegate made once, so nothing else of a frame is timed.
/// </remarks>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Frame = 1f / 60f;
    private const float OuterRadius = 5.75f;
    private const float InnerRadius = 4.75f;
    private const float DegreesPerFrame = 360f / 9f * Frame;

    // The game's field measures (its scene layout), in scene units.
    private const float DotRadius = 0.25f;
    private const float PieceOffset = 0.45f;
    private const float TargetRadius = 1.35f;
    private const float GunY = -9.2f;
    private const float BallSpeed = 40f;

    private Engine _engine = null!;
    private Action _step = null!;
    private SceneObject _outer = null!;
    private SceneObject _inner = null!;
    private SceneObject _ball = null!;
    private readonly List<HitCounter> _pieces = [];
    private HitCounter _body = null!;
    private float _angle;

    /// <summary>Builds the field and runs a few seconds of it, checking that the ball really meets the rings.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1 });
        var step = typeof(PhysicsWorld).GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("The physics world has no step to time.");
        _step = step.CreateDelegate<Action>(_engine.Physics);

        _outer = _engine.CreateObject("CircleBorder");
        _inner = _engine.CreateObject("CircleBorder1");
        var piece = 0;
        for (var i = 0; i < 4; i++)
        {
            Dot(_outer, OuterRadius, i * 90f, piece++);
        }

        for (var i = 0; i < 3; i++)
        {
            Dot(_inner, InnerRadius, 45f + (i * 120f), piece++);
        }

        var target = _engine.CreateObject("Target");
        Circle(target, TargetRadius, PhysicsWorldKind.Trigger);

        _ball = _engine.CreateObject("Dot");
        Circle(_ball, DotRadius, PhysicsWorldKind.Contact);
        var detector = _engine.CreateObject("Ball", _ball);
        Circle(detector, DotRadius, PhysicsWorldKind.Trigger);
        _body = _ball.AddComponent<HitCounter>();
        PutBallAtGun();

        // One frame so every shape has joined its world, then a few seconds of play.
        _engine.Tick(Frame);
        var contact = _engine.Physics.GetShapeCount(PhysicsWorldKind.Contact);
        var trigger = _engine.Physics.GetShapeCount(PhysicsWorldKind.Trigger);
        for (var i = 0; i < 600; i++)
        {
            PhysicsFrame();
        }

        var pieceHits = _pieces.Sum(static p => p.Begins);
        if (contact != 8 || trigger != 9 || pieceHits == 0 || _body.Begins == 0)
        {
            throw new InvalidOperationException($"The field is not the busy one it should be: {contact} contact and {trigger} trigger shapes, {pieceHits} pieces met and {_body.Begins} dots touched in 600 frames.");
        }

        Console.WriteLine($"// field: {contact} contact and {trigger} trigger shapes; in 600 frames the ball met {pieceHits} pieces and touched {_body.Begins} dots");
    }

    /// <summary>Everything moved by one frame, then one step.</summary>
    [Benchmark]
    public void PhysicsStep() => PhysicsFrame();

    private void PhysicsFrame()
    {
        _angle += DegreesPerFrame;
        _outer.Transform.EulerAngles = new Vector3(0f, 0f, _angle);
        _inner.Transform.EulerAngles = new Vector3(0f, 0f, -_angle);
        var p = _ball.Transform.Position;
        if (p.Y >= -TargetRadius)
        {
            PutBallAtGun();
        }
        else
        {
            _ball.Transform.Position = p + new Vector3(0f, BallSpeed * Frame, 0f);
        }

        _step();
    }

    private void PutBallAtGun()
    {
        _ball.Transform.Position = new Vector3(0f, GunY, 0f);
        _engine.Physics.ResetMotion(_ball);
    }

    private void Dot(SceneObject ring, float radius, float degrees, int piece)
    {
        var dot = _engine.CreateObject("Dot", ring);
        var a = degrees * MathF.PI / 180f;
        var outward = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        dot.Transform.LocalPosition = outward * radius;
        Circle(dot, DotRadius, PhysicsWorldKind.Contact);

        var body = _engine.CreateObject("Detector", ring);
        body.Transform.LocalPosition = outward * (radius + PieceOffset);
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        _pieces.Add(body.AddComponent<HitCounter>());
        switch (piece % 3)
        {
            case 0:
                var capsule = body.AddComponent<CapsuleShape>();
                capsule.World = PhysicsWorldKind.Trigger;
                capsule.PointA = new Vector2(-0.5f, 0f);
                capsule.PointB = new Vector2(0.5f, 0f);
                capsule.Radius = 0.13f;
                break;
            case 1:
                var box = body.AddComponent<BoxShape>();
                box.World = PhysicsWorldKind.Trigger;
                box.HalfExtents = new Vector2(0.45f, 0.18f);
                break;
            default:
                Circle(body, 0.22f, PhysicsWorldKind.Trigger);
                break;
        }
    }

    private static void Circle(SceneObject o, float radius, PhysicsWorldKind world)
    {
        var s = o.AddComponent<CircleShape>();
        s.World = world;
        s.Radius = radius;
    }
}
