namespace Pilecraft;

/// <summary>How an effect entry picks which of its templates to spawn.</summary>
public enum EffectMode
{
    /// <summary>Always the entry's current index.</summary>
    Static = 0,

    /// <summary>A new random template for every play.</summary>
    RandomPerMove = 1,

    /// <summary>A new random template at every deal.</summary>
    RandomPerGame = 2,

    /// <summary>The next template in turn for every play.</summary>
    NextPerMove = 3,
}
