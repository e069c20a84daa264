using Platform;

namespace Pilecraft;

/// <summary>Data asset naming the piles (by object name) of one pile group.</summary>
public sealed class DeckGroupData : SettingsAsset
{
    public string[] DeckNames = Array.Empty<string>();
}
