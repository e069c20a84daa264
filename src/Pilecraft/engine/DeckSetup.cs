using Platform;

namespace Pilecraft;

/// <summary>Data asset listing the card sets a game creates; the registration order follows the sets, then the ranks.</summary>
public sealed class DeckSetup : SettingsAsset
{
    public List<CardSet> cardSets = new();
}
