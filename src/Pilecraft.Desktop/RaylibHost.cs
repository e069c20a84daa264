using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// The desktop host: one resizable raylib window. Each loop iteration polls the window, hands the pointer to the
/// game, steps the runtime in fixed 1/60 s frames, and draws only when the draw list changed or the window may be
/// stale, then waits until the next frame is due, polling the window a few times meanwhile while the pointer is held
/// or moving, so pointer changes reach the game in the order they happened (<see cref="InputPolling"/>). When the
/// game says nothing is due for a while (<see cref="Runtime.SecondsUntilDue"/>) the loop sleeps until input, a
/// wake-up or the due time instead (<see cref="WindowWait"/>), so a table at rest costs nothing between its events.
/// Minimising or losing focus pauses the game; closing the window (or SIGTERM/SIGINT) shuts it down cleanly.
/// </summary>
public sealed partial class RaylibHost : Host
{
    /// <summary>The one line printed when no window can be opened.</summary>
    public const string NoDisplayMessage =
        "Pilecraft needs a graphical display: no X11 or Wayland display was found (set DISPLAY, or run under xvfb-run -a).";

    public const string WindowTitle = "Pilecraft";

    private const double FrameStep = 1.0 / 60.0;
    private const double SweepInterval = 5.0;

    private readonly DesktopOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RenderSystem _render;
    private readonly WindowInput _input;
    private readonly RaylibAudio _audio = new();
    private readonly FramePacer _pacer = new(FrameStep);
    private readonly InputPolling _polling;
    private readonly RedrawPolicy _redraw = new();
    private readonly ConcurrentQueue<string> _commands = new();
    private readonly List<string> _pendingShots = new();
    private DrawListRenderer? _renderer;
    private KeptPicture? _picture;
    private readonly List<(string Shown, string Reference)> _pendingPairs = new();
    private volatile bool _stopRequested;
    private bool _windowOpen;
    private bool _paused;
    private bool _focused = true;
    private double _lastSweep;
    private bool _firstScreenShown;
    private MemorySettle? _settle;
    private Func<long>? _oneOffWork;
    private string? _startScene;
    private AsyncOperation? _load;
    private bool _startChecked;
    private int _buildsBeforeStart;
    private FrameStats? _frameStats;
    private WindowWait? _wait;
    private X11ButtonEvents? _buttonEvents;

    // Resting below this would save nothing over stepping: the loop sleeps a frame at a time anyway.
    private const double ShortestRest = 3 * FrameStep;

    public RaylibHost(DesktopOptions options) : base(new HostOptions
    {
        AppIdentifier = "pilecraft",
        DataPath = options.DataPath,
        DataPathVariable = DesktopOptions.DataVariable,
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
    })
    {
        _options = options;
        SafeAreaInset = options.SafeAreaInset;
        InstallPlatform(_audio);
        // The device opens on a thread of its own; its end is work for the game's thread (the voices start sounding).
        _audio.OpenFinished = () => Runtime.MainThread.Post(static () => { });
        _render = Runtime.GetSystem<RenderSystem>()!;
        _input = new WindowInput(Runtime.GetSystem<InputState>()!);
        _polling = new InputPolling(() => RealTimeSinceStartup, Thread.Sleep, PollWindow, pointerBusy: _input.TakePointerActivity);
    }

    public override double RealTimeSinceStartup => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Settles memory (<see cref="MemorySettle"/>) once the first screen is up: after every burst of the one-off work
    /// that <paramref name="work"/> counts, and when the picture comes to rest after a busy stretch.
    /// <paramref name="releaseCaches"/> runs just before each settle.
    /// </summary>
    public void SettleMemoryAfter(Func<long> work, Action? releaseCaches = null)
    {
        // Leaving a screen is one-off work too: what only the old screen used goes with the settle after it.
        long sceneChanges = 0;
        Runtime.Scenes.ActiveSceneChanged += (_, _) => sceneChanges++;
        _oneOffWork = () => work() + sceneChanges;
        _settle = new MemorySettle(() =>
        {
            releaseCaches?.Invoke();
            TextRasterizer.Shared.Retain(_render.Current.Texts);
            // A first collection lets the sweep see which textures the game dropped; their GPU copies go before the
            // settle trims the native heap.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _renderer?.SweepTextures();
            // Sheets drawn smaller than they are made get a GPU copy of the size drawn; the picture is then drawn
            // whole once, so no part of it keeps pixels of the old copies.
            if (_renderer?.ShrinkTextures() > 0)
            {
                _redraw.Invalidate();
                _picture?.Invalidate();
            }
            MemorySettle.Settle();
        });
    }

