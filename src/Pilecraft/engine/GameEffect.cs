using Platform;

namespace Pilecraft;

/// <summary>
/// Base of the visual effects a <see cref="GameEffectManager"/> spawns on game events. The manager places a copy of
/// the template and calls <see cref="DoEffect"/> once; each effect decides how long its object lives.
/// </summary>
public class GameEffect : Component
{
    /// <summary>Starts the effect for the event's piles and card (the card is missing for pile events).</summary>
    public virtual void DoEffect(Deck? source, Deck? target, Card? card) { }
}
