namespace Platform;

/// <summary>
/// A host without window or audio device for tests: a fixed frame step (1/60 s) that a test advances frame by frame
/// or for a time, its own temporary data folder (deleted on dispose), and exceptions from hooks rethrown.
/// </summary>
public sealed partial class HeadlessHost : Host
{
    public const float FrameStep = 1f / 60f;

    private readonly bool _ownsDataFolder;
    private double _realTime;

    public HeadlessHost(HostOptions? options = null) : base(WithTempData(options, out bool owns))
    {
        _ownsDataFolder = owns;
        Runtime.RethrowExceptions = true;
        Log.ToConsole = false;
        InstallPlatform(Audio);
    }

    private static HostOptions WithTempData(HostOptions? options, out bool owns)
    {
        options ??= new HostOptions();
        owns = options.DataPath is null;
        if (!owns) return options;
        var dir = Path.Combine(Path.GetTempPath(), "platform-test-" + Guid.NewGuid().ToString("N"));
        return new HostOptions
        {
            AppIdentifier = options.AppIdentifier,
            AppVersion = options.AppVersion,
            InstallerName = options.InstallerName,
            InstalledApps = options.InstalledApps,
            DataPath = dir,
            AppDataPath = options.AppDataPath,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Dpi = options.Dpi,
        };
    }


    public override double RealTimeSinceStartup => _realTime;

    /// <summary>Steps <paramref name="frames"/> frames of the fixed step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _realTime += FrameStep;
            Runtime.Step(FrameStep);
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameStep - 1e-3f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until the condition holds, for work that waits on real background tasks (a web call to a test server):
    /// between frames it waits briefly for answers posted to the main thread. False when the condition did not hold
    /// within <paramref name="timeout"/> of real time.
    /// </summary>
    public bool StepUntilAnswered(Func<bool> condition, TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > timeout) return false;
            Runtime.MainThread.WaitForWork(TimeSpan.FromMilliseconds(5));
            Step();
        }
        return true;
    }

    /// <summary>Loads a scene and steps until it is active.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Runtime.Scenes.LoadSceneAsync(name, mode) ?? throw new InvalidOperationException($"No scene '{name}'.");
        if (!StepUntil(() => op.IsDone, 10)) throw new InvalidOperationException($"Scene '{name}' did not load.");
        return Runtime.Scenes.GetSceneByName(name) ?? throw new InvalidOperationException($"Scene '{name}' failed to load.");
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        Log.ToConsole = true;
        if (_ownsDataFolder)
        {
            try { Directory.Delete(PersistentDataPath, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
