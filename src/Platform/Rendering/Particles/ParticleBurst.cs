namespace Platform;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of an emitter.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

/// <summary>Where live particles stay when their emitter moves.</summary>
public enum ParticleSpace
{
    /// <summary>Particles keep their world position (sparks left behind a moving emitter).</summary>
    World,
    /// <summary>Particles move, turn and scale with the emitter's object.</summary>
    Local,
}
