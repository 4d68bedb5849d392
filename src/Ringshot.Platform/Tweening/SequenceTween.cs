using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// Tweens and pauses played one after the other, as one tween with loops of its own. Its tweens
/// are laid out on its timeline when it starts; at a time it puts each of them at the matching
/// time of its own, which is how a yoyo sequence plays its tweens backwards.
/// </summary>
internal sealed class SequenceTween : Tween
{
    // Room from the start for a short sequence: a pooled one used for the first time in the
    // middle of play makes nothing.
    private readonly List<Tween> _members = new(8);
    private readonly List<float> _gaps = new(8);
    private readonly List<double> _starts = new(8);
    private float _pendingGap;
    private double _duration;
    private double _lastLocal;

    public SequenceTween(TweenPool pool)
        : base(pool)
    {
    }

    public override string Kind => "Sequence";

    /// <summary>Length of one loop, known once the sequence has started.</summary>
    public override double LoopDuration => _duration;

    /// <summary>Adds a tween at the end, after the pause appended since the last one.</summary>
    public void Append(Tween tween)
    {
        tween.Parent = this;
        _members.Add(tween);
        _gaps.Add(_pendingGap);
        _pendingGap = 0f;
    }

    /// <summary>Adds a pause at the end.</summary>
    public void AppendInterval(float seconds) => _pendingGap += seconds;

    public override bool HasDeadTarget()
    {
        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i].Live && _members[i].HasDeadTarget())
            {
                return true;
            }
        }

        return false;
    }

    public override bool IsFor(object target)
    {
        if (base.IsFor(target))
        {
            return true;
        }

        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i].Live && _members[i].IsFor(target))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Start()
    {
        double time = 0;
        _starts.Clear();
        for (var i = 0; i < _members.Count; i++)
        {
            var member = _members[i];
            if (member.Loops < 0)
            {
                Runner.Warn("A tween with endless loops was put in a sequence; it plays one loop there.");
                member.Loops = 1;
            }

            time += _gaps[i] + member.Delay;
            _starts.Add(time);
            time += member.FullDuration;
        }

        _duration = time + _pendingGap;
        _lastLocal = 0;
    }

    protected override bool ApplyLoop(double local, double loopDuration, bool backwards, int laps)
    {
        if (backwards)
        {
            local = loopDuration - local;
        }

        // Walk towards the new time so that, of two tweens on one target, the nearer one is set last.
        var forward = local >= _lastLocal;
        _lastLocal = local;
        var n = _members.Count;
        for (var j = 0; j < n; j++)
        {
            var i = forward ? j : n - 1 - j;
            var member = _members[i];
            if (!member.Live)
            {
                continue;
            }

            var start = _starts[i];
            if (!member.Started && local < start)
            {
                continue;
            }

            var memberTime = Math.Clamp(local - start, 0, member.FullDuration);
            if (member.Started && memberTime == member.Position && laps == member.LastIncrement)
            {
                continue;
            }

            member.LastIncrement = laps;
            if (member.State == RunState.Waiting)
            {
                member.State = RunState.Running;
            }

            if (!member.Apply(memberTime, laps) && !IsAlive)
            {
                return false;
            }
        }

        return IsAlive;
    }

    protected override int StopMembers(RunState state)
    {
        var stopped = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            stopped += _members[i].Stop(state);
        }

        return stopped;
    }

    protected override void Clear()
    {
        for (var i = 0; i < _members.Count; i++)
        {
            _members[i].Release();
        }

        _members.Clear();
        _gaps.Clear();
        _starts.Clear();
        _pendingGap = 0f;
        _duration = 0;
        _lastLocal = 0;
    }
}
