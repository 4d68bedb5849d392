using System.Numerics;
using Ringshot.Platform.Physics;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Every pairing of shape kinds touches exactly when the two meet, and not a hair before.</summary>
public sealed class PairOverlapTests
{
    // Each kind reaches this far along +X and -X from its object's origin (unturned).
    private const float Extent = 0.5f;

    [Theory]
    [InlineData("circle", "circle")]
    [InlineData("circle", "capsule")]
    [InlineData("circle", "box")]
    [InlineData("capsule", "capsule")]
    [InlineData("capsule", "box")]
    [InlineData("box", "box")]
    [InlineData("box", "circle")]
    [InlineData("box", "capsule")]
    public void Shapes_side_by_side_touch_only_once_their_edges_meet(string left, string right)
    {
        Assert.True(Touch(left, 0f, right, (2f * Extent) - 0.01f, 0f));
        Assert.False(Touch(left, 0f, right, (2f * Extent) + 0.01f, 0f));
    }

    [Theory]
    // A box turned 45° reaches out with its corner: half a diagonal.
    [InlineData("box", 45f, "circle", 0.7071f + 0.5f - 0.01f, true)]
    [InlineData("box", 45f, "box", 0.7071f + 0.5f - 0.01f, true)]
    [InlineData("box", 45f, "box", 0.7071f + 0.5f + 0.01f, false)]
    [InlineData("box", 45f, "capsule", 0.7071f + 0.5f + 0.01f, false)]
    // Two long thin bars crossing in an X meet in the middle, far from their ends.
    [InlineData("thin", 90f, "thin", 0f, true)]
    [InlineData("thin", 90f, "thin", 1.03f, false)]
    public void Turned_shapes_touch_where_their_outlines_reach(string left, float leftDegrees, string right, float distance, bool touching)
    {
        Assert.Equal(touching, Touch(left, leftDegrees, right, distance, 0f));
    }

    private static bool Touch(string leftKind, float leftDegrees, string rightKind, float distance, float rightDegrees)
    {
        var test = new TestWorld();
        var left = Make(test.Engine, leftKind, 0f);
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, leftDegrees);
        var right = Make(test.Engine, rightKind, distance);
        right.Transform.LocalEulerAngles = new Vector3(0f, 0f, rightDegrees);
        test.Step();
        var touched = left.Recorder().TriggerBegins;
        Assert.Equal(touched, right.Recorder().TriggerBegins);
        return touched == 1;
    }

    private static Shape Make(Engine engine, string kind, float x) => kind switch
    {
        "circle" => PhysicsScene.Circle(engine, kind, x, 0f, Extent, PhysicsWorldKind.Trigger),
        "capsule" => PhysicsScene.Capsule(engine, kind, x, 0f, new Vector2(-0.3f, 0f), new Vector2(0.3f, 0f), 0.2f, PhysicsWorldKind.Trigger),
        "box" => PhysicsScene.Box(engine, kind, x, 0f, new Vector2(Extent, Extent), PhysicsWorldKind.Trigger),
        _ => PhysicsScene.Capsule(engine, kind, x, 0f, new Vector2(-1f, 0f), new Vector2(1f, 0f), 0.01f, PhysicsWorldKind.Trigger),
    };
}
