namespace Pilecraft;

/// <summary>A pile's cards as plain data.</summary>
[Serializable]
public sealed class DeckData
{
    public List<CardData> CardList = new();
}
