using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// The root component of a screen and the app's static scene navigation. Every screen change goes through
/// <see cref="LoadScene"/>, <see cref="LoadSceneAdditive"/> or <see cref="GoBack"/>, which fade the screen to a colour
/// and back while the target loads (<see cref="UISceneTransition"/>). A scene root is the bottom listener of the
/// UI manager's stack: the back key reaches it when no dialog is on top.
/// </summary>
public class UIScene : UIElement, UIEventListener
{
    private static UIScene? current;

    static UIScene() => StaticState.Register(() => current = null);

    /// <summary>What the back key does in this scene; set in the scene data.</summary>
    [Serializable]
    public sealed class BackButtonEvent : UIEvent
    {
    }

    /// <summary>The fade colour of <see cref="SwitchScene"/> (scene buttons).</summary>
    public Color SceneSwitchColor = new(0, 0, 0, 1);

    /// <summary>The whole fade of <see cref="SwitchScene"/> in seconds, half to cover and half to uncover.</summary>
    public float SceneSwitchTime = 1f;

    public BackButtonEvent m_BackButton = new();

    [RuntimeOnly] public CanvasGroup? canvasGroup;

    /// <summary>The scene root created most recently (never cleared).</summary>
    public static UIScene? Current => current;

    public static string CurrentScene => UIManager.Instance.CurrentScene;

    public static string PreviousScene => UIManager.Instance.PreviousScene;

    public static string? LastScene => UIManager.Instance.LastScene;

    /// <summary>
    /// Switches to <paramref name="scene"/> through a fade to <paramref name="color"/> (opaque black without one)
    /// lasting <paramref name="time"/> seconds. A null or empty name goes back to the previous scene of the history.
    /// Ignored while another switch runs.
    /// </summary>
    public static void LoadScene(string? scene, Color? color = null, float time = 1f)
        => UISceneTransition.SwitchScene(scene, color ?? new Color(0, 0, 0, 1), time);

    /// <summary>As <see cref="LoadScene"/>, loading the target on top of the open scenes.</summary>
    public static void LoadSceneAdditive(string? scene, Color? color = null, float time = 1f)
        => UISceneTransition.SwitchSceneAdditive(scene, color ?? new Color(0, 0, 0, 1), time);

    /// <summary>Back to the previous scene of the history with the one-second black fade; nothing without one.</summary>
    public static void GoBack() => LoadScene(null, null, 1f);

    /// <summary>For scene buttons wired in data: plays the scene-switch sound and switches with this scene's fade.</summary>
    public void SwitchScene(string scene)
    {
        Tarvik.Audio.AudioManager.PlaySound(0, 1f);
        UISceneTransition.SwitchScene(scene, SceneSwitchColor, SceneSwitchTime);
    }

    /// <summary>The canvas group's interactable flag; false without a canvas group.</summary>
    public bool Interactable
    {
        get => canvasGroup?.Interactable ?? false;
        set { if (canvasGroup is not null) canvasGroup.Interactable = value; }
    }

    public virtual bool IsReady => true;

    /// <summary>The back key (key-up of Escape) runs the back-button event written in the scene data, and only then is it used.</summary>
    public virtual void OnEvent(GuiEvent e)
    {
        if (!e.IsBackKey || m_BackButton.GetPersistentEventCount() == 0) return;
        e.Use();
        m_BackButton.Invoke();
    }

    protected internal override void Awake()
    {
        current = this;
        UIManager.Instance.AddEventListener(this);
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        OnSceneAwake();
    }

    /// <summary>Awake of a derived scene root, after it became current and joined the listener stack.</summary>
    protected virtual void OnSceneAwake() { }

    protected internal override void OnDisable() => UIManager.Instance.RemoveEventListener(this);
}
