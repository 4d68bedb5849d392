namespace Ringshot.Platform.Routines;

/// <summary>What a handle asks of the table it points into, whatever the table holds.</summary>
internal interface ISlotTable
{
    /// <summary>The live entry of that lifetime, or null once it has ended.</summary>
    SlotEntry? Find(int slot, int generation);

    /// <summary>The state of that lifetime; see <see cref="SlotTable{T}.StateOf"/>.</summary>
    RunState StateOf(int slot, int generation);

    /// <summary>Ends that lifetime early, if it is still live.</summary>
    void Cancel(int slot, int generation);
}
