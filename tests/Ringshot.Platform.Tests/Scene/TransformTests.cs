/*
 * Checks the geometry and hierarchy rules of transforms: Euler conversion, world placement under a
 * parent, reparenting, movement along own axes and child order. The tests set local or world
 * values, read the derived ones back and compare them by distance, since the rotation maths leaves
 * small float errors. No frame is stepped, so each value must be up to date as soon as it is read.
 */
using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Scene;

public class TransformTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together and not
    /// each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(350f, 5f, 181f)]
    public void Euler_angles_round_trip_through_the_quaternion(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        var again = EulerMath.FromEuler(back);
        // Compares rotations instead of angles, because different angle triples can describe the
        // same turn. The absolute value is needed since q and -q are the same rotation; 0.99999
        // leaves room for about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back} does not give the same rotation");
    }

    [Fact]
    public void Euler_angles_read_back_in_0_to_360()
    {
        var t = _world.Engine.CreateObject("a").Transform;
        // Angles read back wrapped into one turn: -90 + 360 = 270, and below 450 - 360 = 90.
        t.EulerAngles = new Vector3(0, 0, -90);
        Near(new Vector3(0, 0, 270), t.EulerAngles, 1e-3f);
        t.EulerAngles = new Vector3(0, 0, 450);
        Near(new Vector3(0, 0, 90), t.EulerAngles, 1e-3f);
    }

    [Fact]
    public void World_position_composes_parent_rotation_scale_and_translation()
    {
        var parent = _world.Engine.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _world.Engine.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns 90 degrees
        // about Z to (0,2,0), and moves by (10,0,0) to (10,2,0). Another order would give another
        // point.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement_as_asked()
    {
        var parent = _world.Engine.CreateObject("p");
        parent.Transform.Position = new Vector3(5, 5, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 45);

        var kept = _world.Engine.CreateObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 0);
        kept.SetParent(parent, worldPositionStays: true);
        // The world placement is unchanged, so the local values must have absorbed the parent's
        // offset and its 45 degree turn.
        Near(new Vector3(1, 2, 0), kept.Transform.Position);
        Assert.Equal(0f, kept.Transform.EulerAngles.Z, 2);

        var moved = _world.Engine.CreateObject("moved");
        moved.Transform.Position = new Vector3(1, 0, 0);
        moved.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), moved.Transform.LocalPosition);
        // Here the old numbers are kept as local ones, so the object jumps: (1,0,0) turned by 45
        // degrees and moved by (5,5,0) lands near (5.707, 5.707, 0).
        Near(parent.Transform.TransformPoint(new Vector3(1, 0, 0)), moved.Transform.Position);
    }

    [Fact]
    public void Translate_moves_along_the_objects_own_axes()
    {
        var t = _world.Engine.CreateObject("a").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        t.Translate(new Vector3(0, 1, 0));
        // After a 90 degree turn about Z the object's own Y axis points along world -X.
        Near(new Vector3(-1, 0, 0), t.Position);
    }

    [Fact]
    public void Children_keep_sibling_order_and_can_be_found_by_path()
    {
        var root = _world.Engine.CreateObject("root");
        var a = _world.Engine.CreateObject("a", root);
        var b = _world.Engine.CreateObject("b", root);
        _world.Engine.CreateObject("deep", b);

        Assert.Equal([a, b], root.Children);
        b.SetSiblingIndex(0);
        Assert.Equal([b, a], root.Children);
        Assert.Equal("deep", root.FindChild("b/deep")?.Name);
        Assert.Null(root.FindChild("a/deep"));
        // b is a child of root, so this would close a loop in the tree; the call has to throw.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }
}
