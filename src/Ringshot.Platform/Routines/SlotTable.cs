namespace Ringshot.Platform.Routines;

/// <summary>
/// Reusable entries indexed by slot, with the generation check every handle relies on. Entries
/// are made up front and reused, the slot given back last taken first; a table whose entries
/// are pooled elsewhere (the tweens, by kind) has them entered with <see cref="Add"/>.
/// </summary>
internal sealed class SlotTable<T> : ISlotTable
    where T : SlotEntry
{
    private readonly List<T> _entries;
    private readonly Stack<int> _free;
    private readonly Func<T>? _make;
    private readonly Action<T> _cancel;

    /// <param name="capacity">Entries made up front (with <paramref name="make"/>), or room for those entered.</param>
    /// <param name="make">Makes an entry when none is free; null when entries are entered with <see cref="Add"/>.</param>
    /// <param name="cancel">Ends a live entry early, as its owner does.</param>
    public SlotTable(int capacity, Func<T>? make, Action<T> cancel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _entries = new List<T>(capacity);
        _free = new Stack<int>(make is null ? 0 : capacity);
        _make = make;
        _cancel = cancel;
        if (make is null)
        {
            return;
        }

        for (var i = 0; i < capacity; i++)
        {
            Add(make());
        }

        for (var i = capacity - 1; i >= 0; i--)
        {
            _free.Push(i);
        }
    }

    /// <summary>Entries ever made.</summary>
    public int Count => _entries.Count;

    public T this[int slot] => _entries[slot];

    /// <summary>A free entry, or a new one when none is free.</summary>
    public T Take()
    {
        if (_free.Count > 0)
        {
            return _entries[_free.Pop()];
        }

        var make = _make ?? throw new InvalidOperationException("This table's entries are entered by their pools.");
        return Add(make());
    }

    /// <summary>Takes back an entry whose lifetime has ended.</summary>
    public void Give(T entry) => _free.Push(entry.Slot);

    /// <summary>Enters an entry at the next slot.</summary>
    public T Add(T entry)
    {
        entry.Slot = _entries.Count;
        _entries.Add(entry);
        return entry;
    }

    /// <summary>A handle to the current lifetime of <paramref name="entry"/>.</summary>
    public SlotRef RefTo(T entry) => new(this, entry.Slot, entry.Generation);

    /// <summary>The live entry of that lifetime, or null once it has ended.</summary>
    public T? Find(int slot, int generation)
    {
        if ((uint)slot >= (uint)_entries.Count)
        {
            return null;
        }

        var e = _entries[slot];
        return e.Generation == generation && e.Live ? e : null;
    }

    /// <summary>
    /// The state of that lifetime. Once the entry has moved on, the lifetime ended: a handle of
    /// the one just before reads how it ended, an older one reads Done.
    /// </summary>
    public RunState StateOf(int slot, int generation)
    {
        if ((uint)slot >= (uint)_entries.Count)
        {
            return RunState.Done;
        }

        var e = _entries[slot];
        if (e.Generation == generation)
        {
            return e.State;
        }

        return e.Generation == generation + 1 ? e.PreviousEnd : RunState.Done;
    }

    /// <summary>Ends that lifetime early through the owner, if it is still live.</summary>
    public void Cancel(int slot, int generation)
    {
        if (Find(slot, generation) is { } e)
        {
            _cancel(e);
        }
    }

    SlotEntry? ISlotTable.Find(int slot, int generation) => Find(slot, generation);
}
