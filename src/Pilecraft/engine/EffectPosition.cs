namespace Pilecraft;

/// <summary>Where an effect is spawned: on the event's card, its source pile or its target pile.</summary>
public enum EffectPosition
{
    Card = 0,
    SourceDeck = 1,
    TargetDeck = 2,
}
