namespace Ringshot.Platform.Physics;

/// <summary>
/// Two touching shapes found by a step, waiting for delivery. <see cref="A"/> is the one registered
/// earlier; the keys say which registration of each was seen, so a party hidden (or reset) before
/// delivery is noticed.
/// </summary>
internal readonly struct ShapePair
{
    public ShapePair(Shape a, Shape b, float time)
    {
        A = a;
        B = b;
        KeyA = a.Key;
        KeyB = b.Key;
        OrderA = a.Order;
        OrderB = b.Order;
        Time = time;
    }

    public Shape A { get; }

    public Shape B { get; }

    public long KeyA { get; }

    public long KeyB { get; }

    public long OrderA { get; }

    public long OrderB { get; }

    /// <summary>Fraction of the step, 0 to 1, at which the two first touched.</summary>
    public float Time { get; }

    public PairKey Key => new(KeyA, KeyB);

    /// <summary>Both parties still take part under the registrations that were seen.</summary>
    public bool BothTakePart => A.TakesPart(KeyA) && B.TakesPart(KeyB);

    /// <summary>True when this pair is to be delivered before <paramref name="other"/>.</summary>
    public bool ComesBefore(in ShapePair other)
    {
        if (Time != other.Time)
        {
            return Time < other.Time;
        }

        return OrderA != other.OrderA ? OrderA < other.OrderA : OrderB < other.OrderB;
    }
}
