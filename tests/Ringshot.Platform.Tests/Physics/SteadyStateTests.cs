/*
 * Runs a crowded field of swinging, turning shapes and measures the memory allocated while it
 * steps. A long warm-up comes first, then the measured steps, and only then the assertions. Event
 * totals taken on both sides of the measured stretch prove that the shapes were really meeting,
 * since an idle field would pass the allocation check too easily.
 */
using System.Numerics;
using Ringshot.Platform.Physics;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>A busy field costs no garbage once it is running.</summary>
public sealed class SteadyStateTests
{
    [Fact]
    public void Stepping_thirty_busy_shapes_allocates_nothing_after_warm_up()
    {
        var test = new TestWorld();
        var recorders = new List<HitRecorder>();
        for (var i = 0; i < 30; i++)
        {
            // Follows the same i % 3 as the kind below, so the 10 circles are triggers and the 20
            // capsules and boxes are contacts.
            var world = i % 3 == 0 ? PhysicsWorldKind.Trigger : PhysicsWorldKind.Contact;
            // Six columns from -2.5 to 2.5 and five rows from -2 to 2, one unit apart.
            var x = (i % 6) - 2.5f;
            var y = (i / 6) - 2f;
            Shape shape = (i % 3) switch
            {
                0 => PhysicsScene.Circle(test.Engine, $"Circle{i}", x, y, 0.3f, world),
                1 => PhysicsScene.Capsule(test.Engine, $"Capsule{i}", x, y, new Vector2(-0.4f, 0f), new Vector2(0.4f, 0f), 0.05f, world),
                _ => PhysicsScene.Box(test.Engine, $"Box{i}", x, y, new Vector2(0.3f, 0.05f), world),
            };
            var shuttle = shape.SceneObject.AddComponent<Shuttle>();
            shuttle.Center = new Vector2(x, y);
            // The remainders give neighbours different swings, so pairs keep meeting and parting:
            // the X reach is one of -2.25, -0.75, 0.75 and 2.25. It is never 0, so no shape stands
            // still.
            shuttle.Reach = new Vector2(1.5f * ((i % 4) - 1.5f), 0.5f * ((i % 5) - 2f));
            shuttle.Rate = 0.5f + (0.1f * (i % 7));
            shuttle.Spin = 45f * ((i % 5) - 2);
            recorders.Add(shape.Recorder());
        }

        // Warm up over many full swings so every list and set has reached its working size.
        test.Step(600);
        var eventsBefore = CountEvents(recorders);

        // The counter covers this thread only. Nothing but the steps may stand between the two
        // readings, or its allocations would be counted as the physics' own.
        var before = GC.GetAllocatedBytesForCurrentThread();
        test.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(30, test.Engine.Physics.ShapeCount);

        // The field really was busy: pairs kept beginning and staying while it was measured.
        var eventsAfter = CountEvents(recorders);
        Assert.True(eventsAfter.Begins - eventsBefore.Begins > 100, $"only {eventsAfter.Begins - eventsBefore.Begins} begins");
        Assert.True(eventsAfter.Stays - eventsBefore.Stays > 100, $"only {eventsAfter.Stays - eventsBefore.Stays} stays");
    }

    /// <summary>
    /// Sums over all recorders, so a pair counts twice, once for each party.
    /// </summary>
    private static (int Begins, int Stays) CountEvents(List<HitRecorder> recorders)
    {
        var begins = 0;
        var stays = 0;
        foreach (var r in recorders)
        {
            begins += r.TriggerBegins + r.ContactBegins;
            stays += r.ContactStays;
        }

        return (begins, stays);
    }
}
