using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Timing;

namespace Ringshot.Game.Ads;

/// <summary>
/// When to ask again for an ad whose load failed: 1 s after the first failure, then twice as long
/// after each further one, at most 60 s; a successful load starts again from 1 s. Without it an ad
/// unit that can never fill (an empty identifier, say) would be asked again every frame for ever.
/// The retry is a delayed call of the owner's method <paramref name="methodName"/> in unscaled
/// time, so a frozen game clock does not stop ads loading; it ends with its owner.
/// </summary>
internal sealed class LoadRetry(string methodName)
{
    public const float FirstDelaySeconds = 1f;
    public const float MaxDelaySeconds = 60f;

    private DelayedCallHandle _waiting;

    /// <summary>The wait the next failure will get.</summary>
    public float NextDelay { get; private set; } = FirstDelaySeconds;

    /// <summary>True while a retry is waiting.</summary>
    public bool IsPending => _waiting.State == RunState.Waiting;

    /// <summary>A load of <paramref name="owner"/>'s failed: schedules the retry and lengthens the next wait; returns this wait.</summary>
    public float Schedule(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var delay = NextDelay;
        _waiting.Cancel();
        _waiting = owner.Invoke(methodName, delay, Clock.Unscaled);
        NextDelay = MathF.Min(NextDelay * 2f, MaxDelaySeconds);
        return delay;
    }

    /// <summary>A load succeeded: the next failure waits the first delay again.</summary>
    public void Reset()
    {
        NextDelay = FirstDelaySeconds;
        Cancel();
    }

    /// <summary>Drops a waiting retry (a fresh load was asked for meanwhile); the next wait stays as it is.</summary>
    public void Cancel()
    {
        _waiting.Cancel();
        _waiting = DelayedCallHandle.None;
    }
}
