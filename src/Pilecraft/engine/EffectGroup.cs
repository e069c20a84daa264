namespace Pilecraft;

/// <summary>Which pile of a game event a <see cref="GroupMatch"/> clause tests.</summary>
public enum EffectGroup
{
    SourceDeck = 0,
    TargetDeck = 1,
}
