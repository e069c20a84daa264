namespace Pilecraft;

/// <summary>The face state a card must have on this pile.</summary>
public interface ICardRules
{
    CardTurnState TurnState(Card card);
}
