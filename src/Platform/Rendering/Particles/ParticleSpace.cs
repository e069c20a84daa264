namespace Platform;

/// <summary>Where live particles stay when their emitter moves.</summary>
public enum ParticleSpace
{
    /// <summary>Particles keep their world position (sparks left behind a moving emitter).</summary>
    World,
    /// <summary>Particles move, turn and scale with the emitter's object.</summary>
    Local,
}
