/*
 * Checks in what order, and to whom, the engine reports the pairs that begin in one physics step.
 * Each test builds its own TestWorld, makes circles through PhysicsScene and hooks handlers on
 * their recorders that hide, move, destroy, spawn or throw while pairs are being handed out. All
 * tests but the first take one settling step, move a shape with MoveTo and step again. Where a
 * journal list is passed in, the shapes share it, and an entry "A>B trigger" means A heard of B.
 * Circles register in the order they are made, so swapping two creation lines can change the
 * expected entries.
 */
using System.Numerics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Physics;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>
/// How the pairs that begin in one step reach their handlers: in the order they first touched, to
/// both parties, and never after a party was taken out by an earlier pair.
/// </summary>
public sealed class DispatchOrderTests
{
    private const PhysicsWorldKind Trigger = PhysicsWorldKind.Trigger;
    private const PhysicsWorldKind Contact = PhysicsWorldKind.Contact;

    /// <summary>What the ball's detector does when it picks up the heart.</summary>
    public enum HeartPickup
    {
        /// <summary>
        /// Does nothing, as the control case: it proves the dot really lies in the path, so its
        /// silence in the other cases comes from the handler.
        /// </summary>
        KeepGoing,
        Hide,
        /// <summary>
        /// The ball is active again before the dot's turn comes, yet the dot must stay unheard:
        /// being hidden once costs it the later pairs of that step.
        /// </summary>
        HideAndShowAtGun,
        Destroy,
        /// <summary>
        /// The ball stays active throughout; moving it and calling ResetMotion must be enough to
        /// drop its later pairs.
        /// </summary>
        JumpToGun,
    }

