using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Physics;

/// <summary>
/// The contact world and the trigger world, stepped once a frame (step 7 of
/// <see cref="Engine.Tick"/>). Shapes of one world never meet shapes of the other.
/// <para>
/// Nothing tunnels: each step sweeps every pair from where both shapes were at the end of the last
/// step to where they are now (positions straight, turns the short way), in sub-steps short enough
/// that neither moves more than half the thinner one's width between looks.
/// </para>
/// <para>
/// Touching pairs are kept as a set; against the last step's set it gives "begins" (touching at
/// any moment of this step, not in the last set) and, in the contact world, "stays" (in the last
/// set and still touching at the end of this step; apart by then, the pair leaves the set).
/// </para>
/// <para>
/// All pairs that begin in a step are collected first, then delivered in the order in which they
/// first touched (ties by registration order), across both worlds. A pair goes to both parties,
/// the one registered earlier first, even if the first one's handler hides the other; a pair whose
/// party was hidden, disabled, destroyed or reset by an earlier pair of the same step is dropped.
/// Stays follow all begins, for pairs whose parties both still take part.
/// </para>
/// <para>
/// Shapes joining or leaving during a step take effect when the step ends.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    // A sub-step is never shorter than this (in scene units) nor are there more of them than
    // MaxSubSteps, so a shape with no width, or a jump across the world, costs a bounded amount.
    private const float MinSubStepLength = 0.002f;
    private const int MaxSubSteps = 2048;

    // Bisections that narrow the moment of first touch inside the sub-step where it was found.
    private const int TouchRefinements = 8;

    // Shapes and touching pairs have room from the start (the engine's capacities), so shapes
    // first switched on in the middle of play and a busier moment than any before grow no list
    // or set in that frame.
    private readonly Engine _engine;
    private readonly List<Shape> _contactShapes;
    private readonly List<Shape> _triggerShapes;
    private readonly List<Shape> _pending;
    private readonly List<ShapePair> _begins;
    private readonly List<ShapePair> _stays;
    private HashSet<PairKey> _touching;
    private HashSet<PairKey> _lastTouching;
    private long _lastKey;
    private long _lastOrder;
    private int _contactCount;
    private int _triggerCount;
    private bool _stepping;

    internal PhysicsWorld(Engine engine, EngineCapacities room)
    {
        _engine = engine;
        _contactShapes = new List<Shape>(room.Shapes);
        _triggerShapes = new List<Shape>(room.Shapes);
        _pending = new List<Shape>(room.Shapes);
        _begins = new List<ShapePair>(room.TouchingPairs);
        _stays = new List<ShapePair>(room.TouchingPairs);
        _touching = new HashSet<PairKey>(room.TouchingPairs);
        _lastTouching = new HashSet<PairKey>(room.TouchingPairs);

        // Every use the steps make of the pair sets, once, now, so that the first of each in play
        // (a pair dropped when a piece is taken away mid-touch, say) sets nothing up in a frame.
        foreach (var set in (ReadOnlySpan<HashSet<PairKey>>)[_touching, _lastTouching])
        {
            var key = new PairKey(-1, -2);
            set.Add(key);
            _ = set.Contains(key);
            set.Remove(key);
            set.Clear();
        }
    }

    /// <summary>Number of registered shapes in both worlds.</summary>
    public int ShapeCount => _contactCount + _triggerCount;

    /// <summary>Number of registered shapes in one world.</summary>
    public int GetShapeCount(PhysicsWorldKind world) => world == PhysicsWorldKind.Contact ? _contactCount : _triggerCount;

    /// <summary>
    /// The first shape of a world (in registration order) that the point lies on or in, where the
    /// shapes are now; null when there is none.
    /// </summary>
    public Shape? OverlapPoint(Vector2 point, PhysicsWorldKind world)
    {
        var list = ListOf(world);
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.RegisteredWorld == world && s.TakesPart() && s.OverlapsPoint(point))
            {
                return s;
            }
        }

        // Shapes that joined (or changed worlds) during this step are not in their lists yet.
        for (var i = 0; i < _pending.Count; i++)
        {
            var s = _pending[i];
            if ((!s.InList || s.ListWorld != world) && s.RegisteredWorld == world && s.TakesPart() && s.OverlapsPoint(point))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// <see cref="Shape.ResetMotion"/> for every registered shape on <paramref name="obj"/> and the
    /// objects below it: the whole tree jumped rather than travelled.
    /// </summary>
    public void ResetMotion(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ResetMotionBelow(_contactShapes, obj);
        ResetMotionBelow(_triggerShapes, obj);
        ResetMotionBelow(_pending, obj);
    }

    internal void ResetMotion(Shape shape)
    {
        if (!shape.IsRegistered)
        {
            return;
        }

        shape.Key = ++_lastKey;
        shape.HasPrevious = false;
    }

    internal void Register(Shape shape)
    {
        if (shape.IsRegistered)
        {
            return;
        }

        if (!ReferenceEquals(shape.Engine, _engine))
        {
            throw new InvalidOperationException($"Shape '{shape.Name}' belongs to another engine's world.");
        }

        shape.IsRegistered = true;
        shape.RegisteredWorld = shape.World;
        shape.Key = ++_lastKey;
        shape.Order = ++_lastOrder;
        shape.HasPrevious = false;
        if (shape.RegisteredWorld == PhysicsWorldKind.Contact)
        {
            _contactCount++;
        }
        else
        {
            _triggerCount++;
        }

        Schedule(shape);
    }

    internal void Unregister(Shape shape)
    {
        if (!shape.IsRegistered)
        {
            return;
        }

        shape.IsRegistered = false;
        if (shape.RegisteredWorld == PhysicsWorldKind.Contact)
        {
            _contactCount--;
        }
        else
        {
            _triggerCount--;
        }

        Schedule(shape);
    }

    /// <summary>Runs one step and delivers its events.</summary>
    internal void Step()
    {
        _stepping = true;
        try
        {
            BeginStep(_contactShapes);
            BeginStep(_triggerShapes);
            FindTouchingPairs(_contactShapes, PhysicsWorldKind.Contact);
            FindTouchingPairs(_triggerShapes, PhysicsWorldKind.Trigger);
            SortBegins();
            DeliverBegins();
            DeliverStays();
        }
        finally
        {
            _begins.Clear();
            _stays.Clear();
            _stepping = false;
            ApplyPending();
            EndStep(_contactShapes);
            EndStep(_triggerShapes);
            (_lastTouching, _touching) = (_touching, _lastTouching);
            _touching.Clear();
        }
    }

    private static void BeginStep(List<Shape> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].BeginStep();
        }
    }

    private static void EndStep(List<Shape> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].EndStep();
        }
    }

    private static bool IsSelfOrBelow(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    private static bool SweptBoundsMeet(Shape a, Shape b)
    {
        // Every point of a shape stays within its reach of its origin, and the origin moves along a
        // straight line; two such swept discs that never meet rule the pair out.
        var reach = a.Reach + b.Reach;
        return ShapeOverlap.SegmentSegmentDistanceSquared(a.PreviousOrigin, a.CurrentOrigin, b.PreviousOrigin, b.CurrentOrigin) <= reach * reach;
    }

    private static bool TouchAt(Shape a, Shape b, float t)
    {
        a.BuildAt(t, out var ga);
        b.BuildAt(t, out var gb);
        return ShapeOverlap.Touches(ga, gb);
    }

    /// <summary>Sweeps the pair through the step; true with the fraction at which it first touches.</summary>
    private static bool FirstTouch(Shape a, Shape b, out float time)
    {
        var motion = a.Motion + b.Motion;
        var stride = MathF.Max(0.5f * MathF.Min(a.Thickness, b.Thickness), MinSubStepLength);
        var steps = motion > 0f ? (int)MathF.Min(MathF.Ceiling(motion / stride), MaxSubSteps) : 0;
        if (TouchAt(a, b, 0f))
        {
            time = 0f;
            return true;
        }

        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            if (!TouchAt(a, b, t))
            {
                continue;
            }

            // Apart at the last look, touching at this one: narrow down the moment in between.
            var apart = (float)(i - 1) / steps;
            for (var k = 0; k < TouchRefinements; k++)
            {
                var mid = 0.5f * (apart + t);
                if (TouchAt(a, b, mid))
                {
                    t = mid;
                }
                else
                {
                    apart = mid;
                }
            }

            time = t;
            return true;
        }

        time = 1f;
        return false;
    }

    private void ResetMotionBelow(List<Shape> shapes, SceneObject root)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsRegistered && IsSelfOrBelow(s.SceneObject, root))
            {
                ResetMotion(s);
            }
        }
    }

    private List<Shape> ListOf(PhysicsWorldKind world) => world == PhysicsWorldKind.Contact ? _contactShapes : _triggerShapes;

    private void Schedule(Shape shape)
    {
        if (!_stepping)
        {
            Apply(shape);
            return;
        }

        if (!shape.IsPending)
        {
            shape.IsPending = true;
            _pending.Add(shape);
        }
    }

    private void Apply(Shape shape)
    {
        // Leave and rejoin rather than stay put: a shape registered again counts as registered last.
        if (shape.InList)
        {
            ListOf(shape.ListWorld).Remove(shape);
            shape.InList = false;
        }

        if (shape.IsRegistered)
        {
            ListOf(shape.RegisteredWorld).Add(shape);
            shape.ListWorld = shape.RegisteredWorld;
            shape.InList = true;
        }
    }

    private void ApplyPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var s = _pending[i];
            s.IsPending = false;
            Apply(s);
        }

        _pending.Clear();
    }

    private void FindTouchingPairs(List<Shape> shapes, PhysicsWorldKind world)
    {
        // Lists are in registration order, so `a` is always the party registered earlier.
        for (var i = 0; i < shapes.Count; i++)
        {
            var a = shapes[i];
            if (!a.TakesPart())
            {
                continue;
            }

            for (var j = i + 1; j < shapes.Count; j++)
            {
                var b = shapes[j];
                if (!b.TakesPart())
                {
                    continue;
                }

                var key = new PairKey(a.Key, b.Key);
                if (_lastTouching.Contains(key))
                {
                    // Touching last step: it stays while they still touch now; once apart it ends.
                    if (!TouchAt(a, b, 1f))
                    {
                        continue;
                    }

                    _touching.Add(key);
                    if (world == PhysicsWorldKind.Contact)
                    {
                        _stays.Add(new ShapePair(a, b, 1f));
                    }
                }
                else if (SweptBoundsMeet(a, b) && FirstTouch(a, b, out var time))
                {
                    _touching.Add(key);
                    _begins.Add(new ShapePair(a, b, time));
                }
            }
        }
    }

    private void SortBegins()
    {
        // Insertion sort: a handful of begins a step, already nearly in order, and no allocation.
        for (var i = 1; i < _begins.Count; i++)
        {
            var item = _begins[i];
            var j = i - 1;
            while (j >= 0 && item.ComesBefore(_begins[j]))
            {
                _begins[j + 1] = _begins[j];
                j--;
            }

            _begins[j + 1] = item;
        }
    }

    private void DeliverBegins()
    {
        for (var i = 0; i < _begins.Count; i++)
        {
            var pair = _begins[i];
            if (!pair.BothTakePart)
            {
                _touching.Remove(pair.Key);
                continue;
            }

            var hook = pair.A.RegisteredWorld == PhysicsWorldKind.Contact ? BehaviourHook.ContactBegin : BehaviourHook.TriggerBegin;
            Deliver(pair.A, pair.B, hook);
            Deliver(pair.B, pair.A, hook);
        }
    }

    private void DeliverStays()
    {
        for (var i = 0; i < _stays.Count; i++)
        {
            var pair = _stays[i];
            if (!pair.BothTakePart)
            {
                _touching.Remove(pair.Key);
                continue;
            }

            Deliver(pair.A, pair.B, BehaviourHook.ContactStay);
            Deliver(pair.B, pair.A, BehaviourHook.ContactStay);
        }
    }

    private void Deliver(Shape self, Shape other, BehaviourHook hook)
    {
        // Every enabled behaviour of the object hears it, even when an earlier handler of this very
        // pair has just hidden the object. Walk by index on a live count: a handler may add some.
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Enabled || b.IsDestroyed || b.State == BehaviourState.Attached)
            {
                continue;
            }

            Lifecycle.Call(b, hook, other);
        }
    }
}
