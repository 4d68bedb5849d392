using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// The waiting objects of one kind of tween. A reused object keeps the buffers its kind grew (a
/// sequence's lists, a shake's path), so once the pool has warmed up making a tween of the kind
/// allocates nothing. Every object made is entered in the runner's table, where handles find it.
/// </summary>
internal sealed class TweenPool
{
    private readonly SlotTable<Tween> _table;
    private readonly Func<TweenPool, Tween> _make;
    private readonly Stack<Tween> _free = new();

    /// <param name="runner">The runner the kind's tweens belong to.</param>
    /// <param name="table">The runner's table of every tween object, indexed by slot.</param>
    /// <param name="make">Makes an object of the kind for the pool.</param>
    public TweenPool(TweenRunner runner, SlotTable<Tween> table, Func<TweenPool, Tween> make)
    {
        Runner = runner;
        _table = table;
        _make = make;
    }

    public TweenRunner Runner { get; }

    /// <summary>Objects waiting for reuse.</summary>
    public int Count => _free.Count;

    /// <summary>A waiting object, or a new one when none waits.</summary>
    public Tween Take() => _free.Count > 0 ? _free.Pop() : Make();

    /// <summary>Takes back an object whose lifetime has ended.</summary>
    public void Return(Tween tween) => _free.Push(tween);

    /// <summary>Makes objects until <paramref name="count"/> wait.</summary>
    public void Fill(int count)
    {
        while (_free.Count < count)
        {
            var t = Make();
            t.InPool = true;
            _free.Push(t);
        }
    }

    private Tween Make() => _table.Add(_make(this));
}
