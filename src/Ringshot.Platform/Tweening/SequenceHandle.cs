using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// A kept reference to a sequence: tweens and pauses played one after the other, as one tween
/// with loops of its own. A yoyo sequence plays its second loop backwards, every tween in it at
/// the mirrored time; an incremental one adds each tween's whole change again every loop. Fill
/// it before the runner's next update; it then plays by itself. Generation-checked like
/// <see cref="TweenHandle"/>.
/// </summary>
public readonly record struct SequenceHandle
{
    private readonly SlotRef _ref;

    internal SequenceHandle(SlotRef target) => _ref = target;

    /// <summary>The handle of no sequence.</summary>
    public static SequenceHandle None => default;

    /// <summary>Waiting (before its first update or during its delay), Running, Done or Cancelled.</summary>
    public RunState State => _ref.State;

    /// <summary>True while the sequence has neither finished nor been killed.</summary>
    public bool IsActive => _ref.Find() is not null;

    /// <summary>
    /// Adds a tween at the end. The sequence owns it from now on: it is played only by the
    /// sequence and ends with it. Its delay becomes a pause before it; endless loops play once.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The sequence has ended or started, or the tween is stale, already in a sequence, or started.
    /// </exception>
    public SequenceHandle Append(TweenHandle tween)
    {
        if (_ref.Table is null)
        {
            throw new InvalidOperationException("Cannot append to the handle of no sequence.");
        }

        var sequence = Instance ?? throw new InvalidOperationException("Cannot append to a sequence that has already ended.");
        sequence.Runner.Append(sequence, tween.Ref);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public SequenceHandle AppendInterval(float seconds) => Set(static (s, seconds) => s.Runner.AppendInterval(s, seconds), seconds);

    /// <summary>Stops the sequence and its tweens where they are, without completing; no callback runs again.</summary>
    public void Kill() => _ref.Cancel();

    /// <summary>Holds the sequence where it is until <see cref="Play"/>.</summary>
    public SequenceHandle Pause() => Set(static (t, playing) => t.Playing = playing, false);

    /// <summary>Lets the sequence play (it does from its first update anyway) or go on after <see cref="Pause"/>.</summary>
    public SequenceHandle Play() => Set(static (t, playing) => t.Playing = playing, true);

    /// <summary>Plays the whole sequence <paramref name="count"/> times (-1 endless) with the given loop type.</summary>
    public SequenceHandle SetLoops(int count, LoopType type = LoopType.Restart) => Set(static (t, loops) => t.Runner.SetLoops(t, loops.count, loops.type), (count, type));

    /// <summary>Waits this many seconds of scaled time before starting; only before the sequence has started.</summary>
    public SequenceHandle SetDelay(float seconds) => Set(static (t, seconds) => t.Runner.SetDelay(t, seconds), seconds);

    /// <summary>Called once when the sequence's last loop ends.</summary>
    public SequenceHandle OnComplete(Action? callback) => Set(static (t, callback) => t.Completed = callback, callback);

    /// <summary>Called at the end of each loop of the sequence, the last one included, before <see cref="OnComplete"/>.</summary>
    public SequenceHandle OnStepComplete(Action? callback) => Set(static (t, callback) => t.StepCompleted = callback, callback);

    /// <summary>Sets what <see cref="TweenRunner.KillTarget"/> finds this sequence by (its tweens' targets find it too).</summary>
    public SequenceHandle SetTarget(object? target) => Set(static (t, target) => t.Target = target, target);

    /// <summary>Names the sequence in log lines.</summary>
    public SequenceHandle SetId(string? id) => Set(static (t, id) => t.Id = id, id);

    /// <summary>Applies a setting to the live sequence; through a stale handle it changes nothing.</summary>
    private SequenceHandle Set<TValue>(Action<SequenceTween, TValue> set, TValue value)
    {
        if (Instance is { } t)
        {
            set(t, value);
        }

        return this;
    }

    private SequenceTween? Instance => (SequenceTween?)_ref.Find();
}
