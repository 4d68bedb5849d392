using System.Numerics;
using Ringshot.Platform;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Scenes;

/// <summary>Small helpers the scene builders share for making objects, shapes and renderers.</summary>
internal static class SceneKit
{
    /// <summary>An object under a parent at a local position.</summary>
    public static SceneObject Node(Engine engine, string name, SceneObject? parent, float x = 0f, float y = 0f)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>Adds a filled shape to draw.</summary>
    public static ShapeRenderer Draw(SceneObject o, ShapeKind kind, float width, float height, Color color, int order)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Kind = kind;
        r.Size = new Vector2(width, height);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Adds a circle shape to one of the physics worlds.</summary>
    public static CircleShape Circle(SceneObject o, float radius, PhysicsWorldKind world)
    {
        var s = o.AddComponent<CircleShape>();
        s.World = world;
        s.Radius = radius;
        return s;
    }

    /// <summary>Adds a capsule shape (a bar with round ends) along the object's X axis.</summary>
    public static CapsuleShape Capsule(SceneObject o, float halfLength, float radius, PhysicsWorldKind world)
    {
        var s = o.AddComponent<CapsuleShape>();
        s.World = world;
        s.PointA = new Vector2(-halfLength, 0f);
        s.PointB = new Vector2(halfLength, 0f);
        s.Radius = radius;
        return s;
    }

    /// <summary>Adds a box shape.</summary>
    public static BoxShape Box(SceneObject o, float halfWidth, float halfHeight, PhysicsWorldKind world)
    {
        var s = o.AddComponent<BoxShape>();
        s.World = world;
        s.HalfExtents = new Vector2(halfWidth, halfHeight);
        return s;
    }
}
