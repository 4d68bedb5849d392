using System.Numerics;
using Ringshot.Platform.Host;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// Owns and updates every tween and sequence, once a frame in scaled time (step 6 of
/// <see cref="Engine.Tick"/>), so a time scale of 0 freezes them all.
/// <para>
/// A tween starts playing by itself at the runner's next update: one made before step 6 of a
/// frame plays in that frame (its first update already moves it by the frame's time), one made
/// from a tween callback plays from the next frame. Tweens are updated in the order they were
/// made. Start values (a rotation, a scale, a colour, a position) are read when a tween first
/// plays, after its delay. A tween put in a sequence is played by the sequence only.
/// </para>
/// <para>
/// Each kind of tween is a small type of its own over <see cref="Tween"/>. Finished and killed
/// tweens go back to their kind's pool and are reused, so once the pools have warmed up making
/// tweens and running them allocates nothing of ours. Callers get handles, never the
/// pooled objects: a handle carries a generation and cannot reach a later use of its object.
/// A tween whose target object was destroyed is killed silently (a sequence with such a tween
/// too); a callback that throws is logged and stops its tween (and its sequence).
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    // Sized up front: a new peak of tweens at once must not grow a list inside a frame.
    private readonly SlotTable<Tween> _slots;
    private readonly List<Tween> _active = new(256);

    // One pool per kind, so a reused object keeps the buffers its kind grew (sequence lists, shake paths).
    private readonly TweenPool _floats;
    private readonly TweenPool _rotations;
    private readonly TweenPool _scales;
    private readonly TweenPool _colors;
    private readonly TweenPool _shakes;
    private readonly TweenPool _sequences;
    private readonly TweenPool[] _pools;
    private int _live;
    private bool _updating;
    private bool _needsCompaction;

    internal TweenRunner(Engine engine)
    {
        _engine = engine;

        // Every kind's objects share the table; each kind pools its own.
        _slots = new SlotTable<Tween>(256, make: null, t => End(t, RunState.Cancelled));
        _floats = new TweenPool(this, _slots, static pool => new FloatTween(pool));
        _rotations = new TweenPool(this, _slots, VectorTween.Rotation);
        _scales = new TweenPool(this, _slots, VectorTween.Scale);
        _colors = new TweenPool(this, _slots, static pool => new ColorTween(pool));
        _shakes = new TweenPool(this, _slots, static pool => new ShakeTween(pool));
        _sequences = new TweenPool(this, _slots, static pool => new SequenceTween(pool));
        _pools = [_floats, _rotations, _scales, _colors, _shakes, _sequences];
    }

    /// <summary>
    /// Tweens and sequences that have neither finished nor been killed. A sequence counts once for
    /// itself and once for each tween in it (a pause and a turn in a sequence count 3).
    /// </summary>
    public int LiveCount => _live;

    /// <summary>Tween objects ever made by this runner; it stays flat once the pool has warmed up.</summary>
    public int CreatedCount => _slots.Count;

    /// <summary>Tween objects waiting in the pool for reuse.</summary>
    public int PooledCount
    {
        get
        {
            var n = 0;
            foreach (var pool in _pools)
            {
                n += pool.Count;
            }

            return n;
        }
    }

    internal RandomSource Random => _engine.Random;

    /// <summary>A float going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> at every update.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Create<FloatTween>(_floats, duration);
        t.Setup(from, to, onUpdate);
        return new TweenHandle(_slots.RefTo(t));
    }

    /// <summary>
    /// Turns an object's world rotation to Euler angles in degrees by turning the angles
    /// themselves: the rotation it has when the tween starts is read as angles in 0..360 and each
    /// angle goes through the whole difference to the target, past a full turn if need be, never
    /// by the shorter way round (from 240 to 390 turns 150 degrees).
    /// </summary>
    public TweenHandle RotateTo(Transform transform, Vector3 eulerAngles, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Create<VectorTween>(_rotations, duration);
        t.Setup(transform, eulerAngles);
        return new TweenHandle(_slots.RefTo(t));
    }

    /// <summary>Takes an object's local scale to <paramref name="scale"/>.</summary>
    public TweenHandle ScaleTo(Transform transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Create<VectorTween>(_scales, duration);
        t.Setup(transform, scale);
        return new TweenHandle(_slots.RefTo(t));
    }

    /// <summary>Takes a camera's background colour to <paramref name="color"/>, channel by channel.</summary>
    public TweenHandle ColorTo(Camera camera, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = Create<ColorTween>(_colors, duration);
        t.Setup(camera, color);
        return new TweenHandle(_slots.RefTo(t));
    }

    /// <inheritdoc cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>
    public TweenHandle ShakePosition(Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes an object's local position about where it is when the shake starts, and puts it
    /// back there at the end, or when it is stopped. <paramref name="vibrato"/> is swings per
    /// second, each turning about half a circle from the last, off by up to
    /// <paramref name="randomness"/> degrees (0..180);
    /// directions come from the engine's random numbers. <paramref name="strength"/> is the
    /// greatest offset on each axis; with <paramref name="fadeOut"/> the swings shrink to nothing;
    /// with <paramref name="snapping"/> offsets are whole units. Plays at an even pace (linear)
    /// unless given another ease.
    /// </summary>
    public TweenHandle ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (vibrato < 1)
        {
            Warn($"Shake vibrato {vibrato} is below 1; using 1.");
            vibrato = 1;
        }

        if (!float.IsFinite(randomness) || randomness is < 0f or > 180f)
        {
            Warn($"Shake randomness {randomness} is not in 0..180 degrees; using {Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f)}.");
            randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        }

        if (!float.IsFinite(strength.X) || !float.IsFinite(strength.Y) || !float.IsFinite(strength.Z))
        {
            Warn($"Shake strength {strength} is not finite; using no strength.");
            strength = Vector3.Zero;
        }

        var t = Create<ShakeTween>(_shakes, duration);
        t.Setup(transform, strength, vibrato, randomness, snapping, fadeOut);
        return new TweenHandle(_slots.RefTo(t));
    }

    /// <summary>An empty sequence; fill it with <see cref="SequenceHandle.Append"/> before the next update.</summary>
    public SequenceHandle Sequence()
    {
        var t = Create<SequenceTween>(_sequences, 0f);
        return new SequenceHandle(_slots.RefTo(t));
    }

    /// <summary>
    /// Stops every tween and sequence where it is, without completing it: none of their callbacks
    /// runs afterwards, even later in the same update. Returns how many live ones were stopped
    /// (counted as <see cref="LiveCount"/> counts them).
    /// </summary>
    public int KillAll()
    {
        var before = _live;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Live && t.Parent is null)
            {
                End(t, RunState.Cancelled);
            }
        }

        if (!_updating)
        {
            Compact();
        }

        return before - _live;
    }

    /// <summary>
    /// Stops, without completing, every tween whose target is <paramref name="target"/> (a
    /// transform's tweens also answer to its object) and every sequence that holds one.
    /// Returns how many live ones were stopped.
    /// </summary>
    public int KillTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var before = _live;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Live && t.Parent is null && t.IsFor(target))
            {
                End(t, RunState.Cancelled);
            }
        }

        if (!_updating)
        {
            Compact();
        }

        return before - _live;
    }

    /// <summary>Advances every live tween by the frame's scaled delta; nothing moves when it is 0.</summary>
    internal void Update(float deltaTime)
    {
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            _updating = true;
            try
            {
                // Tweens made during this pass wait for the next frame.
                var count = _active.Count;
                for (var i = 0; i < count; i++)
                {
                    var t = _active[i];
                    if (t.Live && t.Parent is null && t.Playing)
                    {
                        Advance(t, deltaTime);
                    }
                }
            }
            finally
            {
                _updating = false;
            }
        }

        if (_needsCompaction)
        {
            Compact();
        }
    }

    internal void SetEase(Tween tween, int number)
    {
        if (tween is not EasedTween t)
        {
            return;
        }

        if (Easing.FromNumber(number) is not { } ease)
        {
            Warn($"Ease number {number} is not one of 0..33; using quadratic out.");
            ease = Ease.Unset;
        }
        else if (ease == Ease.Custom)
        {
            Warn("Ease 33 needs a curve from the caller and none was given; using quadratic out.");
            ease = Ease.Unset;
        }

        t.SetEase(ease);
    }

    internal void SetLoops(Tween t, int count, LoopType type)
    {
        if (count < -1)
        {
            Warn($"Loop count {count} is not -1 (endless) or 0 and up; playing once.");
            count = 1;
        }

        // A range check, not Enum.IsDefined: that one rebuilds a cache after every collection.
        if (type is < LoopType.Restart or > LoopType.Incremental)
        {
            Warn($"Loop type {(int)type} is not 0 (restart), 1 (yoyo) or 2 (incremental); using restart.");
            type = LoopType.Restart;
        }

        t.Loops = count == 0 ? 1 : count;
        t.LoopType = type;
    }

    internal void SetDelay(Tween t, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Warn($"Tween delay {seconds} is not a finite number of seconds of 0 or more; using 0.");
            seconds = 0f;
        }

        if (t.Started || t.State != RunState.Waiting)
        {
            return;
        }

        t.Delay = seconds;
        t.DelayLeft = seconds;
    }

    internal void Append(SequenceTween sequence, SlotRef tween)
    {
        if (sequence.Started)
        {
            throw new InvalidOperationException("Cannot append to a sequence that has started playing.");
        }

        if (!ReferenceEquals(tween.Table, _slots) || tween.Find() is not Tween child)
        {
            throw new InvalidOperationException("Only a live tween of this runner can be appended to its sequence.");
        }

        if (child.Parent is not null || child.Started || child.State != RunState.Waiting)
        {
            throw new InvalidOperationException("A tween can be appended to one sequence only, before it has started playing.");
        }

        sequence.Append(child);

        // The tween leaves the runner's own list at the next compaction; until then it is skipped.
        _needsCompaction = true;
    }

    internal void AppendInterval(SequenceTween sequence, float seconds)
    {
        if (sequence.Started)
        {
            throw new InvalidOperationException("Cannot append to a sequence that has started playing.");
        }

        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Warn($"Sequence interval {seconds} is not a finite number of seconds of 0 or more; using 0.");
            return;
        }

        sequence.AppendInterval(seconds);
    }

    internal void Warn(string message) => _engine.Log.Warning(message);

    /// <summary>A callback or custom curve threw: the line goes to the log and the whole tween stops.</summary>
    internal void Fault(Tween t, Exception ex)
    {
        var root = t.Root;
        var id = root.Id is null ? string.Empty : $" '{root.Id}'";
        _engine.Log.Error($"Tween{id} ({t.Kind}) callback threw {ex.GetType().Name}: {ex.Message}; the tween was stopped.");
        End(root, RunState.Cancelled);
    }

    private T Create<T>(TweenPool pool, float duration)
        where T : Tween
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Warn($"Tween duration {duration} is not a finite number of seconds of 0 or more; using 0.");
            duration = 0f;
        }

        // Ended tweens go back to their pools at a compaction: one now may save making a new object.
        if (pool.Count == 0 && _needsCompaction && !_updating)
        {
            Compact();
        }

        var t = (T)pool.Take();
        t.Begin(duration);
        _live++;
        _active.Add(t);
        return t;
    }

    private void Advance(Tween t, float deltaTime)
    {
        if (t.HasDeadTarget())
        {
            End(t, RunState.Cancelled);
            return;
        }

        var dt = (double)deltaTime;
        if (t.State == RunState.Waiting)
        {
            if (t.DelayLeft > 0f)
            {
                t.DelayLeft -= deltaTime;
                if (t.DelayLeft > 0f)
                {
                    return;
                }

                // The part of the frame past the end of the delay already plays.
                dt = -t.DelayLeft;
                t.DelayLeft = 0f;
            }

            t.State = RunState.Running;
        }

        if (t.Apply(t.Position + dt, 0) && t.State == RunState.Done)
        {
            End(t, RunState.Done);
        }
    }

    private void End(Tween t, RunState state)
    {
        if (t.Live)
        {
            _live -= t.Stop(state);
            _needsCompaction = true;
        }
    }

    /// <summary>Drops ended and adopted tweens from the update list (keeping its order) and pools the ended ones.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.InPool || t.Parent is not null)
            {
                continue;
            }

            if (!t.Live)
            {
                t.Release();
                continue;
            }

            _active[write++] = t;
        }

        _active.RemoveRange(write, _active.Count - write);
        _needsCompaction = false;
    }

    /// <summary>
    /// Makes tween objects ahead of play until every kind has <paramref name="perKind"/> waiting, so
    /// a busier moment than any before takes them from the pool instead of making new ones in the
    /// frame.
    /// </summary>
    public void Reserve(int perKind)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(perKind);
        foreach (var pool in _pools)
        {
            pool.Fill(perKind);
        }
    }
}
