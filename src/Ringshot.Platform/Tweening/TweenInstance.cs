using System.Numerics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// One pooled tween or sequence. Its whole timeline is a function of its position (seconds since
/// its delay ended): <see cref="GoTo"/> puts it at a position, calling the loop and completion
/// callbacks it passes on the way forward. A sequence puts each of its tweens at the matching
/// local time, which is how a yoyo sequence plays its tweens backwards.
/// </summary>
internal sealed class TweenInstance
{
    /// <summary>Most points a shake path may have, whatever its vibrato and duration.</summary>
    public const int MaxShakePoints = 1000;

    private const float DegToRad = MathF.PI / 180f;

    private readonly TweenRunner _runner;
    // Room from the start for a short sequence and a short shake: a pooled object used for the
    // first time in the middle of play (a camera shake at a game over) makes nothing.
    private readonly List<double> _starts = new(8);
    private Vector3[] _path = new Vector3[8];
    private int _pathSegments;
    private double _sequenceDuration;
    private double _lastLocal;

    public TweenInstance(TweenRunner runner, int slot)
    {
        _runner = runner;
        Slot = slot;
    }

    /// <summary>Index in the runner's table; handles point here.</summary>
    public int Slot { get; }

    // Bumped each time a lifetime ends, so handles of that lifetime stop reaching the object.
    public int Generation;
    public bool Live;
    public bool InPool;
    public RunState State = RunState.Done;
    public RunState PreviousEnd = RunState.Done;
    public TweenKind Kind;
    public TweenInstance? Parent;
    public bool Playing;
    public bool Started;

    public float Delay;
    public float DelayLeft;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public Func<float, float>? CustomEase;
    public EaseCurve? CustomCurve;

    public double Position;
    public int CompletedLoops;
    public int LastIncrement;

    public Action? Completed;
    public Action? StepCompleted;
    public Action<float>? Updated;
    public object? Target;
    public string? Id;

    public float FloatFrom;
    public float FloatTo;
    public Vector3 VectorFrom;
    public Vector3 VectorTo;
    public Color ColorFrom;
    public Color ColorTo;
    public Transform? Transform;
    public Camera? Camera;

    public Vector3 Strength;
    public int Vibrato;
    public float Randomness;
    public bool Snapping;
    public bool FadeOut;

    public readonly List<TweenInstance> Children = new(8);
    public readonly List<float> Gaps = new(8);
    public float PendingGap;

    /// <summary>The top-level tween or sequence this one belongs to (itself when it has no owner).</summary>
    public TweenInstance Root => Parent ?? this;

    /// <summary>Length of one loop; a sequence knows its own once it has started.</summary>
    public double LoopDuration => Kind == TweenKind.Sequence ? _sequenceDuration : Duration;

    /// <summary>Length of all loops; infinite for endless loops.</summary>
    public double FullDuration
    {
        get
        {
            var loop = LoopDuration;
            if (Loops < 0)
            {
                return loop > 0 ? double.PositiveInfinity : 0;
            }

            return loop * Loops;
        }
    }

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds into its timeline, with
    /// <paramref name="increment"/> extra whole changes added (an incremental sequence's loops).
    /// Returns false once this tween or its owner was stopped on the way (by a callback).
    /// </summary>
    public bool GoTo(double position, int increment)
    {
        if (!Started)
        {
            Started = true;
            StartUp();
        }

        var loopDuration = LoopDuration;
        var loops = Loops < 0 && loopDuration <= 0 ? 1 : Loops;
        var full = loops < 0 ? double.PositiveInfinity : loopDuration * loops;
        position = Math.Clamp(position, 0, full);
        int reached;
        if (position >= full)
        {
            reached = loops;
        }
        else
        {
            reached = (int)Math.Min(Math.Floor(position / loopDuration), int.MaxValue - 1);
        }

        if (reached < CompletedLoops)
        {
            // Played backwards by a yoyo sequence: loops are undone without callbacks.
            CompletedLoops = reached;
        }

        if (State == RunState.Done && (loops < 0 || reached < loops))
        {
            State = RunState.Running;
        }

        while (CompletedLoops < reached)
        {
            // Land exactly on the end of the loop before anyone hears it ended.
            if (!Render(CompletedLoops, loopDuration, loopDuration, increment))
            {
                return false;
            }

            CompletedLoops++;
            var last = loops >= 0 && CompletedLoops >= loops;
            if (last)
            {
                State = RunState.Done;
                Position = position;
            }

            if (!Invoke(StepCompleted))
            {
                return false;
            }

            if (last)
            {
                return Invoke(Completed);
            }
        }

        Position = position;
        var index = CompletedLoops;
        var local = position - (index * loopDuration);
        if (loops >= 0 && index >= loops)
        {
            index = loops - 1;
            local = loopDuration;
        }

        return Render(index, local, loopDuration, increment);
    }