    /// <summary>Whether the environment names a display a window could open on.</summary>
    public static bool DisplayAvailable(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Starts loading <paramref name="startScene"/> and steps the game, paced as the window loop paces it, until the
    /// scene is loaded and drawn into the draw list. It needs no window, so the program runs it on a helper thread
    /// while the main thread opens the window (<see cref="OpenWindow"/>); the game is handed over to the main thread
    /// when both are done. False when the scene cannot be loaded (the scene manager logged why).
    /// </summary>
    public bool PrepareStart(string startScene)
    {
        _startScene = startScene;
        _load = Runtime.Scenes.LoadSceneAsync(startScene);
        if (_load is null) return false;
        while (!_load.IsDone)
        {
            int steps = _pacer.TakeDueSteps(RealTimeSinceStartup);
            for (int i = 0; i < steps && !_load.IsDone; i++) Runtime.Step((float)FrameStep);
            if (!_load.IsDone) SleepUntil(_pacer.SecondsUntilNextStep(RealTimeSinceStartup));
        }
        StartTrace.Mark("start scene loaded");
        _buildsBeforeStart = _render.BuildCount;
        _startChecked = true;
        if (Runtime.Scenes.GetSceneByName(startScene) is null) return false;
        // One more step builds the draw list of the scene now showing, so the first drawn frame is the first screen.
        Runtime.Step((float)FrameStep);
        return true;
    }

    /// <summary>
    /// Opens the raylib window (X display check, GL context): the part of the start that must run on the main
    /// thread, before <see cref="Run"/>. Raylib's lines are held back until <see cref="EndWindowLog"/>.
    /// <see cref="SoftwareRendering.PreferSingleThread"/> must have run before any other thread started.
    /// </summary>
    public static bool OpenWindow(DesktopOptions options)
    {
        if (!CanOpenWindow()) return false;
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        RaylibLog.BeginCapture();
        StartTrace.Mark("window: raylib starts");
        Raylib.InitWindow(options.Width, options.Height, WindowTitle);
        s_windowReady = Raylib.IsWindowReady();
        return s_windowReady;
    }

    /// <summary>
    /// Whether a display is named and takes a GL window: checked before raylib starts, because raylib 5.5 crashes
    /// when its platform layer fails. The result is kept, so the check runs once.
    /// </summary>
    public static bool CanOpenWindow()
    {
        if (s_displayChecked is { } known) return known;
        bool ok = DisplayAvailable();
        if (ok && !X11Display.CanOpenGlWindow(out string problem))
        {
            Log.Debug("RaylibHost.CanOpenWindow() - no window: " + problem);
            ok = false;
        }
        s_displayChecked = ok;
        return ok;
    }

    private static bool? s_displayChecked;

    private bool OpenWindowHere()
    {
        SoftwareRendering.PreferSingleThread();
        return OpenWindow(_options);
    }

    /// <summary>
    /// Draws a few throw-away shapes into the back buffer, never shown, in the states the table's frames use (blended
    /// and opaque, point and bilinear textures, with and without a scissor). A software rasterizer compiles its
    /// shader variants on their first use; done here, while the game is still starting on its helper thread, that
    /// time is off the first frame's path. The first real frame draws over the whole back buffer.
    /// </summary>
    public static void WarmUpDrawing()
    {
        if (!s_windowReady) return;
        var image = Raylib.GenImageColor(2, 2, new Raylib_cs.Color(255, 255, 255, 160));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Raylib.BeginScissorMode(0, 0, 8, 8);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var filter in new[] { TextureFilter.Point, TextureFilter.Bilinear })
            {
                Raylib.SetTextureFilter(texture, filter);
                Raylib.DrawTextureEx(texture, new System.Numerics.Vector2(1, 1), 0f, 3.5f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
            }
            Raylib.DrawRectangle(0, 0, 3, 3, new Raylib_cs.Color(10, 20, 30, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureEx(texture, new System.Numerics.Vector2(1, 1), 0f, 3.5f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (pass == 1) Raylib.EndScissorMode();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.UnloadTexture(texture);
    }

    /// <summary>Lets raylib's lines from opening the window through: as they were when it opened, else as debug lines.</summary>
    public static void EndWindowLog() => RaylibLog.EndCapture(replay: s_windowReady);

    private static bool s_windowReady;

    /// <summary>Closes a window opened by <see cref="OpenWindow"/> that no host will run (the start failed).</summary>
    public static void CloseWindowUnused()
    {
        EndWindowLog();
        if (!s_windowReady) return;
        Raylib.CloseWindow();
        s_windowReady = false;
    }

    /// <summary>Runs the window until it is closed or the game quits; returns the process exit code.</summary>
    public int Run(string startScene)
    {
        if (!s_windowReady && !OpenWindowHere())
        {
            EndWindowLog();
            Console.Error.WriteLine(NoDisplayMessage);
            return 3;
        }
        EndWindowLog();
        AttachWindow();
        // Sound only from here on, on this thread: the device must not open while the window does.
        _audio.AllowDevice();
        _wait = WindowWait.Create();
        Runtime.MainThread.Posted += _wait.Wake;
        if (!_wait.WaitsForEvents) Log.Debug("RaylibHost.Run() - no X connection to wait on; resting sleeps in slices");
        // An uncovered window needs its picture again; where its Expose events are seen, no timer has to guess when.
        if (_wait.SeesExposures) _redraw.RefreshInterval = double.PositiveInfinity;
        else Log.Debug("RaylibHost.Run() - the window's Expose events are not seen; the picture is shown again every 2 s");
        Log.Debug($"RaylibHost.Run() - window open {RealTimeSinceStartup * 1000:0} ms after start");
        StartTrace.Mark("window loop");
        using var signals = ListenForStopSignals();
        if (_options.FrameStatsPath is { } statsPath)
        {
            _frameStats = FrameStats.Open(statsPath, out string? problem);
            if (problem is not null) Log.Warning($"RaylibHost.Run() - no frame stats: cannot write '{statsPath}': {problem}");
        }
        if (_options.Control) StartCommandReader();
        if (_startScene != startScene) _load = null;
        var load = _load ?? Runtime.Scenes.LoadSceneAsync(startScene);
        if (load is null)
        {
            CloseWindow();
            return 2;
        }

        int? shotAfterFrames = _options.ScreenshotPath is null ? null : _options.Frames ?? (_options.AfterSeconds is null ? 30 : null);
        bool shotTaken = false;
        bool startChecked = _startChecked && _load == load;
        int buildsBeforeStart = _buildsBeforeStart;
        int exitCode = 0;
        try
        {
            while (true)
            {
                PollWindow();
                if (Raylib.WindowShouldClose() || QuitRequested || _stopRequested) break;
                double now = RealTimeSinceStartup;
                RunCommands();

                // A start prepared on the helper thread has its first screen built already: it is drawn before the game
                // steps on (work left for after the first frame runs at the next step).
                bool firstScreenWaits = startChecked && !_firstScreenShown && _render.BuildCount > buildsBeforeStart && !Raylib.IsWindowMinimized();
                int steps = firstScreenWaits ? 0 : _pacer.TakeDueSteps(now);
                for (int i = 0; i < steps; i++)
                {
                    Runtime.Step((float)FrameStep);
                    if (_firstScreenShown && _settle is not null) _settle.Step(_oneOffWork!(), _render.Current.Version);
                }
                if (!startChecked && load.IsDone)
                {
                    startChecked = true;
                    buildsBeforeStart = _render.BuildCount;
                    if (Runtime.Scenes.GetSceneByName(startScene) is null)
                    {
                        // The scene manager logged why; a window without its first screen is of no use.
                        Log.Error($"RaylibHost.Run() - the start scene '{startScene}' did not load.");
                        exitCode = 2;
                        break;
                    }
                }

                if (!shotTaken && _options.ScreenshotPath is { } shot
                    && (shotAfterFrames is { } n ? Runtime.Clock.FrameCount >= n : now >= _options.AfterSeconds))
                {
                    _pendingShots.Add(shot);
                    shotTaken = true;
                }

                var list = _render.Current;
                bool visible = !Raylib.IsWindowMinimized();
                if (_wait?.TakeExposed() == true) _redraw.Invalidate();
                if ((_pendingShots.Count + _pendingPairs.Count > 0 && visible) || _redraw.ShouldDraw(list.Version, now, visible))
                {
                    // The start scene is on screen once a list was built after it became active.
                    DrawFrame(list, firstScreen: startChecked && _render.BuildCount > buildsBeforeStart, whole: _redraw.RefreshDue(now));
                    _redraw.Drawn(list.Version, now);
                }
                if (shotTaken && _pendingShots.Count == 0 && _pendingPairs.Count == 0 && _options.ScreenshotPath is not null && !_options.Control)
                {
                    exitCode = File.Exists(_options.ScreenshotPath) ? 0 : 1;
                    break;
                }
                if (now - _lastSweep >= SweepInterval)
                {
                    _lastSweep = now;
                    _renderer?.SweepTextures();
                }
                // A quit asked for in this iteration (a command, the game's own) ends the loop at its top: no rest first.
                bool mayRest = !QuitRequested && !_stopRequested && startChecked && _firstScreenShown && _pendingShots.Count + _pendingPairs.Count == 0
                    && _commands.IsEmpty && (shotTaken || _options.ScreenshotPath is null) && (_redraw.IsDrawn(list.Version) || !visible);
                if (mayRest && TryRest()) continue;
                _polling.Wait(_pacer.SecondsUntilNextStep(RealTimeSinceStartup));
            }
        }
        finally
        {
            if (_wait is not null) Runtime.MainThread.Posted -= _wait.Wake;
            Shutdown();
            CloseWindow();
            _frameStats?.Dispose();
            _frameStats = null;
        }
        return exitCode;
    }

    /// <summary>
    /// When the game says nothing is due for a while (<see cref="Runtime.SecondsUntilDue"/>), waits for the window's
    /// events, a wake-up or the due time instead of stepping at 60 Hz, then hands the time that passed to the game
    /// (<see cref="Runtime.Rest"/>) and steps on from now. The wait also ends for the picture's periodic refresh.
    /// False when the game is busy: the loop steps as usual.
    /// </summary>
    private bool TryRest()
    {
        if (_wait is null || _input.PointerActive) return false;
        if (_settle is not null && _settle.Pending(_oneOffWork!())) return false;
        double lastStep = _pacer.NextStepAt - FrameStep;
        double due = Runtime.SecondsUntilDue();
        // The texture sweep waits for the next wake: at rest no texture comes or goes.
        double until = Math.Min(lastStep + due, _redraw.NextRefreshAt);
        if (until - _pacer.NextStepAt < ShortestRest) return false;
        // What ran since the last sleep has come to rest: a busy stretch's garbage goes now, before the sleep.
        _settle?.Resting();
        _wait.Wait(until - RealTimeSinceStartup);
        double woke = RealTimeSinceStartup;
        // The steps that would have run between the last one and now are taken as rest; the next step runs now.
        if (woke > _pacer.NextStepAt) Runtime.Rest((float)(woke - _pacer.NextStepAt));
        _pacer.Restart(Math.Max(woke, _pacer.NextStepAt));
        return true;
    }

    private void AttachWindow()
    {
        _windowOpen = true;
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        // Escape is the game's back key, never a silent way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        var scale = Raylib.GetWindowScaleDPI();
        Dpi = 96f * (scale.X > 0 ? scale.X : 1f);
        SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer = new DrawListRenderer();
        _buttonEvents = X11ButtonEvents.Create();
        if (!_buttonEvents.Reads) Log.Debug("RaylibHost.AttachWindow() - no X connection to read button events from; clicks come from the button state");
        // Kept pictures are not multisampled: with --msaa every frame is drawn whole and swapped.
        if (!_options.Msaa)
        {
            var subBuffer = GlxSubBuffer.TryCreate(out string why);
            if (subBuffer is null) Log.Debug($"RaylibHost.AttachWindow() - the picture is kept in a render texture: {why}");
            _picture = new KeptPicture(_renderer, subBuffer);
        }
    }

    /// <summary>Closes what a run left open (a run that ends closes its window itself) and ends the frame log.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            CloseWindow();
            _audio.Dispose();
            _frameStats?.Dispose();
            _frameStats = null;
        }
        base.Dispose(disposing);
    }

    private void CloseWindow()
    {
        if (!_windowOpen) return;
        _audio.Dispose();
        _picture?.Dispose();
        _picture = null;
        _renderer?.Dispose();
        _renderer = null;
        _buttonEvents?.Dispose();
        _buttonEvents = null;
        Raylib.CloseWindow();
        _windowOpen = false;
        s_windowReady = false;
    }

    /// <summary>Polls the window: its size, focus and minimised state, then the pointer and keys, reported to the game.</summary>
    private void PollWindow()
    {
        // The button events are looked at before GLFW takes them: raylib keeps only the state they leave.
        var edges = _buttonEvents?.Take() ?? (IReadOnlyList<ButtonEdge>)Array.Empty<ButtonEdge>();
        Raylib.PollInputEvents();
        TrackWindowState();
        _input.Read(ScreenHeight, edges);
    }

    private void TrackWindowState()
    {
        if (Raylib.IsWindowResized())
        {
            SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _redraw.Invalidate();
            _picture?.Invalidate();
        }
        bool minimized = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        if (focused && !_focused) _redraw.Invalidate();
        _focused = focused;
        bool paused = minimized || !focused;
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            _input.ReleaseAll();
            Pause();
        }
        else
        {
            Resume();
            _redraw.Invalidate();
            _picture?.Invalidate();
        }
    }

    /// <summary>
    /// Brings the picture up to date with <paramref name="list"/> and shows what changed, or all of it when
    /// <paramref name="whole"/> (the window may have lost it).
    /// </summary>
    private void DrawFrame(DrawList list, bool firstScreen, bool whole)
    {
        double started = RealTimeSinceStartup;
        if (firstScreen && !_firstScreenShown) StartTrace.Mark("first frame: drawing");
        Raylib.BeginDrawing();
        if (_picture is { } picture) picture.Draw(list);
        else _renderer!.Draw(list);
        if (_pendingShots.Count > 0)
        {
            foreach (var path in _pendingShots) SaveScreenshot(path);
            _pendingShots.Clear();
        }
        if (_pendingPairs.Count > 0)
        {
            // The picture as shown, then the same list drawn whole, the plain way: the two must look the same.
            foreach (var (shown, reference) in _pendingPairs)
            {
                SaveScreenshot(shown);
                if (_picture is not null) _picture.DrawWhole(list);
                else _renderer!.Draw(list);
                SaveScreenshot(reference);
            }
            _pendingPairs.Clear();
        }
        // Swap without EndDrawing: it would poll input a second time and busy-wait for its own frame pacing.
        Rlgl.DrawRenderBatchActive();
        double drawn = RealTimeSinceStartup;
        if (_picture is not null) _picture.Present(whole);
        else Raylib.SwapScreenBuffer();
        long all = (long)list.Width * list.Height;
        _frameStats?.Add(started, drawn - started, RealTimeSinceStartup - drawn, _picture?.PixelsRedrawn ?? all,
            _renderer?.TakeStateChanges() ?? 0, _picture?.PixelsShown ?? all);
        if (firstScreen && !_firstScreenShown)
        {
            // Smoke tests wait for this line (on standard output with --log-console): the start scene is on screen.
            _firstScreenShown = true;
            StartTrace.Mark("first frame: shown");
            long unixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            Log.Info($"RaylibHost.Run() - first frame drawn {RealTimeSinceStartup * 1000:0} ms after start (unix ms {unixMs})");
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var png = WindowCapture.Png();
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            Log.Notice($"RaylibHost.SaveScreenshot() - screenshot saved to {full}");
        }
        catch (Exception e)
        {
            Log.Failure($"RaylibHost.SaveScreenshot() - '{path}'", e);
        }
    }

    private static void SleepUntil(double seconds)
    {
        // Thread.Sleep rather than raylib's WaitTime, which spins for the last part of every wait. Rounded up: a
        // rounded-down wait of 0 ms would spin until the step is due.
        int ms = (int)Math.Ceiling(seconds * 1000.0);
        if (ms > 0) Thread.Sleep(ms);
    }

    private IDisposable ListenForStopSignals()
    {
        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            _stopRequested = true;
            _wait?.Wake();
        }
        var regs = new List<PosixSignalRegistration>
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
        };
        return new Registrations(regs);
    }

    private sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in regs) r.Dispose();
        }
    }

    /// <summary>The desktop clipboard while the window is open; the in-memory one before and after.</summary>
    public override string ClipboardText
    {
        get
        {
            if (!_windowOpen) return base.ClipboardText;
            try
            {
                return Raylib.GetClipboardText_() ?? "";
            }
            catch (Exception e)
            {
                Log.Failure("RaylibHost.ClipboardText", e);
                return "";
            }
        }
        set
        {
            base.ClipboardText = value;
            if (_windowOpen) Raylib.SetClipboardText(value ?? "");
        }
    }

    protected override bool LaunchUrl(string url) => UrlLauncher.Launch(url);
}
