namespace Pilecraft;

/// <summary>
/// Stock recycling on an empty pile: whether it may be refilled by turning <see cref="TurnSource"/> over onto it,
/// how many cards one turn moves, and the bookkeeping of turns (<c>Turn(1)</c> for a turn, <c>Turn(-1)</c> undone).
/// </summary>
public interface IPackRules
{
    bool CanBeTurned();
    Deck? TurnSource();
    int HowManyCardsTurned();
    void Turn(int count);
}
