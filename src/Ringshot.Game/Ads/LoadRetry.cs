namespace Ringshot.Game.Ads;

/// <summary>
/// When to ask again for an ad whose load failed: 1 s after the first failure, then twice as long
/// after each further one, at most 60 s; a successful load starts again from 1 s. Without it an ad
/// unit that can never fill (an empty identifier, say) would be asked again every frame for ever.
/// Times are the engine's unscaled seconds, so a frozen game clock does not stop ads loading.
/// </summary>
internal sealed class LoadRetry
{
    public const float FirstDelaySeconds = 1f;
    public const float MaxDelaySeconds = 60f;

    // Unscaled time is a float; this keeps a retry due at exactly a frame's time from slipping a frame.
    private const float Epsilon = 0.001f;

    private float _dueAt = float.NaN;

    /// <summary>The wait the next failure will get.</summary>
    public float NextDelay { get; private set; } = FirstDelaySeconds;

    /// <summary>True while a retry is waiting.</summary>
    public bool IsPending => !float.IsNaN(_dueAt);

    /// <summary>A load failed at <paramref name="now"/>: schedules the retry and lengthens the next wait; returns this wait.</summary>
    public float Schedule(float now)
    {
        var delay = NextDelay;
        _dueAt = now + delay;
        NextDelay = MathF.Min(NextDelay * 2f, MaxDelaySeconds);
        return delay;
    }

    /// <summary>A load succeeded: the next failure waits the first delay again.</summary>
    public void Reset()
    {
        NextDelay = FirstDelaySeconds;
        _dueAt = float.NaN;
    }

    /// <summary>Drops a waiting retry (a fresh load was asked for meanwhile); the next wait stays as it is.</summary>
    public void Cancel() => _dueAt = float.NaN;

    /// <summary>True once, when the waiting retry is due at <paramref name="now"/>.</summary>
    public bool TakeDue(float now)
    {
        if (!IsPending || now + Epsilon < _dueAt)
        {
            return false;
        }

        _dueAt = float.NaN;
        return true;
    }
}
