using System.Collections;
using System.Numerics;
using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// One scene switch: a short-lived object that fades the whole screen to a colour, loads the target scene meanwhile
/// with activation held back, lets the new scene appear only once the screen is fully covered, fades back and
/// reports each step once through <see cref="StateChanged"/>. At most one runs at a time; a switch asked for while
/// one runs is ignored and leaves the history alone. A target that cannot be loaded is logged, the history is put
/// back as it was and the player stays on the current scene: a scene the app does not have starts no fade at all,
/// one that fails to build fades out again over the old scene.
/// </summary>
public sealed class UISceneTransition : Component, IUpdatable, IDrawSource
{
    private static UISceneTransition? s_instance;

    static UISceneTransition() => StaticState.Register(() =>
    {
        s_instance = null;
        StateChanged = null;
    });

    /// <summary>Raised at each step with the scene root current then.</summary>
    public static event SceneTransitionStateChanged? StateChanged;

    [RuntimeOnly] public UITransitionState state = UITransitionState.None;
    [RuntimeOnly] public Texture2D? fadeTexture;
    [RuntimeOnly] public Color fadeColor = new(0, 0, 0, 1);
    [RuntimeOnly] public float fadeTime = 1f;
    [RuntimeOnly] public float fadeSpeed;
    [RuntimeOnly] public float alpha;
    [RuntimeOnly] public string targetScene = "";
    [RuntimeOnly] public bool additive;
    [RuntimeOnly] public AsyncOperation? operation;
    [RuntimeOnly] private string[] _historyBefore = Array.Empty<string>();
    [RuntimeOnly] private bool _failed;

    /// <summary>The running transition, or null.</summary>
    public static UISceneTransition? Instance
    {
        get => s_instance.IsAlive() ? s_instance : null;
        set => s_instance = value;
    }

    /// <summary>Whether a transition runs now.</summary>
    public static bool IsRunning => Instance is not null;

    /// <summary>Set when the target could not be loaded and the transition went back to the old scene.</summary>
    public bool Failed => _failed;

    public static void SwitchScene(string? scene, Color fadeColor, float fadeTime) => Begin(scene, fadeColor, fadeTime, false);

    public static void SwitchSceneAdditive(string? scene, Color fadeColor, float fadeTime) => Begin(scene, fadeColor, fadeTime, true);

    private static void Begin(string? scene, Color fadeColor, float fadeTime, bool additive)
    {
        if (Instance is not null) return;
        var ui = UIManager.Instance;
        var before = ui.ActiveScenes.ToArray();
        if (string.IsNullOrEmpty(scene))
        {
            scene = ui.PreviousScene;
            ui.DelScene();
        }
        else
        {
            ui.AddScene(scene);
        }
        if (string.IsNullOrEmpty(scene)) return;
        if (Runtime.Current?.Scenes is { } scenes && !scenes.Exists(scene))
        {
            // A button naming a screen the app does not have: nothing to fade to, so the player stays where he is.
            Log.Error($"UISceneTransition.SwitchScene() - failed for reason: there is no scene '{scene}'; staying on the current scene.");
            ui.RestoreHistory(before);
            return;
        }

        var go = new GameObject("UISceneTransition");
        var t = go.AddComponent<UISceneTransition>();
        t.fadeColor = fadeColor;
        t.targetScene = scene;
        t.fadeTime = fadeTime;
        t.additive = additive;
        t._historyBefore = before;
        Instance = t;
    }

    /// <summary>Starts the engine's unload of the history's current scene (nothing calls it in the app).</summary>
    public static void UnloadScene()
    {
        var name = UIManager.Instance.CurrentScene;
        if (!string.IsNullOrEmpty(name)) Runtime.Current?.Scenes.UnloadScene(name);
    }

    protected internal override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected internal override void Start()
    {
        fadeTexture = new Texture2D(2, 2, "UISceneTransition.fade");
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) fadeTexture.SetPixel(x, y, fadeColor);
        fadeTexture.Apply();
        // A fade time of 0 switches in one frame each way rather than dividing by zero.
        fadeSpeed = fadeTime > 0f ? 2f / fadeTime : float.PositiveInfinity;
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        switch (state)
        {
            case UITransitionState.None:
                state = UITransitionState.FadeIn;
                Raise();
                StartCoroutine(LoadRoutine());
                break;
            case UITransitionState.FadeIn:
                SetAlpha(alpha + fadeSpeed * dt);
                if (alpha >= 1f)
                {
                    SetAlpha(1f);
                    state = UITransitionState.Opaque;
                    Raise();
                }
                break;
            case UITransitionState.FadeOut:
                SetAlpha(alpha - fadeSpeed * dt);
                if (alpha <= 0f)
                {
                    SetAlpha(0f);
                    state = UITransitionState.Transparent;
                    Raise();
                }
                break;
            case UITransitionState.Transparent:
                state = UITransitionState.Changed;
                Raise();
                break;
            case UITransitionState.Changed:
                Instance = null;
                GameObject.Destroy(GameObject);
                break;
        }
    }

    private IEnumerator LoadRoutine()
    {
        var scenes = GameObject.Runtime!.Scenes;
        operation = scenes.Exists(targetScene)
            ? scenes.LoadSceneAsync(targetScene, additive ? LoadSceneMode.Additive : LoadSceneMode.Single)
            : null;
        if (operation is not null) operation.AllowSceneActivation = false;

        while (operation is not null && !LoadFailed(operation) && (operation.Progress < 0.9f || state != UITransitionState.Opaque))
            yield return null;

        if (operation is not null && !LoadFailed(operation))
        {
            operation.AllowSceneActivation = true;
            while (!operation.IsDone) yield return null;
        }

        if (operation is null || LoadFailed(operation))
        {
            // Never leave the screen covered: undo the history change and uncover the old scene.
            _failed = true;
            Log.Error($"UISceneTransition.LoadRoutine() - failed for reason: scene '{targetScene}' could not be loaded; staying on the current scene.");
            UIManager.Instance.RestoreHistory(_historyBefore);
            while (state != UITransitionState.Opaque) yield return null;
        }

        state = UITransitionState.FadeOut;
        Raise();
    }

    /// <summary>The scene manager ends a load that failed to build as done without ever reaching full progress.</summary>
    private static bool LoadFailed(AsyncOperation op) => op.IsDone && op.Progress < 1f;

    private void Raise() => StateChanged?.Invoke(UIScene.Current, state);

    private void SetAlpha(float value)
    {
        if (alpha == value) return;
        alpha = value;
        Runtime.Current?.MarkVisualChange();
    }

    // Drawing: the cover over everything, the fade colour with its alpha scaled by the fade.

    public DrawPass Pass => DrawPass.Overlay;

    public int SortingOrder => int.MaxValue;

    public bool IsVisible => IsActiveAndEnabled && fadeTexture is not null && alpha > 0f;

    public void Emit(RenderContext context)
    {
        if (fadeTexture is not null) EmitCover(context, this, fadeTexture, alpha);
    }

    /// <summary>A fade cover: the 2 × 2 colour texture stretched over the whole screen at <paramref name="alpha"/>.</summary>
    internal static void EmitCover(RenderContext context, Component owner, Texture2D texture, float alpha)
    {
        float w = context.List.Width, h = context.List.Height;
        context.Add(new QuadCommand(owner, texture, new Rect(0, 0, 2, 2),
            new Vector2(0, 0), new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h),
            new Color(1, 1, 1, alpha)));
    }
}
