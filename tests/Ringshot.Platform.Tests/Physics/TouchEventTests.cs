/*
 * Steps small scenes of circles and compares the recorders' counts to pin down the events. One
 * test follows a pair frame by frame, one keeps the contact and trigger worlds apart, and one
 * takes a shape out of the physics and brings it back. The scenes are stepped once before a shape
 * is moved wherever a sweep matters, because a shape's first step gives it no earlier place to be
 * swept from.
 */
using System.Numerics;
using Ringshot.Platform.Physics;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Which events a touching pair raises from step to step, and which shapes take part at all.</summary>
public sealed class TouchEventTests
{
    /// <summary>How a shape is kept out of the physics.</summary>
    public enum Absence
    {
        ObjectHidden,
        ParentHidden,
        ShapeDisabled,
        /// <summary>
        /// Differs from the others in that the shape cannot come back, so its case ends early in
        /// the test below.
        /// </summary>
        DestroyAsked,
    }

    /// <summary>
    /// One letter for each frame: B for a begin, S for a stay, - for neither. The radii add up to
    /// 1, so the path 3, 0.8, 0.6, 0.9, 3, 3, 0.5, 0.5 touches in frames two to four and in the
    /// last two. Triggers raise no stay, so their later touching frames show as -.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorldKind.Contact, "-BSS--BS")]
    [InlineData(PhysicsWorldKind.Trigger, "-B----B-")]
    public void Begins_then_stays_while_touching_and_a_new_begin_after_parting(PhysicsWorldKind world, string expected)
    {
        // The mover's x each frame; the still shape sits at 0, both of radius 0.5.
        float[] path = [3f, 0.8f, 0.6f, 0.9f, 3f, 3f, 0.5f, 0.5f];
        var test = new TestWorld();
        var still = PhysicsScene.Circle(test.Engine, "Still", 0f, 0f, 0.5f, world);
        var mover = PhysicsScene.Circle(test.Engine, "Mover", 3f, 0f, 0.5f, world);
        var seen = new char[path.Length];
        for (var frame = 0; frame < path.Length; frame++)
        {
            // The recorder's counts only grow, so they are noted before the step to tell what this
            // one frame added.
            var (begins, stays) = (mover.Recorder().ContactBegins + mover.Recorder().TriggerBegins, mover.Recorder().ContactStays);
            mover.MoveTo(path[frame], 0f);
            test.Step();
            var r = mover.Recorder();
            // A begin is looked for first, so a frame that raised both would show as B.
            seen[frame] = r.ContactBegins + r.TriggerBegins > begins ? 'B' : r.ContactStays > stays ? 'S' : '-';

            // Both parties hear every event.
            var s = still.Recorder();
            Assert.Equal((r.TriggerBegins, r.ContactBegins, r.ContactStays), (s.TriggerBegins, s.ContactBegins, s.ContactStays));
        }

        Assert.Equal(expected, new string(seen));
    }

    [Fact]
    public void Contact_and_trigger_shapes_never_meet()
    {
        var test = new TestWorld();
        var body = PhysicsScene.Circle(test.Engine, "Body", 0f, 0f, 1f, PhysicsWorldKind.Contact);
        var detector = PhysicsScene.Circle(test.Engine, "Detector", 0.2f, 0f, 1f, PhysicsWorldKind.Trigger);
        var crossing = PhysicsScene.Circle(test.Engine, "Crossing", -3f, 0f, 0.2f, PhysicsWorldKind.Trigger);
        // Switching there and back must leave the shape listed once, in the trigger world only;
        // the counts at the end of the test check this.
        crossing.World = PhysicsWorldKind.Contact;
        crossing.World = PhysicsWorldKind.Trigger;
        test.Step(3);
        // One step carries the shape from -3 to 3, clear of the detector at both ends, so the
        // single begin can only come from the sweep between them. The contact body lies on the
        // same way and must hear nothing.
        crossing.MoveTo(3f, 0f);
        test.Step(3);

        Assert.Equal(0, body.Recorder().TriggerBegins + body.Recorder().ContactBegins + body.Recorder().ContactStays);
        Assert.Equal(1, detector.Recorder().TriggerBegins);
        Assert.Same(crossing, detector.Recorder().LastOther);
        Assert.Equal(0, detector.Recorder().ContactBegins + detector.Recorder().ContactStays);
        Assert.Same(body, test.Engine.Physics.OverlapPoint(new Vector2(0f, 0f), PhysicsWorldKind.Contact));
        Assert.Same(detector, test.Engine.Physics.OverlapPoint(new Vector2(0f, 0f), PhysicsWorldKind.Trigger));
        Assert.Equal((1, 2), (test.Engine.Physics.GetShapeCount(PhysicsWorldKind.Contact), test.Engine.Physics.GetShapeCount(PhysicsWorldKind.Trigger)));
    }

    [Theory]
    [InlineData(Absence.ObjectHidden)]
    [InlineData(Absence.ParentHidden)]
    [InlineData(Absence.ShapeDisabled)]
    [InlineData(Absence.DestroyAsked)]
    public void Absent_shape_takes_no_part(Absence absence)
    {
        var test = new TestWorld();
        var still = PhysicsScene.Circle(test.Engine, "Still", 0f, 0f, 0.5f, PhysicsWorldKind.Contact);
        var absent = PhysicsScene.Circle(test.Engine, "Absent", 3f, 0f, 0.5f, PhysicsWorldKind.Contact);
        var parent = test.Engine.CreateObject("Parent");
        absent.SceneObject.SetParent(parent);
        // Gives both shapes a known place while they are 3 apart. If the absent one were still
        // taking part, the move below would be swept or seen as a touch.
        test.Step();

        var mover = absent.SceneObject.AddComponent<Mover>();
        // With only the shape disabled, its object stays active and this mover keeps running,
        // which tests movement during the absence as well as the single jump.
        mover.Velocity = new Vector2(-6f, 0f);
        switch (absence)
        {
            case Absence.ObjectHidden:
                absent.SceneObject.SetActive(false);
                break;
            case Absence.ParentHidden:
                parent.SetActive(false);
                break;
            case Absence.ShapeDisabled:
                absent.Enabled = false;
                break;
            default:
                // Still there until the end of the frame, but already gone for the physics.
                absent.SceneObject.Destroy();
                break;
        }

        // Move it through the still shape while it is away, and leave it there.
        absent.MoveTo(0f, 0f);
        test.Step(3);
        Assert.Equal(0, still.Recorder().ContactBegins + still.Recorder().ContactStays);
        Assert.Null(test.Engine.Physics.OverlapPoint(new Vector2(0.9f, 0f), PhysicsWorldKind.Contact));
        // The count takes in only shapes that take part, so the absent one has left it even though
        // its object may still exist.
        Assert.Equal(1, test.Engine.Physics.ShapeCount);
        if (absence == Absence.DestroyAsked)
        {
            return;
        }

        // Back on the spot it was left at: a fresh begin, not a sweep from where it went away.
        mover.Velocity = Vector2.Zero;
        // All three switches are turned on whichever one was off, so the three remaining cases
        // share one way back.
        absent.SceneObject.SetActive(true);
        parent.SetActive(true);
        absent.Enabled = true;
        test.Step();
        Assert.Equal(1, still.Recorder().ContactBegins);
        Assert.Equal(2, test.Engine.Physics.ShapeCount);
    }
}
