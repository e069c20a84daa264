using System.Collections;
using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// Starts a scene's listed UI elements (fitters and the like) at the end of the scene's first frame, once every
/// object has had its first update, so they measure a settled layout. <see cref="Initialized"/> tells when every
/// listed element has called back.
/// </summary>
public sealed class UISceneManager : Component
{
    private static UISceneManager? s_instance;

    static UISceneManager() => StaticState.Register(() => s_instance = null);

    /// <summary>The elements to start, in order; scene data.</summary>
    public List<UIElement> uiElements = new();

    [RuntimeOnly] private bool initialized;
    [RuntimeOnly] private int initializeCount;

    /// <summary>The manager created most recently (no duplicate check).</summary>
    public static UISceneManager? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>True once the elements were started and each one has called back.</summary>
    public bool Initialized => initialized && initializeCount == uiElements.Count;

    protected internal override void Awake() => s_instance = this;

    protected internal override void Start() => StartCoroutine(StartElements());

    private IEnumerator StartElements()
    {
        yield return WaitForEndOfFrame.Instance;
        foreach (var e in uiElements)
            e?.Execute(() => initializeCount++);
        initialized = true;
    }
}
