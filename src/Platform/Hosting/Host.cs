namespace Platform;

/// <summary>
/// Owns one <see cref="Runtime"/> and supplies what the platform needs of the machine: the screen, the clock, the
/// folders, opening links, quitting. The desktop host draws through a window; <see cref="HeadlessHost"/> steps a fixed
/// clock for tests. Hosts fail soft: no audio means silence, no display means one clear error.
/// </summary>
public abstract class Host : IDisposable
{
    private readonly List<string> _openedUrls = new();

    protected Host(HostOptions options)
    {
        Options = options;
        PersistentDataPath = options.ResolveDataPath();
        Directory.CreateDirectory(PersistentDataPath);
        AppDataPath = options.AppDataPath ?? Path.Combine(AppContext.BaseDirectory, "resources");
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Dpi = options.Dpi;
        Runtime = new Runtime(this);
        Runtime.Current = Runtime;
    }

    public HostOptions Options { get; }

    /// <summary>
    /// Installs the platform's standard systems in their fixed order: resources and scene files, stored settings,
    /// audio on the given device, drawing, then input (raw input state, event system, canvas layout). Every host
    /// calls it once from its constructor, so the window and the tests run the same set-up.
    /// </summary>
    protected void InstallPlatform(IAudioBackend audio)
    {
        DataSetup.Install(this);
        StoredSettings.Attach(this);
        AudioSystem.Install(Runtime, audio);
        DrawingSetup.Install(this);
        PlatformInput.Install(Runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>The per-user folder for saves, settings and caches.</summary>
    public string PersistentDataPath { get; }

    /// <summary>The folder of the app's own read-only data.</summary>
    public string AppDataPath { get; }

    public int ScreenWidth { get; protected set; }
    public int ScreenHeight { get; protected set; }
    public float Dpi { get; protected set; }

    /// <summary>An inset kept clear of UI on each edge (left, bottom, right, top), for testing notched screens.</summary>
    public (float Left, float Bottom, float Right, float Top) SafeAreaInset { get; set; }

    /// <summary>Frames per second the host aims at; -1 for the host's default.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The local date and time every reader of the time of day asks, through <see cref="Time.Now"/> (score records,
    /// saves, the calendar, the inventory's timers, news dates); the system clock unless a test sets a fixed one.
    /// </summary>
    public Func<DateTime> LocalTime { get; set; } = static () => DateTime.Now;

    /// <summary>Seconds of real time since the host started.</summary>
    public abstract double RealTimeSinceStartup { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Links asked to open, in order (the headless host only records them).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Asks the host to end the app after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens a link with the system's handler. Only http, https and mailto links are opened, and never through a
    /// shell, so a link from data cannot run a command.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warning($"Host.OpenUrl() - refused link '{url}': only http, https and mailto are opened.");
            return false;
        }
        _openedUrls.Add(url);
        return LaunchUrl(url);
    }

    public static bool IsOpenableUrl(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>
    /// Hands a checked link to the system; false when the system has no program to open it (logged). The headless
    /// host opens nothing and answers <see cref="HasLinkOpener"/>.
    /// </summary>
    protected virtual bool LaunchUrl(string url) => HasLinkOpener;

    /// <summary>Whether the headless host plays a desktop with a link opener (tests switch it off).</summary>
    public bool HasLinkOpener { get; set; } = true;

    private string _clipboard = "";

    /// <summary>
    /// The system clipboard's text. The headless host keeps it in memory; a window host reads and writes the
    /// desktop's clipboard.
    /// </summary>
    public virtual string ClipboardText
    {
        get => _clipboard;
        set => _clipboard = value ?? "";
    }

    /// <summary>Changes the screen size (the window was resized, or a test switches orientation).</summary>
    public virtual void SetScreenSize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Runtime.MarkVisualChange();
        ScreenSizeChanged?.Invoke();
    }

    /// <summary>Raised after the screen size changed.</summary>
    public event Action? ScreenSizeChanged;

    /// <summary>Sends pause and focus to every component, as when the window is minimised or about to close.</summary>
    public void Pause()
    {
        Runtime.SendApplicationFocus(false);
        Runtime.SendApplicationPause(true);
        Paused?.Invoke();
    }

    public void Resume()
    {
        Runtime.SendApplicationPause(false);
        Runtime.SendApplicationFocus(true);
        Resumed?.Invoke();
    }

    /// <summary>Raised after every component has seen the pause (stored settings flush here).</summary>
    public event Action? Paused;

    /// <summary>Raised after every component has seen the resume.</summary>
    public event Action? Resumed;

    /// <summary>
    /// Ends the run: pause (so autosaves happen), then quit, to every component; then every enabled component is
    /// disabled, as when its scene closes, before the stored settings are flushed.
    /// </summary>
    public void Shutdown()
    {
        Runtime.SendApplicationPause(true);
        Runtime.SendApplicationQuit();
        Runtime.DisableAllForQuit();
        Stopping?.Invoke();
    }

    /// <summary>Raised last during <see cref="Shutdown"/> (stored settings flush here).</summary>
    public event Action? Stopping;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The runtime stops being the current one and every static registration resets; a host that holds more releases
    /// it after calling this.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        if (Runtime.Current == Runtime) Runtime.Current = null;
        StaticState.ResetAll();
    }
}
