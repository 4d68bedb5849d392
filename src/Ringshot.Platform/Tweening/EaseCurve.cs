namespace Ringshot.Platform.Tweening;

/// <summary>
/// A small keyed curve for <see cref="Ease.Custom"/>: cubic Hermite segments between keys sorted
/// by time, flat before the first key and after the last. Evaluating it allocates nothing.
/// </summary>
public sealed class EaseCurve
{
    private readonly EaseKey[] _keys;

    /// <summary>Builds a curve from keys in strictly increasing time order, all finite.</summary>
    /// <exception cref="ArgumentException">No keys, a non-finite number, or times out of order.</exception>
    public EaseCurve(params EaseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
            {
                throw new ArgumentException($"Ease curve key {i} has a number that is not finite.", nameof(keys));
            }

            if (i > 0 && !(k.Time > keys[i - 1].Time))
            {
                throw new ArgumentException($"Ease curve key {i} (time {k.Time}) does not come after key {i - 1} (time {keys[i - 1].Time}).", nameof(keys));
            }
        }

        _keys = (EaseKey[])keys.Clone();
    }

    /// <summary>The keys, in time order.</summary>
    public IReadOnlyList<EaseKey> Keys => _keys;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new EaseKey(0f, 0f, 1f, 1f), new EaseKey(1f, 1f, 1f, 1f));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var u = (time - a.Time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = (2f * u3) - (3f * u2) + 1f;
        var h10 = u3 - (2f * u2) + u;
        var h01 = (-2f * u3) + (3f * u2);
        var h11 = u3 - u2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
