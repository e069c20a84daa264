/*
 * Drives particle emitters inside a headless 800 x 600 host and checks counts, positions, colours
 * and draw commands. Some tests let the host's frames move the emitters; the others switch
 * PlayOnAwake off and call Play, Emit and Simulate by hand, so that they decide exactly when time
 * passes. xUnit builds a new instance of the class for each test, which gives each one its own
 * host and camera, and Dispose ends that host afterwards.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the
    /// constructor creates the camera object.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public ParticleEmitterTests() => new GameObject("Camera").AddComponent<Camera>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lifetime and speed are ranges, not single values, so the seed has something to decide; two
    /// emitters built with equal seeds must then agree particle by particle.
    /// </summary>
    private static ParticleEmitter Sparks(int seed = 7, string name = "Sparks")
    {
        var e = new GameObject(name).AddComponent<ParticleEmitter>();
        e.Seed = seed;
        e.EmissionRate = 20f;
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 1.5f;
        e.SpeedMin = 1f;
        e.SpeedMax = 3f;
        e.Gravity = new Vector2(0f, -9f);
        e.Bursts = new[] { new ParticleBurst(0f, 5) };
        return e;
    }

    private static Vector2[] Positions(ParticleEmitter e) => Enumerable.Range(0, e.ParticleCount).Select(e.GetParticlePosition).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_leaves_the_shared_generator_alone()
    {
        Rng.InitState(1234);
        var before = Rng.State;
        var a = Sparks();
        var b = Sparks(name: "Twin");
        var other = Sparks(seed: 8, name: "Other");
        _host.Advance(1f);

        // Guards the comparisons below: two empty arrays would also be equal.
        Assert.True(a.ParticleCount > 10);
        Assert.Equal(Positions(a), Positions(b));
        Assert.NotEqual(Positions(a), Positions(other));
        Assert.Equal(before, Rng.State);

        // Playing again repeats the sequence from the start.
        var first = Positions(a);
        // The particles still alive have to go first, or they would be mixed with the replayed
        // ones. The replay uses 60 single frame steps because motion is added up step by step, and
        // one long step could end at other positions.
        a.Stop(clear: true);
        a.Play();
        for (int i = 0; i < 60; i++) a.Simulate(HeadlessHost.FrameStep);
        Assert.Equal(first, Positions(a));
    }

    [Fact]
    public void Particles_live_for_their_lifetime_and_a_finished_cycle_stops_emitting()
    {
        var e = new GameObject("Burst").AddComponent<ParticleEmitter>();
        // With no automatic start and no host frames in this test, the emitter's clock moves only
        // through the Simulate calls below.
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Duration = 0.5f;
        e.EmissionRate = 0f;
        e.LifetimeMin = e.LifetimeMax = 1f;
        e.Bursts = new[] { new ParticleBurst(0f, 4), new ParticleBurst(0.25f, 3) };
        e.Play();
        // The burst at time 0 fires within Play itself, before any Simulate.
        Assert.Equal(4, e.ParticleCount);

        // 0.3 s has passed the second burst at 0.25 s, so 4 + 3 = 7.
        e.Simulate(0.3f);
        Assert.Equal(7, e.ParticleCount);
        e.Simulate(0.3f); // the cycle is over
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        e.Simulate(0.45f); // 1.05 s: the first four are gone, the later three 0.8 s old
        Assert.Equal(3, e.ParticleCount);
        // At 1.35 s the three born at 0.25 s are past their 1 s lifetime, and with the cycle over
        // as well nothing keeps the emitter alive.
        e.Simulate(0.3f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void The_rate_emits_per_second_of_the_scaled_clock_up_to_the_maximum()
    {
        var e = new GameObject("Rain").AddComponent<ParticleEmitter>();
        e.EmissionRate = 10f;
        // Far longer than the test runs, so no particle dies and the count equals the number
        // emitted.
        e.LifetimeMin = e.LifetimeMax = 100f;
        _host.Step(60);
        Assert.Equal(10, e.ParticleCount);

        Time.TimeScale = 0f;
        _host.Step(60);
        Assert.Equal(10, e.ParticleCount);

        Time.TimeScale = 2f;
        // 30 frames at double speed make one scaled second, which adds 10 to the 10 already there.
        _host.Step(30);
        Assert.Equal(20, e.ParticleCount);

        e.MaxParticles = 25;
        // Stop without clearing has to keep the 20 particles: the next 60 frames are two scaled
        // seconds and emit at most 20 more, which alone would not reach the cap of 25.
        e.Stop();
        e.Play();
        _host.Step(60);
        Assert.Equal(25, e.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_colour_fades_over_life()
    {
        var e = new GameObject("Drop").AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.SpeedMin = e.SpeedMax = 0f;
        e.LifetimeMin = e.LifetimeMax = 2f;
        e.Gravity = new Vector2(0f, -10f);
        e.StartColor = Color.White;
        e.EndColor = new Color(1f, 0f, 0f, 0f);
        e.Transform.Position = new Vector3(3f, 1f, 0f);
        e.Emit(1);
        // One second in all, half of the 2 s lifetime, so the colour is midway between white and
        // (1, 0, 0, 0).
        for (int i = 0; i < 60; i++) e.Simulate(1f / 60f);

        var p = e.GetParticlePosition(0);
        Assert.Equal(3f, p.X, 4);
        Assert.InRange(p.Y, 1f - 5.2f, 1f - 4.9f); // half of g t², stepped
        PixelProbe.AssertColor(new Color(1f, 0.5f, 0.5f, 0.5f), e.GetParticleColor(0), 1e-3f);
    }

    [Fact]
    public void Each_particle_is_drawn_as_a_quad_of_its_sprite_at_its_size()
    {
        var texture = new Texture2D(20, 10);
        var e = new GameObject("Stars").AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Sprite = Sprite.Create(texture, 10f);
        e.SizeMin = e.SizeMax = 1f; // 1 unit tall, 2 wide: 60 x 120 pixels at the default zoom
        e.SpeedMin = e.SpeedMax = 0f;
        e.Transform.Position = new Vector3(2f, -1f, 0f);
        e.Emit(3);
        _host.Step();

        // Only commands whose source is an emitter are taken, and the cast throws if one of them
        // is not a quad.
        var quads = _host.DrawList.From<ParticleEmitter>().Cast<QuadCommand>().ToArray();
        Assert.Equal(3, quads.Length);
        Assert.All(quads, q =>
        {
            Assert.Same(texture, q.Texture);
            Assert.Equal(120f, q.Bounds.Width, 2);
            Assert.Equal(60f, q.Bounds.Height, 2);
            // At 60 pixels per unit with y pointing down on screen: 400 + 2 * 60 = 520 and 300 + 1
            // * 60 = 360. With zero speed all three particles share this centre.
            Assert.Equal(new Vector2(520f, 360f), q.Bounds.Center);
        });

        e.Clear();
        _host.Step();
        Assert.Empty(_host.DrawList.Commands);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 4f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_go_along(ParticleSpace space, float expectedX)
    {
        var e = new GameObject("Trail").AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.SimulationSpace = space;
        e.SpeedMin = e.SpeedMax = 0f;
        // The particle is born at the origin before the emitter moves; emitted after the move, it
        // would be at x = 4 in both spaces and the cases could not be told apart.
        e.Emit(1);
        e.Transform.Position = new Vector3(4f, 0f, 0f);
        e.Simulate(0.1f);
        Assert.Equal(expectedX, e.GetParticlePosition(0).X, 4);
    }
}
