using Platform;

namespace Pilecraft;

/// <summary>
/// A particle burst effect: plays the particle emitter on its object and destroys the object once the emitter's
/// duration and <see cref="lifeTime"/> have passed, so spawned effects never pile up in the scene.
/// </summary>
public sealed class GameEffectParticleSystem : GameEffect
{
    /// <summary>Seconds the object lives on after the emitter's duration.</summary>
    public float lifeTime = 1f;

    /// <summary>The emitter on the same object; taken when the effect is created if not set.</summary>
    public ParticleEmitter? ps;

    protected internal override void Awake()
    {
        ps ??= GetComponent<ParticleEmitter>();
        float duration = ps?.Duration ?? 0f;
        GameObject.Destroy(GameObject, duration + lifeTime);
    }

    public override void DoEffect(Deck? source, Deck? target, Card? card) => ps?.Play();
}
