using Platform;

namespace Pilecraft;

/// <summary>Builds a card object in the running scene the way the game's card template is made.</summary>
internal static class CardBuilder
{
    /// <summary>A card object: renderer, touch area, a shadow child, then the card (so every part is found when it wakes).</summary>
    public static Card Create(Suit suit, int rank, bool faceUp)
    {
        var template = GameObject.CreateDormant(suit + " " + rank);
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<BoxCollider2D>();
        var shadow = GameObject.CreateDormant("Shadow");
        shadow.AddComponent<SpriteRenderer>();
        shadow.AddComponent<Shadow>();
        shadow.Transform.SetParent(template.Transform, false);
        var c = template.AddComponent<Card>();
        c.Suit = suit;
        c.Rank = rank;
        var card = GameObject.Instantiate(c);
        card.State = faceUp ? CardTurnState.Open : CardTurnState.Close;
        return card;
    }
}
