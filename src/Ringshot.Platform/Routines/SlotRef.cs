namespace Ringshot.Platform.Routines;

/// <summary>
/// Where a handle points: one lifetime of one slot of a table. The default points nowhere: it
/// reads Done, finds nothing and cancels nothing.
/// </summary>
internal readonly record struct SlotRef(ISlotTable? Table, int Slot, int Generation)
{
    /// <summary>The state of the lifetime; Done for the default.</summary>
    public RunState State => Table?.StateOf(Slot, Generation) ?? RunState.Done;

    /// <summary>The live entry, or null once the lifetime has ended.</summary>
    public SlotEntry? Find() => Table?.Find(Slot, Generation);

    /// <summary>Ends the lifetime early; does nothing once it has ended.</summary>
    public void Cancel() => Table?.Cancel(Slot, Generation);
}
