using Platform;

namespace Pilecraft;

/// <summary>A row of the load dialog: one used slot (or, after a delete, an emptied one with <see cref="Slot"/> -1).</summary>
public sealed class LoadGameSlot : SlotRow
{
    /// <summary>The slot of the row; -1 once its save has been deleted.</summary>
    [field: RuntimeOnly] public int Slot { get; set; } = -1;

    public override void Setup(string gamename, string filename, int slot)
    {
        Slot = slot;
        base.Setup(gamename, filename, slot);
    }
}
