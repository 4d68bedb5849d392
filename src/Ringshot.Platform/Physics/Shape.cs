using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Physics;

/// <summary>
/// A physics shape on a scene object, in the contact world or the trigger world. It takes part
/// while it is enabled on an active object: it joins its world in <c>OnEnable</c> and leaves in
/// <c>OnDisable</c>/<c>OnDestroy</c>. Its placement comes from the object's transform (x and y;
/// z is ignored), read once a step. When it begins (or keeps) touching another shape of the same
/// world, every enabled behaviour on its object hears <see cref="Behaviour.OnTriggerBegin"/>,
/// <see cref="Behaviour.OnContactBegin"/> or <see cref="Behaviour.OnContactStay"/> with the other shape.
/// <para>
/// The first step after a shape joins its world only sees where it is, not where it came from, so
/// a shape shown and then placed elsewhere is never swept across the world on its way there.
/// </para>
/// </summary>
public abstract class Shape : Behaviour
{
    private PhysicsWorldKind _world = PhysicsWorldKind.Trigger;
    private Vector2 _offset;

    /// <summary>Which world the shape belongs to; changing it moves a registered shape over.</summary>
    public PhysicsWorldKind World
    {
        get => _world;
        set
        {
            if (_world == value)
            {
                return;
            }

            _world = value;
            if (IsRegistered)
            {
                Engine.Physics.Unregister(this);
                Engine.Physics.Register(this);
            }
        }
    }

    /// <summary>Where the shape sits in its object's own space (moves, turns and scales with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = CheckFinite(value, nameof(Offset));
    }

    /// <summary>True while the shape is registered with its world (enabled on an active object).</summary>
    public bool IsRegistered { get; internal set; }

    // Bookkeeping of the physics world. Order is the registration sequence (lower: registered
    // earlier). Key names this registration in pair sets; it changes on every registration and on
    // ResetMotion, so a pair seen under an old key is never mistaken for the same meeting.
    internal long Order { get; set; }

    internal long Key { get; set; }

    internal bool InList { get; set; }

    internal PhysicsWorldKind ListWorld { get; set; }

    internal PhysicsWorldKind RegisteredWorld { get; set; }

    internal bool IsPending { get; set; }

    internal bool HasPrevious { get; set; }

    // Placement at the end of the last step and now, and what the sweep between them needs.
    internal Vector2 PreviousOrigin { get; set; }

    internal float PreviousAngle { get; set; }

    internal Vector2 CurrentOrigin { get; private set; }

    internal float CurrentAngle { get; private set; }

    internal float AngleDelta { get; private set; }

    internal Vector2 Scale { get; private set; }

    internal float RadiusScale { get; private set; }

    internal float Reach { get; private set; }

    internal float Thickness { get; private set; }

    internal float Motion { get; private set; }

    /// <summary>
    /// Forgets the motion since the last step: the shape jumped (put back where it starts from) rather
    /// than travelled, so nothing between is swept, and pairs of this step not yet delivered to it
    /// are dropped. Touching something again afterwards is a new begin.
    /// </summary>
    public void ResetMotion() => Engine.Physics.ResetMotion(this);

    /// <summary>True when the world point lies on or inside the shape where it is now.</summary>
    public bool OverlapsPoint(Vector2 point)
    {
        ReadPlacement(out var origin, out var angle, out var scale, out var radiusScale);
        var (sin, cos) = MathF.SinCos(angle);
        Build(origin, cos, sin, scale, radiusScale, out var geometry);
        var probe = ShapeGeometry.Segment(point, point, 0f);
        return ShapeOverlap.Touches(geometry, probe);
    }

    /// <summary>The shape in the world for an origin, a turn (cosine and sine) and the object's scale.</summary>
    internal abstract void Build(Vector2 origin, float cos, float sin, Vector2 scale, float radiusScale, out ShapeGeometry geometry);

    /// <summary>How far any point of the shape lies from its object's origin, scaled.</summary>
    internal abstract float MeasureReach(Vector2 scale, float radiusScale);

    /// <summary>The shape's thinnest width, scaled: what a sub-step must not jump over.</summary>
    internal abstract float MeasureThickness(Vector2 scale, float radiusScale);

    /// <summary>Reads the object's placement now and measures the motion since the last step.</summary>
    internal void BeginStep()
    {
        ReadPlacement(out var origin, out var angle, out var scale, out var radiusScale);
        CurrentOrigin = origin;
        CurrentAngle = angle;
        Scale = scale;
        RadiusScale = radiusScale;
        if (!HasPrevious)
        {
            PreviousOrigin = origin;
            PreviousAngle = angle;
        }

        // Turn the short way round: an obstacle never spins half a turn in one frame.
        var turn = angle - PreviousAngle;
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        AngleDelta = turn;
        Reach = MeasureReach(scale, radiusScale);
        Thickness = MeasureThickness(scale, radiusScale);
        Motion = Vector2.Distance(PreviousOrigin, origin) + (MathF.Abs(turn) * Reach);
    }

    /// <summary>Remembers where the object is now as the start of the next step's sweep.</summary>
    internal void EndStep()
    {
        ReadPlacement(out var origin, out var angle, out _, out _);
        PreviousOrigin = origin;
        PreviousAngle = angle;
        HasPrevious = true;
    }

    /// <summary>The shape at fraction <paramref name="t"/> of the way from the last step's placement to this one's.</summary>
    internal void BuildAt(float t, out ShapeGeometry geometry)
    {
        var origin = Vector2.Lerp(PreviousOrigin, CurrentOrigin, t);
        var (sin, cos) = MathF.SinCos(PreviousAngle + (AngleDelta * t));
        Build(origin, cos, sin, Scale, RadiusScale, out geometry);
    }

    /// <summary>Enabled on an active, living object, and registered under <paramref name="key"/>.</summary>
    internal bool TakesPart(long key) => Key == key && TakesPart();

    /// <summary>Enabled on an active object that is not about to be destroyed.</summary>
    internal bool TakesPart() => IsRegistered && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && SceneObject.IsAlive;

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => Engine.Physics.Unregister(this);

    /// <inheritdoc />
    protected internal sealed override void OnDestroy() => Engine.Physics.Unregister(this);

    /// <summary>A local point of the object, in the world, for a given placement.</summary>
    protected static Vector2 Place(Vector2 local, Vector2 origin, float cos, float sin, Vector2 scale)
    {
        var p = local * scale;
        return origin + new Vector2((cos * p.X) - (sin * p.Y), (sin * p.X) + (cos * p.Y));
    }

    /// <summary>Throws unless the value is a finite number of zero or more.</summary>
    protected static float CheckSize(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "A shape's size must be a finite number of zero or more.");

    /// <summary>Throws unless both parts of the vector are finite.</summary>
    protected static Vector2 CheckFinite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, "A shape's point must be finite.");

    private void ReadPlacement(out Vector2 origin, out float angle, out Vector2 scale, out float radiusScale)
    {
        // Split the object's world matrix, seen from above, into a turn about Z and a scale along
        // the turned axes; a mirror (negative scale, or a flip about X or Y) shows as a negative
        // scale on Y.
        var m = Transform.LocalToWorldMatrix;
        origin = new Vector2(m.M41, m.M42);
        var scaleX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        angle = scaleX > 0f ? MathF.Atan2(m.M12, m.M11) : 0f;
        var (sin, cos) = MathF.SinCos(angle);
        var scaleY = (-sin * m.M21) + (cos * m.M22);
        scale = new Vector2(scaleX, scaleY);
        var lossy = Transform.LossyScale;
        radiusScale = MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
    }
}
