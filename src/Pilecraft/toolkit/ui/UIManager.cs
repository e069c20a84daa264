using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// The persistent UI singleton: the history of scene names that scene navigation walks back through, and the stack
/// of <see cref="UIEventListener"/>s of which only the topmost receives GUI events (so the back key reaches the
/// dialog on top and not the screen beneath). Made on first use of <see cref="Instance"/>; both lists live for the
/// whole run.
/// </summary>
public sealed class UIManager : Component, IGuiHandler
{
    private static UIManager? instance;
    private static bool _initialized;

    static UIManager() => StaticState.Register(() =>
    {
        instance = null;
        _initialized = false;
    });

    /// <summary>The scene-name history, oldest first; the newest entry is the current scene.</summary>
    public List<string> ActiveScenes = new();

    [RuntimeOnly] private readonly List<UIEventListener> eventListeners = new();
    [RuntimeOnly] private SceneManager? _scenes;

    /// <summary>The manager; a new one on an object named "UIManager" when there is none (or it was destroyed).</summary>
    public static UIManager Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            var go = new GameObject("UIManager");
            var m = go.AddComponent<UIManager>();
            // Without a running runtime the object stays dormant and no hook runs; the manager still keeps its lists.
            instance ??= m;
            return instance;
        }
    }

    /// <summary>The name of the scene the engine unloaded most recently; null until one is unloaded.</summary>
    public string? LastScene { get; set; }

    /// <summary>Set once the first manager of the run has woken.</summary>
    public static bool Initialized => _initialized;

    /// <summary>The listener stack, bottom first.</summary>
    public IReadOnlyList<UIEventListener> EventListeners => eventListeners;

    protected internal override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        _initialized = true;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnEnable()
    {
        if (instance != this) return;
        _scenes = GameObject.Runtime?.Scenes;
        if (_scenes is not null) _scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected internal override void OnDisable()
    {
        if (_scenes is not null) _scenes.SceneUnloaded -= OnSceneUnloaded;
        _scenes = null;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void OnSceneUnloaded(Scene scene) => LastScene = scene.Name;

    // Scene history.

    /// <summary>The index of the first history entry with that name; -1 for none, a null or an empty name.</summary>
    public int FindSceneIndex(string? scene)
    {
        if (string.IsNullOrEmpty(scene)) return -1;
        return ActiveScenes.IndexOf(scene);
    }

    /// <summary>Appends the name, or, when it is already in the history, cuts the history back to it.</summary>
    public void AddScene(string scene)
    {
        int i = FindSceneIndex(scene);
        if (i < 0) ActiveScenes.Add(scene);
        else ActiveScenes.RemoveRange(i + 1, ActiveScenes.Count - i - 1);
    }

    /// <summary>
    /// For a screen a run can start on: with an empty history it becomes the history's first entry, so a screen
    /// opened from it can go back to it.
    /// </summary>
    public void AddStartScene(string? scene)
    {
        if (ActiveScenes.Count == 0 && !string.IsNullOrEmpty(scene)) AddScene(scene);
    }

    /// <summary>Drops the newest entry (nothing on an empty history).</summary>
    public void DelScene()
    {
        if (ActiveScenes.Count > 0) ActiveScenes.RemoveAt(ActiveScenes.Count - 1);
    }

    public string CurrentScene => ActiveScenes.Count > 0 ? ActiveScenes[^1] : "";

    public string PreviousScene => ActiveScenes.Count > 1 ? ActiveScenes[^2] : "";

    /// <summary>Puts a saved history back (a failed scene switch undoes its change).</summary>
    internal void RestoreHistory(IEnumerable<string> history)
    {
        ActiveScenes.Clear();
        ActiveScenes.AddRange(history);
    }

    // Listener stack.

    /// <summary>Pushes the listener on top, unless it is already in the stack: then it keeps its place.</summary>
    public void AddEventListener(UIEventListener listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    /// <summary>Removes the listener wherever it stands; the order of the others is kept.</summary>
    public void RemoveEventListener(UIEventListener listener) => eventListeners.Remove(listener);

    /// <summary>The topmost listener, or null.</summary>
    public UIEventListener? TopListener => eventListeners.Count > 0 ? eventListeners[^1] : null;

    // GUI events.

    /// <summary>
    /// Hands the engine's current GUI event to the topmost listener while it is ready. Otherwise the event is
    /// dropped: it never goes to a listener lower in the stack, so a dialog still animating in keeps the back key
    /// from the screen beneath.
    /// </summary>
    public void OnGui(GuiEvent e)
    {
        if (instance != this) return;
        Deliver(GuiEvent.Current ?? e);
    }

    private void Deliver(GuiEvent? e)
    {
        if (e is null || eventListeners.Count == 0) return;
        var top = eventListeners[^1];
        if (top is null) return;
        if (top.IsReady) top.OnEvent(e);
    }
}
