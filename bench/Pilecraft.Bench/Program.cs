using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Pilecraft.Bench;

/// <summary>
/// The headless cost of one frame of a busy table: 300 objects, each with a sprite renderer and a component updated
/// every frame. "moving" changes every transform each frame (the draw list is rebuilt every frame, as during a deal);
/// "still" runs the same updates without visual change (the render system keeps the last list).
/// </summary>
public static class Program
{
    private const int Objects = 300;

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 3000;
        Console.WriteLine($"Pilecraft.Bench: {Objects} objects with a sprite renderer and an updating component, {frames} frames per case");
        Console.WriteLine($"  .NET {Environment.Version}, {Environment.ProcessorCount} cores, {(Debugger.IsAttached ? "debugger attached" : "no debugger")}");
        foreach (bool moving in new[] { true, false })
        {
            var (mean, median, p99, builds) = Measure(moving, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(moving ? "moving" : "still "),-7} mean {mean,7:0.0} us  median {median,7:0.0} us  p99 {p99,7:0.0} us  draw list rebuilt {builds} of {frames} frames"));
        }
        return 0;
    }

    private static (double Mean, double Median, double P99, int Builds) Measure(bool moving, int frames)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1280, ScreenHeight = 800 });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var texture = new Texture2D(64, 64, "card");
        var sprite = Sprite.Create(texture, 100f, "card");
        for (int i = 0; i < Objects; i++)
        {
            var obj = new GameObject("card " + i);
            obj.Transform.LocalPosition = new Vector3(i % 20 * 0.4f - 4f, i / 20 * 0.5f - 3.5f, 0);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 7;
            obj.AddComponent<Drift>().Moving = moving;
        }
        host.Step(300);
        var render = host.Runtime.GetSystem<RenderSystem>()!;
        int builds0 = render.BuildCount;
        var samples = new double[frames];
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long dt = Stopwatch.GetTimestamp() - t0;
            total += dt;
            samples[i] = dt * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(samples);
        return (total * 1e6 / Stopwatch.Frequency / frames, samples[frames / 2], samples[(int)(frames * 0.99)], render.BuildCount - builds0);
    }

    /// <summary>Per-frame work on every object: a small sway when moving, only bookkeeping when still.</summary>
    private sealed class Drift : Component, IUpdatable
    {
        public bool Moving;
        private float _phase;
        private Vector3 _origin;

        protected override void Start() => _origin = Transform.LocalPosition;

        public void Update()
        {
            _phase += Time.DeltaTime;
            if (Moving) Transform.LocalPosition = _origin + new Vector3(MathF.Sin(_phase) * 0.1f, 0, 0);
        }
    }
}
