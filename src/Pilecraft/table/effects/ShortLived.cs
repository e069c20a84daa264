using Pilecraft;
using Platform;

// Particle objects that live a few seconds and then remove themselves.

/// <summary>
/// Flower particles over a won table: one of its materials at random for its emitter and the shadow emitter; it
/// survives scene loads but removes itself after <see cref="timer"/> seconds, or at once when no game runs.
/// </summary>
public sealed class FlowerParticles : Component, IUpdatable
{
    public float timer = 8f;
    public Material[] materialList = Array.Empty<Material>();
    public ParticleEmitter? shadowRenderer;

    protected internal override void Awake()
    {
        if (materialList.Length > 0)
        {
            var material = materialList[Rng.Range(0, materialList.Length)];
            if (GetComponent<ParticleEmitter>() is { } own) own.Material = material;
            if (shadowRenderer is not null) shadowRenderer.Material = material;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void Update()
    {
        timer -= Time.DeltaTime;
        if (timer < 0f || CardGameSetup.Setup is null) GameObject.Destroy(GameObject);
    }
}

/// <summary>A burst that swells for a second (emission rising by 50 per second) and then dies down by 25 per second.</summary>
public sealed class HeadParticle : Component, IUpdatable
{
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public float rate;
    [RuntimeOnly] private ParticleEmitter? emitter;

    protected internal override void Awake()
    {
        timer = 1f;
        rate = 0f;
        emitter = GetComponent<ParticleEmitter>();
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        timer -= dt;
        if (timer >= 0f) rate += 50f * dt;
        else rate = MathF.Max(0f, rate - 25f * dt);
        if (emitter is not null) emitter.EmissionRate = rate;
    }
}

/// <summary>Removes its object <see cref="timer"/> seconds (8 by default) after it was created.</summary>
public sealed class WindowParticles : Component, IUpdatable
{
    public float timer = 8f;

    public void Update()
    {
        timer -= Time.DeltaTime;
        if (timer < 0f) GameObject.Destroy(GameObject);
    }
}

/// <summary>
/// Puts a copy of <see cref="touchEffect"/> where the primary pointer button is released, when the player's
/// touch-mark option was on as the scene loaded.
/// </summary>
public sealed class TouchMarkEffect : Component, IUpdatable
{
    public GameObject? touchEffect;
    [RuntimeOnly] public bool ShowMark;

    protected internal override void Awake() => ShowMark = GameControlSettings.TouchMark;

    public void Update()
    {
        if (!ShowMark || touchEffect is null || !Input.GetMouseButtonUp(0) || Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorldPoint(Input.MousePosition);
        var mark = GameObject.Instantiate(touchEffect);
        mark.Transform.Position = new System.Numerics.Vector3(world.X, world.Y, 0f);
        mark.Transform.Rotation = 0f;
    }
}
