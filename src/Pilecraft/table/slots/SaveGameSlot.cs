using Platform;

namespace Pilecraft;

/// <summary>A row of the save dialog: one slot, used or free.</summary>
public sealed class SaveGameSlot : SlotRow
{
    /// <summary>Shows a picture on the row (the thumbnail just taken); a null sprite changes nothing.</summary>
    public void SetImage(Sprite? sprite)
    {
        if (sprite is not null) Show(sprite);
    }
}