    /// <summary>
    /// Run with both creation orders because the party made first hears first. With the ball first,
    /// it is already inactive when the target's turn comes, and the target must still count it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ball_reaching_the_target_is_counted_by_the_target_and_reset_by_its_own_detector(bool ballRegisteredFirst)
    {
        var world = new TestWorld();
        CircleShape ball, target;
        if (ballRegisteredFirst)
        {
            ball = PhysicsScene.Circle(world.Engine, "Ball", -2f, 0f, 0.15f, Trigger);
            target = PhysicsScene.Circle(world.Engine, "Target", 0f, 0f, 0.5f, Trigger);
        }
        else
        {
            target = PhysicsScene.Circle(world.Engine, "Target", 0f, 0f, 0.5f, Trigger);
            ball = PhysicsScene.Circle(world.Engine, "Ball", -2f, 0f, 0.15f, Trigger);
        }

        // At 1/60 s a step the ball moves about 0.67 units. It touches when the centres are 0.15 +
        // 0.5 = 0.65 apart, so it gets from -2 to the target on the third move, and ten steps
        // leave ample room for a wrong second count.
        ball.SceneObject.AddComponent<Mover>().Velocity = new Vector2(40f, 0f);
        ball.Recorder().WhenTriggered = other =>
        {
            if (other == target)
            {
                ball.SceneObject.SetActive(false);
            }
        };

        world.Step(10);

        Assert.Equal(1, target.Recorder().TriggerBegins);
        Assert.Same(ball, target.Recorder().LastOther);
        Assert.Equal(1, ball.Recorder().TriggerBegins);
        Assert.False(ball.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(HeartPickup.KeepGoing, true)]
    [InlineData(HeartPickup.Hide, false)]
    [InlineData(HeartPickup.HideAndShowAtGun, false)]
    [InlineData(HeartPickup.Destroy, false)]
    [InlineData(HeartPickup.JumpToGun, false)]
    public void Ball_that_collects_a_heart_is_reset_before_its_body_touches_the_dot_behind_it(HeartPickup pickup, bool dotIsHit)
    {
        var world = new TestWorld();
        var journal = new List<string>();

        // The dot joins first, so only the moment of touching can put the heart ahead of it.
        var dot = PhysicsScene.Circle(world.Engine, "Dot", 1.8f, 0f, 0.3f, Contact, journal);
        var heart = PhysicsScene.Circle(world.Engine, "Heart", 1f, 0f, 0.2f, Trigger, journal);
        var detector = PhysicsScene.Circle(world.Engine, "Ball", 0f, 0f, 0.15f, Trigger, journal);
        // The ball's object carries two circles of the same size: the detector in the trigger
        // world, which meets the heart, and this one in the contact world, which meets the dot.
        // The handler sits on the detector, yet what it does must also silence this body.
        var body = detector.SceneObject.AddComponent<CircleShape>();
        body.World = Contact;
        body.Radius = 0.15f;
        var ball = detector.SceneObject;
        detector.Recorder().WhenTriggered = other =>
        {
            if (other != heart)
            {
                return;
            }

            switch (pickup)
            {
                case HeartPickup.Hide:
                    ball.SetActive(false);
                    break;
                case HeartPickup.HideAndShowAtGun:
                    ball.SetActive(false);
                    ball.Transform.Position = new Vector3(-5f, 0f, 0f);
                    ball.SetActive(true);
                    break;
                case HeartPickup.Destroy:
                    ball.Destroy();
                    break;
                case HeartPickup.JumpToGun:
                    ball.Transform.Position = new Vector3(-5f, 0f, 0f);
                    world.Engine.Physics.ResetMotion(ball);
                    break;
                default:
                    break;
            }
        };
        // A shape's first step sees only where it is, so this one gives the ball a start at 0 for
        // the next step to sweep from.
        world.Step();

        // One long frame carries the ball over the heart and through the dot.
        detector.MoveTo(3f, 0f);
        world.Step();
        // Sweeping from 0 to 3, the detector touches the heart at x = 1 - 0.35 = 0.65 and the body
        // touches the dot at 1.8 - 0.45 = 1.35, so the heart's pair goes out first although the
        // dot was made first. Within a pair the shape made earlier hears first, hence Heart and
        // Dot ahead of Ball.
        string[] expected = dotIsHit
            ? ["Heart>Ball trigger", "Ball>Heart trigger", "Dot>Ball contact", "Ball>Dot contact"]
            : ["Heart>Ball trigger", "Ball>Heart trigger"];
        Assert.Equal(expected, journal);

        // Wherever the ball went, the jump back is not swept across the heart again.
        world.Step(5);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void First_party_hiding_the_other_still_delivers_the_pair_to_it_but_drops_its_later_pairs()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var keeper = PhysicsScene.Circle(world.Engine, "Keeper", 1f, 0f, 0.2f, Trigger, journal);
        var runner = PhysicsScene.Circle(world.Engine, "Runner", 0f, 0f, 0.15f, Trigger, journal);
        var later = PhysicsScene.Circle(world.Engine, "Later", 2f, 0f, 0.2f, Trigger, journal);
        // Keeper was made before Runner, so it hears first and hides Runner before Runner's own
        // turn. Runner must still hear this pair, while its pair with Later, touched further on at
        // x = 1.65, is dropped for both.
        keeper.Recorder().WhenTriggered = other => other.SceneObject.SetActive(false);
        world.Step();

        runner.MoveTo(3f, 0f);
        world.Step();

        Assert.Equal(["Keeper>Runner trigger", "Runner>Keeper trigger"], journal);
        Assert.False(runner.SceneObject.ActiveSelf);
        Assert.Equal(0, later.Recorder().TriggerBegins);
    }

    [Fact]
    public void Pairs_beginning_at_the_same_moment_go_in_registration_order()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var first = PhysicsScene.Circle(world.Engine, "First", 0f, 1f, 0.5f, Trigger, journal);
        var second = PhysicsScene.Circle(world.Engine, "Second", 0f, -1f, 0.5f, Trigger, journal);
        var probe = PhysicsScene.Circle(world.Engine, "Probe", 5f, 0f, 0.6f, Trigger, journal);
        world.Step();

        // Placed in between at once: both pairs touch from the very start of the step.
        probe.MoveTo(0f, 0f);
        // Without this the probe would be swept in from x = 5 and meet the two on the way. Placed
        // at 0 it overlaps both, as the centres are 1 apart and the radii add up to 1.1; First and
        // Second, 2 apart, never touch each other.
        probe.ResetMotion();
        world.Step();

        Assert.Equal(["First>Probe trigger", "Probe>First trigger", "Second>Probe trigger", "Probe>Second trigger"], journal);
        Assert.Equal(0, first.Recorder().ContactBegins + second.Recorder().ContactBegins);
    }

