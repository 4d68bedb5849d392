using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// A kept reference to a tween made by <see cref="TweenRunner"/>. The tween object goes back to a
/// pool when it ends; the handle carries its generation, so a stale handle reads Done or Cancelled
/// and every call on it does nothing, whatever tween has reused the object since. The setters
/// return the handle so they can be chained.
/// </summary>
public readonly record struct TweenHandle
{
    private readonly SlotRef _ref;

    internal TweenHandle(SlotRef target) => _ref = target;

    /// <summary>The handle of no tween.</summary>
    public static TweenHandle None => default;

    /// <summary>Waiting (before its first update, during its delay, or not yet reached by its sequence), Running, Done or Cancelled.</summary>
    public RunState State => _ref.State;

    /// <summary>True while the tween has neither finished nor been killed.</summary>
    public bool IsActive => _ref.Find() is not null;

    internal SlotRef Ref => _ref;

    /// <summary>Stops the tween where it is, without completing it; its callbacks never run again.</summary>
    public void Kill() => _ref.Cancel();

    /// <summary>Holds the tween where it is until <see cref="Play"/> (a tween in a sequence follows its sequence).</summary>
    public TweenHandle Pause() => Set(static (t, playing) => t.Playing = playing, false);

    /// <summary>Lets a paused tween go on; tweens play by themselves from their first update.</summary>
    public TweenHandle Play() => Set(static (t, playing) => t.Playing = playing, true);

    /// <summary>Sets the ease curve; <see cref="Ease.Custom"/> needs a curve of its own, see the other overloads.</summary>
    public TweenHandle SetEase(Ease ease) => SetEase((int)ease);

    /// <summary>Sets the ease curve by its number, 0..33, as data stores it; other numbers are logged and read as 0.</summary>
    public TweenHandle SetEase(int number) => Set(static (t, number) => t.Runner.SetEase(t, number), number);

    /// <summary>Eases by the caller's own curve (ease 33): it maps the share of time passed, 0..1, to the share of the change.</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return Set(static (t, curve) => (t as EasedTween)?.SetEase(Ease.Custom, function: curve), curve);
    }

    /// <summary>Eases by a keyed curve (ease 33).</summary>
    public TweenHandle SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return Set(static (t, curve) => (t as EasedTween)?.SetEase(Ease.Custom, curve: curve), curve);
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 for endless, 0 or 1 for once) of the given type.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart) => Set(static (t, loops) => t.Runner.SetLoops(t, loops.count, loops.type), (count, type));

    /// <summary>Waits this many seconds of scaled time before starting; only before the tween has started.</summary>
    public TweenHandle SetDelay(float seconds) => Set(static (t, seconds) => t.Runner.SetDelay(t, seconds), seconds);

    /// <summary>Called once when the last loop ends (never for a killed tween, nor for endless loops).</summary>
    public TweenHandle OnComplete(Action? callback) => Set(static (t, callback) => t.Completed = callback, callback);

    /// <summary>Called at the end of every loop, the last one included, before <see cref="OnComplete"/>.</summary>
    public TweenHandle OnStepComplete(Action? callback) => Set(static (t, callback) => t.StepCompleted = callback, callback);

    /// <summary>Sets what <see cref="TweenRunner.KillTarget"/> finds this tween by (the transform or camera by default).</summary>
    public TweenHandle SetTarget(object? target) => Set(static (t, target) => t.Target = target, target);

    /// <summary>Names the tween in log lines.</summary>
    public TweenHandle SetId(string? id) => Set(static (t, id) => t.Id = id, id);

    /// <summary>Applies a setting to the live tween; through a stale handle it changes nothing.</summary>
    private TweenHandle Set<TValue>(Action<Tween, TValue> set, TValue value)
    {
        if (Instance is { } t)
        {
            set(t, value);
        }

        return this;
    }

    private Tween? Instance => (Tween?)_ref.Find();
}
