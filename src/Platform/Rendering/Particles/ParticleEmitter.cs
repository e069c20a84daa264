using System.Numerics;

namespace Platform;

/// <summary>
/// A small particle system: particles are emitted at a rate and in bursts during a cycle of <see cref="Duration"/>
/// seconds (repeated when <see cref="Looping"/>), fly off in a cone at a start speed, fall with
/// <see cref="Gravity"/>, turn, fade from <see cref="StartColor"/> to <see cref="EndColor"/>, and die after their
/// lifetime. Each particle is drawn as a quad of <see cref="Sprite"/> (a plain square without one), <c>size</c> world
/// units tall. The emitter steps on the scaled game clock (pausing with it) unless <see cref="UseUnscaledTime"/>.
/// <para>
/// Randomness comes from the emitter's own <see cref="SeededRandom"/>, seeded with <see cref="Seed"/> at every
/// <see cref="Play"/>: an effect repeats exactly, and it never draws from the shared generator that deals and
/// scripted games depend on.
/// </para>
/// Settings are public fields so scene and template files set them by name; ranges are pairs of Min and Max fields.
/// </summary>
public sealed class ParticleEmitter : Renderer, IUpdatable
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;
    public bool Looping = true;
    /// <summary>Starts playing on the emitter's first frame (so settings made right after creating it apply), and again whenever it is enabled later.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Particles per second while playing (callers may change it from frame to frame).</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public int MaxParticles = 100;

    /// <summary>Seconds a particle lives.</summary>
    public float LifetimeMin = 1f, LifetimeMax = 1f;
    /// <summary>Start speed in world units per second.</summary>
    public float SpeedMin = 1f, SpeedMax = 1f;
    /// <summary>Start size (height) in world units.</summary>
    public float SizeMin = 0.1f, SizeMax = 0.1f;
    /// <summary>Start rotation in degrees.</summary>
    public float RotationMin, RotationMax;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeedMin, AngularSpeedMax;
    /// <summary>Centre of the emission cone in degrees (90 is up), turned with the object.</summary>
    public float Direction = 90f;
    /// <summary>Full opening angle of the cone in degrees (360: every direction).</summary>
    public float Spread = 360f;
    /// <summary>Particles start anywhere within this radius (world units) of the emitter.</summary>
    public float Radius;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Size multiplier over the particle's life (0 at birth to 1 at death); none or empty: constant.</summary>
    public AnimationCurve? SizeOverLife;
    public Sprite? Sprite;
    public int Seed = 1;
    public ParticleSpace SimulationSpace = ParticleSpace.World;
    public bool UseUnscaledTime;

    [RuntimeOnly] private Particle[] _particles = Array.Empty<Particle>();
    [RuntimeOnly] private int _count;
    [RuntimeOnly] private bool _playing;
    [RuntimeOnly] private float _cycleTime;
    [RuntimeOnly] private float _emitDebt;
    [RuntimeOnly] private SeededRandom? _random;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularSpeed;
    }

    /// <summary>True while emitting (false once a non-looping cycle has ended, or after <see cref="Stop"/>).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public override bool IsVisible => base.IsVisible && _count > 0;

    protected internal override void Start()
    {
        if (PlayOnAwake && !IsAlive) Play();
    }

    protected internal override void OnEnable()
    {
        if (StartCalled && PlayOnAwake && !IsAlive) Play();
    }

    /// <summary>Starts a cycle from its beginning, with the random sequence of <see cref="Seed"/>; living particles stay.</summary>
    public void Play()
    {
        _random = new SeededRandom(Seed);
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        EnsureCapacity();
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        if (_count == 0) return;
        _count = 0;
        Runtime.Current?.MarkVisualChange();
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        _random ??= new SeededRandom(Seed);
        for (int i = 0; i < count; i++) Spawn();
        Runtime.Current?.MarkVisualChange();
    }

    public void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="seconds"/>: ages and moves the particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f || !IsAlive) return;
        bool hadParticles = _count > 0;
        Age(seconds);
        if (_playing) Advance(seconds);
        if (hadParticles || _count > 0) Runtime.Current?.MarkVisualChange();
    }

    private void Age(float dt)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            // Kept in birth order, so the drawing order of the survivors never changes.
            _particles[kept++] = p;
        }
        _count = kept;
    }

    private void Advance(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        while (dt > 0f && _playing)
        {
            float step = MathF.Min(dt, duration - _cycleTime);
            float from = _cycleTime;
            _cycleTime += step;
            dt -= step;
            _emitDebt += EmissionRate * step;
            // A small tolerance: 60 frames of 1/60 s at 10 per second make exactly 10, not 9.
            while (_emitDebt >= 1f - 1e-4f)
            {
                _emitDebt -= 1f;
                Spawn();
            }
            EmitBursts(from, _cycleTime);
            if (_cycleTime >= duration - 1e-6f)
            {
                if (!Looping)
                {
                    _playing = false;
                    break;
                }
                _cycleTime = 0f;
                EmitBursts(-1f, 0f);
            }
        }
    }

    /// <summary>Emits the bursts whose time lies in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        foreach (var b in Bursts)
            if (b.Time > from && b.Time <= to)
                for (int i = 0; i < b.Count; i++) Spawn();
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void Spawn()
    {
        var r = _random ??= new SeededRandom(Seed);
        // Every value is drawn, always in this order, so a sequence does not depend on which ranges are flat.
        float lifetime = r.Range(LifetimeMin, LifetimeMax);
        float speed = r.Range(SpeedMin, SpeedMax);
        float size = r.Range(SizeMin, SizeMax);
        float rotation = r.Range(RotationMin, RotationMax);
        float angular = r.Range(AngularSpeedMin, AngularSpeedMax);
        float angle = Direction + r.Range(-Spread * 0.5f, Spread * 0.5f);
        float distance = Radius * MathF.Sqrt(r.Value);
        float around = r.Range(0f, 360f);
        if (_count >= _particles.Length || lifetime <= 0f) return;

        var offset = Mathf.Rotate(new Vector2(distance, 0f), around);
        var direction = Mathf.Rotate(Vector2.UnitX, angle);
        Vector2 position;
        if (SimulationSpace == ParticleSpace.World)
        {
            direction = Mathf.Rotate(direction, Transform.Rotation);
            position = Transform.Position.XY() + offset;
        }
        else position = offset;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Lifetime = lifetime,
            Size = size,
            Rotation = rotation,
            AngularSpeed = angular,
        };
    }

    /// <summary>The world position of living particle <paramref name="index"/> (oldest first).</summary>
    public Vector2 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _particles[index].Position;
        return SimulationSpace == ParticleSpace.World ? p : Transform.TransformPoint(p.WithZ()).XY();
    }

    /// <summary>The colour of living particle <paramref name="index"/> at its age.</summary>
    public Color GetParticleColor(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _particles[index];
        return Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
    }

    public override Rect Bounds
    {
        get
        {
            if (_count == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < _count; i++)
            {
                var c = GetParticlePosition(i);
                float h = _particles[i].Size * 0.5f;
                x0 = MathF.Min(x0, c.X - h); y0 = MathF.Min(y0, c.Y - h);
                x1 = MathF.Max(x1, c.X + h); y1 = MathF.Max(y1, c.Y + h);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public override void Emit(RenderContext context)
    {
        var sprite = Sprite;
        float aspect = sprite is null || sprite.Rect.Height <= 0f ? 1f : sprite.Rect.Width / sprite.Rect.Height;
        var source = sprite?.Rect ?? new Rect(0, 0, 1, 1);
        bool local = SimulationSpace == ParticleSpace.Local;
        bool sized = SizeOverLife is { Length: > 0 };
        var material = MaterialOrNull;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            float life = p.Age / p.Lifetime;
            float h = p.Size * (sized ? SizeOverLife!.Evaluate(life) : 1f) * 0.5f, w = h * aspect;
            var ax = Mathf.Rotate(new Vector2(w, 0f), p.Rotation);
            var ay = Mathf.Rotate(new Vector2(0f, h), p.Rotation);
            Vector2 Corner(Vector2 c) => local ? context.WorldToTarget(Transform.TransformPoint(c.WithZ())) : context.WorldToTarget(c.WithZ());
            var quad = new QuadCommand(this, sprite?.Texture, source,
                Corner(p.Position - ax + ay), Corner(p.Position + ax + ay), Corner(p.Position + ax - ay), Corner(p.Position - ax - ay),
                Color.Lerp(StartColor, EndColor, life));
            context.Add(context.ApplyEffect(this, material, quad));
        }
    }
}
