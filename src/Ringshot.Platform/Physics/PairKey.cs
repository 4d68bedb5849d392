namespace Ringshot.Platform.Physics;

/// <summary>An unordered pair of shape registrations, as kept in the sets of touching pairs.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    private readonly long _low;
    private readonly long _high;

    public PairKey(long a, long b)
    {
        _low = Math.Min(a, b);
        _high = Math.Max(a, b);
    }

    public bool Equals(PairKey other) => _low == other._low && _high == other._high;

    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_low, _high);
}
