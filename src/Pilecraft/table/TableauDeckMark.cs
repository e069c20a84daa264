using Platform;

namespace Pilecraft;

/// <summary>The letter written on the table where a pile lies (the "A" of a foundation), on a child of the pile.</summary>
public sealed class TableauDeckMark : Component
{
    public string Mark = "A";

    /// <summary>Whether the mark shows: its object is active.</summary>
    public bool Draw
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }
}
