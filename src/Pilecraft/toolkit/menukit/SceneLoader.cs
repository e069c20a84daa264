using System.Collections;
using System.Numerics;
using Platform;

namespace MenuKitLibrary;

/// <summary>
/// The menu kit's own fading scene loader with a history of its own, kept for apps that do not use the toolkit's
/// navigation (this app switches scenes through <c>UIScene</c>; nothing here calls the loader). A load covers the
/// screen with <see cref="FadeColor"/> over <see cref="FadeSpeed"/> seconds, lets the new scene appear only when the
/// cover is opaque, and uncovers it again. <see cref="LoadSceneAsync"/> waits for <see cref="SwitchScene"/> before it
/// fades. The history keeps each scene once: loading one that is in it cuts the history back to it.
/// </summary>
public sealed class SceneLoader : Component, IUpdatable, IDrawSource
{
    private static SceneLoader? s_instance;

    /// <summary>The colour of the cover.</summary>
    public static Color FadeColor = new(0f, 0f, 0f, 1f);

    /// <summary>Seconds of one fade, to opaque or back.</summary>
    public static float FadeSpeed = 1f;

    static SceneLoader() => StaticState.Register(() =>
    {
        s_instance = null;
        FadeColor = new Color(0f, 0f, 0f, 1f);
        FadeSpeed = 1f;
    });

    [RuntimeOnly] public AsyncOperation? operation;
    [RuntimeOnly] public Texture2D? fadeOutTexture;
    [RuntimeOnly] public float alpha;
    [RuntimeOnly] public float fadeSpeed = 1f;
    [RuntimeOnly] public int fadeDirection;
    [RuntimeOnly] public Color fadeColor;
    [RuntimeOnly] public bool waitAsyncOperation;
    [RuntimeOnly] public string? SceneName;
    [RuntimeOnly] public List<string> sceneList = new();

    /// <summary>The loader, made on first use on an object of its own that survives scene loads.</summary>
    public static SceneLoader Instance
    {
        get
        {
            if (s_instance.IsAlive()) return s_instance!;
            var go = new GameObject("SceneLoader");
            s_instance = go.AddComponent<SceneLoader>();
            return s_instance;
        }
    }

    public static void LoadScene(string sceneName) => Instance._LoadScene(sceneName);

    public static AsyncOperation? LoadSceneAsync(string sceneName) => Instance._LoadSceneAsync(sceneName);

    public static void SwitchScene() => Instance._SwitchScene();

    public static void GoBack() => Instance._GoBack();

    protected internal override void Awake()
    {
        s_instance = this;
        fadeSpeed = FadeSpeed > 0f ? 1f / FadeSpeed : 1f;
        fadeColor = FadeColor;
        fadeOutTexture = new Texture2D(2, 2, "SceneLoader.fade");
        Fill(fadeColor);
        GameObject.DontDestroyOnLoad(GameObject);
        if (GameObject.Runtime is { } rt) rt.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected internal override void OnDestroy()
    {
        if (GameObject.Runtime is { } rt) rt.Scenes.SceneLoaded -= OnSceneLoaded;
        if (s_instance == this) s_instance = null;
    }

    private void Fill(Color c)
    {
        if (fadeOutTexture is null) return;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) fadeOutTexture.SetPixel(x, y, c);
        fadeOutTexture.Apply();
    }

    public void _LoadScene(string sceneName)
    {
        if (SceneName is not null) return;
        SceneName = sceneName;
        waitAsyncOperation = false;
        StartCoroutine(Load(sceneName));
    }

    /// <summary>As <see cref="_LoadScene"/>, but the fade waits for <see cref="SwitchScene"/>; null while another load runs.</summary>
    public AsyncOperation? _LoadSceneAsync(string sceneName)
    {
        if (SceneName is not null) return null;
        SceneName = sceneName;
        waitAsyncOperation = true;
        operation = StartLoad(sceneName);
        if (operation is null) SceneName = null;
        return operation;
    }

    private IEnumerator Load(string sceneName)
    {
        operation = StartLoad(sceneName);
        if (operation is null)
        {
            SceneName = null;
            yield break;
        }
        while (operation is { IsDone: false }) yield return null;
    }

    private AsyncOperation? StartLoad(string sceneName)
    {
        var scenes = GameObject.Runtime!.Scenes;
        if (!scenes.Exists(sceneName))
        {
            Log.Error($"SceneLoader.LoadScene() - failed for reason: there is no scene '{sceneName}'.");
            return null;
        }
        var op = scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        if (op is not null) op.AllowSceneActivation = false;
        return op;
    }

    public void _SwitchScene() => BeginFade();

    private void BeginFade()
    {
        var a = new Vector4(FadeColor.R, FadeColor.G, FadeColor.B, FadeColor.A);
        var b = new Vector4(fadeColor.R, fadeColor.G, fadeColor.B, fadeColor.A);
        if ((a - b).LengthSquared() >= 9.9999994e-11f)
        {
            fadeColor = FadeColor;
            Fill(fadeColor);
        }
        fadeDirection = 1;
    }

    public void Update()
    {
        if (fadeDirection != 0)
        {
            SetAlpha(Mathf.Clamp01(alpha + fadeSpeed * fadeDirection * Time.DeltaTime));
            if (alpha >= 1f && fadeDirection == 1)
            {
                if (operation is not null) operation.AllowSceneActivation = true;
                operation = null;
                fadeDirection = -1;
            }
            else if (alpha <= 0f && fadeDirection == -1) fadeDirection = 0;
        }
        else if (operation is not null && !waitAsyncOperation) BeginFade();
    }

    private void SetAlpha(float value)
    {
        if (alpha == value) return;
        alpha = value;
        Runtime.Current?.MarkVisualChange();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        SceneName = null;
        int index = GetSceneIndex(scene.Name);
        if (index < 0) sceneList.Add(scene.Name);
        else sceneList.RemoveRange(index + 1, sceneList.Count - index - 1);
    }

    /// <summary>Back to the scene before the current one of the history; nothing with one entry or none.</summary>
    public void _GoBack()
    {
        if (sceneList.Count <= 1) return;
        sceneList.RemoveAt(sceneList.Count - 1);
        var previous = sceneList[^1];
        sceneList.RemoveAt(sceneList.Count - 1);
        _LoadScene(previous);
    }

    public int GetSceneIndex(string sceneName) => sceneList.IndexOf(sceneName);

    // Drawing: the cover over everything, the fade colour with the fade's alpha.

    public DrawPass Pass => DrawPass.Overlay;

    public int SortingOrder => int.MaxValue - 1;

    public bool IsVisible => IsActiveAndEnabled && fadeOutTexture is not null && alpha > 0f;

    public void Emit(RenderContext context)
    {
        if (fadeOutTexture is not null) Tarvik.Game.UI.UISceneTransition.EmitCover(context, this, fadeOutTexture, alpha);
    }
}
