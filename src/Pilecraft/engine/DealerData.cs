using Platform;

namespace Pilecraft;

/// <summary>A game's deal pattern: groups of targets, dealt in order, one card per target.</summary>
public sealed class DealerData : SettingsAsset
{
    public List<DealerDataGroup> Groups = new();
}

/// <summary>One wave of a deal pattern; the group index staggers the wave's start.</summary>
[Serializable]
public sealed class DealerDataGroup
{
    public List<DealerDataItem> Items = new();
}

/// <summary>One card of a deal pattern: the target pile's object name and whether it lands face up.</summary>
[Serializable]
public sealed class DealerDataItem
{
    public string DeckName = "";
    public bool Opened;
}