    [Fact]
    public void Throwing_handler_is_logged_and_the_rest_of_its_object_and_the_other_party_still_hear_the_pair()
    {
        var world = new TestWorld();
        var a = PhysicsScene.Circle(world.Engine, "A", 0f, 0f, 0.5f, Contact);
        var b = PhysicsScene.Circle(world.Engine, "B", 5f, 0f, 0.5f, Contact);
        a.Recorder().WhenContacted = _ => throw new InvalidOperationException("handler broke");
        // A second recorder on the same object, added after the one that throws, shows that the
        // exception stops neither the other components of A nor the other party B.
        var second = a.SceneObject.AddComponent<HitRecorder>();
        world.Step();

        b.MoveTo(0.5f, 0f);
        world.Step();

        Assert.True(world.Log.Contains(LogLevel.Error, "HitRecorder on 'A' threw InvalidOperationException in OnContactBegin: handler broke"));
        Assert.Equal(1, second.ContactBegins);
        Assert.Equal(1, b.Recorder().ContactBegins);
    }

    [Fact]
    public void Shapes_added_and_removed_by_handlers_join_and_leave_after_the_step()
    {
        var world = new TestWorld();
        var gate = PhysicsScene.Circle(world.Engine, "Gate", 0f, 0f, 0.5f, Trigger);
        var visitor = PhysicsScene.Circle(world.Engine, "Visitor", 5f, 0f, 0.5f, Trigger);
        var bystander = PhysicsScene.Circle(world.Engine, "Bystander", -0.3f, 0f, 0.5f, Trigger);
        CircleShape? spawned = null;
        world.Step();
        // Gate and Bystander overlap from the start, 0.3 apart with radii adding up to 1, so each
        // has one begin before the handler below is set.
        Assert.Equal(1, gate.Recorder().TriggerBegins);

        gate.Recorder().WhenTriggered = other =>
        {
            // Spawned also begins a pair with the gate in the last step; without this check the
            // handler would then make yet another circle.
            if (other != visitor)
            {
                return;
            }

            bystander.Enabled = false;
            spawned = PhysicsScene.Circle(world.Engine, "Spawned", 0f, 0f, 0.5f, Trigger);
        };
        // The visitor reaches the gate before the bystander behind it, so that pair is dropped.
        visitor.MoveTo(0f, 0f);
        world.Step();

        Assert.NotNull(spawned);
        // Gate, Visitor and Spawned: by the end of the step the disabled bystander has left the
        // count and the new circle has joined it, though it has heard nothing yet.
        Assert.Equal(3, world.Engine.Physics.ShapeCount);
        Assert.Equal(0, spawned.Recorder().TriggerBegins);
        world.Step();
        // Spawned now meets Gate and Visitor, both resting at 0. The gate's three begins are
        // Bystander, Visitor and Spawned, and the bystander keeps only its first, since it was
        // disabled before the visitor's pair with it came up.
        Assert.Equal(2, spawned.Recorder().TriggerBegins);
        Assert.Equal(3, gate.Recorder().TriggerBegins);
        Assert.Equal(1, bystander.Recorder().TriggerBegins);
    }
}
