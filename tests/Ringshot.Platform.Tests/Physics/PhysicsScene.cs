/*
 * Gives the tests one-call setup for circles, capsules and boxes. Each builder goes through
 * NewShape for the object, position, world and recorder, then sets the sizes of its own kind.
 * Tests later reach the recorder through Recorder and shift the shape with MoveTo.
 */
using System.Numerics;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Builds small physics scenes: an object with one shape and a recorder on it.</summary>
internal static class PhysicsScene
{
    public static CircleShape Circle(Engine engine, string name, float x, float y, float radius, PhysicsWorldKind world, List<string>? journal = null)
    {
        var shape = NewShape<CircleShape>(engine, name, x, y, world, journal);
        shape.Radius = radius;
        return shape;
    }

    public static CapsuleShape Capsule(Engine engine, string name, float x, float y, Vector2 a, Vector2 b, float radius, PhysicsWorldKind world)
    {
        var shape = NewShape<CapsuleShape>(engine, name, x, y, world, null);
        shape.PointA = a;
        shape.PointB = b;
        shape.Radius = radius;
        return shape;
    }

    public static BoxShape Box(Engine engine, string name, float x, float y, Vector2 halfExtents, PhysicsWorldKind world)
    {
        var shape = NewShape<BoxShape>(engine, name, x, y, world, null);
        shape.HalfExtents = halfExtents;
        return shape;
    }

    /// <summary>
    /// The ! holds for shapes built here, because NewShape puts a recorder beside each one.
    /// </summary>
    public static HitRecorder Recorder(this Shape shape) => shape.GetComponent<HitRecorder>()!;

    /// <summary>
    /// Writes the position at once with z at 0; events for the new place come only when the world
    /// is next stepped.
    /// </summary>
    public static void MoveTo(this Shape shape, float x, float y) => shape.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>
    /// A null journal is passed straight on, leaving a recorder that only counts.
    /// </summary>
    private static T NewShape<T>(Engine engine, string name, float x, float y, PhysicsWorldKind world, List<string>? journal)
        where T : Shape, new()
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        var shape = obj.AddComponent<T>();
        shape.World = world;
        obj.AddComponent<HitRecorder>().Journal = journal;
        return shape;
    }
}