    /// <summary>True when the object this tween drives (or any tween of this sequence drives) was destroyed.</summary>
    public bool HasDeadTarget()
    {
        switch (Kind)
        {
            case TweenKind.Rotate:
            case TweenKind.Scale:
            case TweenKind.Shake:
                return Transform!.Owner.IsDestroyed;
            case TweenKind.Color:
                return Camera!.IsDestroyed;
            case TweenKind.Sequence:
                for (var i = 0; i < Children.Count; i++)
                {
                    if (Children[i].Live && Children[i].HasDeadTarget())
                    {
                        return true;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>True when this tween is <paramref name="target"/>'s, or for a sequence, holds one that is.</summary>
    public bool IsFor(object target)
    {
        if (ReferenceEquals(Target, target) || (Target is Transform t && ReferenceEquals(t.Owner, target)))
        {
            return true;
        }

        for (var i = 0; i < Children.Count; i++)
        {
            if (Children[i].Live && Children[i].IsFor(target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clears everything a lifetime set, keeping the generation and the pooled buffers.</summary>
    public void Reset()
    {
        Parent = null;
        Playing = false;
        Started = false;
        Delay = 0f;
        DelayLeft = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        CustomEase = null;
        CustomCurve = null;
        Position = 0;
        CompletedLoops = 0;
        LastIncrement = 0;
        Completed = null;
        StepCompleted = null;
        Updated = null;
        Target = null;
        Id = null;
        FloatFrom = 0f;
        FloatTo = 0f;
        VectorFrom = default;
        VectorTo = default;
        ColorFrom = default;
        ColorTo = default;
        Transform = null;
        Camera = null;
        Strength = default;
        Vibrato = 0;
        Randomness = 0f;
        Snapping = false;
        FadeOut = false;
        Children.Clear();
        Gaps.Clear();
        _starts.Clear();
        PendingGap = 0f;
        _sequenceDuration = 0;
        _lastLocal = 0;
        _pathSegments = 0;
    }

    private bool IsAlive => Live && Root.Live;

    /// <summary>The start values are read when the tween first plays, not when it is made.</summary>
    private void StartUp()
    {
        switch (Kind)
        {
            case TweenKind.Rotate:
                VectorFrom = Transform!.EulerAngles;
                break;
            case TweenKind.Scale:
                VectorFrom = Transform!.LocalScale;
                break;
            case TweenKind.Color:
                ColorFrom = Camera!.BackgroundColor;
                break;
            case TweenKind.Shake:
                VectorFrom = Transform!.LocalPosition;
                BuildShakePath();
                break;
            case TweenKind.Sequence:
                LayOut();
                break;
            default:
                break;
        }
    }

    private void LayOut()
    {
        double time = 0;
        _starts.Clear();
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (child.Loops < 0)
            {
                _runner.Warn("A tween with endless loops was put in a sequence; it plays one loop there.");
                child.Loops = 1;
            }

            time += Gaps[i] + child.Delay;
            _starts.Add(time);
            time += child.FullDuration;
        }

        _sequenceDuration = time + PendingGap;
        _lastLocal = 0;
    }

    /// <summary>
    /// A shake path: points that swing to and fro about the start (each turn half a circle, give
    /// or take the randomness), shrinking towards the end when fading, and back at the start last.
    /// </summary>
    private void BuildShakePath()
    {
        var random = _runner.Random;
        var segments = (int)Math.Clamp(MathF.Round(Vibrato * Duration), 2f, MaxShakePoints);
        if (_path.Length < segments + 1)
        {
            _path = new Vector3[segments + 1];
        }

        _path[0] = Vector3.Zero;
        _path[segments] = Vector3.Zero;
        var angle = random.Range(0f, 360f);
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                angle += 180f + random.Range(-Randomness, Randomness);
            }

            var fade = FadeOut ? (segments - i) / (float)segments : 1f;
            var radians = angle * DegToRad;
            var offset = new Vector3(
                MathF.Cos(radians) * Strength.X,
                MathF.Sin(radians) * Strength.Y,
                random.Range(-1f, 1f) * Strength.Z) * fade;
            if (Snapping)
            {
                offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            }

            _path[i] = offset;
        }

        _pathSegments = segments;
    }

    private Vector3 ShakeOffset(float e)
    {
        var x = e * _pathSegments;
        if (!(x > 0f))
        {
            return _path[0];
        }

        if (x >= _pathSegments)
        {
            return _path[_pathSegments];
        }

        var i = (int)x;
        return Vector3.Lerp(_path[i], _path[i + 1], x - i);
    }

    private bool Render(int loopIndex, double local, double loopDuration, int increment)
    {
        var backwards = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        var k = (LoopType == LoopType.Incremental ? loopIndex : 0) + increment;
        if (Kind == TweenKind.Sequence)
        {
            return RenderChildren(backwards ? loopDuration - local : local, k);
        }

        var t = loopDuration > 0 ? (float)Math.Clamp(local / loopDuration, 0, 1) : 1f;
        if (backwards)
        {
            t = 1f - t;
        }

        try
        {
            Apply(EaseValue(t), k);
        }
#pragma warning disable CA1031 // a faulty callback or curve stops its own tween, never the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _runner.Fault(this, ex);
            return false;
        }

        return IsAlive;
    }

    private bool RenderChildren(double local, int increment)
    {
        // Walk towards the new time so that, of two tweens on one target, the nearer one is set last.
        var forward = local >= _lastLocal;
        _lastLocal = local;
        var n = Children.Count;
        for (var j = 0; j < n; j++)
        {
            var i = forward ? j : n - 1 - j;
            var child = Children[i];
            if (!child.Live)
            {
                continue;
            }

            var start = _starts[i];
            if (!child.Started && local < start)
            {
                continue;
            }

            var childTime = Math.Clamp(local - start, 0, child.FullDuration);
            if (child.Started && childTime == child.Position && increment == child.LastIncrement)
            {
                continue;
            }

            child.LastIncrement = increment;
            if (child.State == RunState.Waiting)
            {
                child.State = RunState.Running;
            }

            if (!child.GoTo(childTime, increment) && !IsAlive)
            {
                return false;
            }
        }

        return IsAlive;
    }

    private float EaseValue(float t)
    {
        if (Ease == Ease.Custom)
        {
            if (CustomEase is { } function)
            {
                return function(t);
            }

            if (CustomCurve is { } curve)
            {
                return curve.Evaluate(t);
            }
        }

        return Easing.Evaluate(Ease, t);
    }

    private void Apply(float e, int k)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                Updated!(Lerp(FloatFrom, FloatTo, k, e));
                break;
            case TweenKind.Rotate:
                Transform!.EulerAngles = Lerp(VectorFrom, VectorTo, k, e);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Lerp(VectorFrom, VectorTo, k, e);
                break;
            case TweenKind.Color:
                Camera!.BackgroundColor = k == 0 && e == 1f ? ColorTo : Color.LerpUnclamped(ColorFrom, ColorTo, k + e);
                break;
            case TweenKind.Shake:
                Transform!.LocalPosition = VectorFrom + ShakeOffset(e);
                break;
            default:
                break;
        }
    }

    // At the very end the target itself is set, so rounding never leaves a tween short of it.
    private static float Lerp(float from, float to, int k, float e)
    {
        var s = k + e;
        return s == 1f ? to : from + ((to - from) * s);
    }

    private static Vector3 Lerp(Vector3 from, Vector3 to, int k, float e)
    {
        var s = k + e;
        return s == 1f ? to : from + ((to - from) * s);
    }

    private bool Invoke(Action? callback)
    {
        if (callback is null)
        {
            return IsAlive;
        }

        try
        {
            callback();
        }
#pragma warning disable CA1031 // a faulty callback stops its own tween, never the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _runner.Fault(this, ex);
            return false;
        }

        return IsAlive;
    }
}
