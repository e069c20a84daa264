using System.Numerics;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Tween;

namespace Tarvik.Game.UI;

/// <summary>
/// Base of every modal dialog. <see cref="Show"/> counts the dialog, puts it on top of the listener stack (so
/// nothing beneath gets GUI events), fades a dimmed backdrop in over 0.3 s and grows the panel with a bounce over
/// 0.65 s; only then is the dialog ready for input. <see cref="SendResponse"/> takes the first answer only, shrinks the
/// panel over 0.2 s and then hands the answer to <see cref="callbackResponse"/>; the backdrop then fades out before
/// the dialog is destroyed, unless the answer opened the next dialog, which takes it over. Dialogs and
/// their animations outlive scene changes, so a dialog opened just before a switch still becomes ready and still
/// goes away.
/// <para>Made from its template with <see cref="UIElementList.CreateElement{T}"/>; the template holds a child named
/// "Background" (the backdrop image), a canvas group on the root and a <see cref="UIDialogTransform"/> panel.</para>
/// </summary>
public class UIModalDialog : UIElement, UIEventListener
{
    public const float BackgroundFadeTime = 0.3f;
    public const float ShowTime = 0.65f;
    public const float HideTime = 0.2f;

    private static int s_counter;

    // Set while a dialog's answer runs: a dialog shown then takes over the closing one's backdrop.
    private static bool s_handingOver;

    static UIModalDialog() => StaticState.Register(() =>
    {
        s_counter = 0;
        s_handingOver = false;
        Opaque = 180;
    });

    /// <summary>What the back key does in this dialog; set in the template.</summary>
    [Serializable]
    public sealed class BackButtonEvent : UIEvent
    {
    }

    /// <summary>Dialogs shown and not yet destroyed.</summary>
    public static int Counter => s_counter;

    public static bool IsOpen => s_counter > 0;

    /// <summary>The strongest dimming of the backdrop, as alpha on a 0-255 scale.</summary>
    public static int Opaque = 180;

    [RuntimeOnly] public int m_selectedButton = -1;
    /// <summary>The opener's callback; it receives the chosen index once, after the dialog has hidden.</summary>
    public Action<int>? callbackResponse;
    /// <summary>For subclasses whose template animates them; the base does not use it.</summary>
    public Animator? animator;
    [RuntimeOnly] protected bool m_responseSended;
    [RuntimeOnly] protected bool m_ready;
    [RuntimeOnly] protected CanvasGroup? m_canvasGroup;
    [RuntimeOnly] protected Image? backgroundImage;
    [RuntimeOnly] protected UIDialogTransform? m_dialogTransform;
    public AudioClip? menuOpenSound;
    public AudioClip? menuCloseSound;
    public AudioClip? menuButtonSound;
    public BackButtonEvent m_BackButton = new();

    [RuntimeOnly] private int _backgroundTween = -1;
    [RuntimeOnly] private int _panelTween = -1;
    [RuntimeOnly] private int _hideTween = -1;

    /// <summary>The recorded answer: -1 until one is sent.</summary>
    public int SelectedButton => m_selectedButton;

    public virtual bool IsReady => m_ready;

    protected internal override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        FindParts();
        if (backgroundImage is not null) SetBackgroundAlpha(0f);
        m_dialogTransform?.Initialize();
    }

    protected internal override void OnEnable()
    {
        FindParts();
        m_dialogTransform?.Initialize();
        if (backgroundImage is not null) SetBackgroundAlpha(0f);
        if (m_canvasGroup is not null) m_canvasGroup.Alpha = 0f;
        if (m_dialogTransform is not null) m_dialogTransform.Scale = 0f;
    }

    protected internal override void OnDisable() => UIManager.Instance.RemoveEventListener(this);

    protected internal override void OnDestroy()
    {
        Glidekit.cancelIfOn(ref _backgroundTween);
        Glidekit.cancelIfOn(ref _panelTween);
        Glidekit.cancelIfOn(ref _hideTween);
    }

    private void FindParts()
    {
        backgroundImage = Transform.Find("Background")?.GameObject.GetComponent<Image>();
        m_canvasGroup = GetComponent<CanvasGroup>();
        m_dialogTransform = GameObject.GetComponentInChildren<UIDialogTransform>(true);
    }

    /// <summary>
    /// A copy of <typeparamref name="T"/>'s template from the element list, given what the opener stores and the
    /// callback, then shown; none (and nothing shown) without a template.
    /// </summary>
    protected static T? ShowNew<T>(Action<int>? callback, Action<T>? store = null) where T : UIModalDialog
    {
        var dialog = UIElementList.CreateElement<T>();
        if (dialog is null) return null;
        store?.Invoke(dialog);
        dialog.callbackResponse = callback;
        dialog.Show();
        return dialog;
    }

    /// <summary>Opens the dialog: counted, topmost listener (not ready yet), filled, open sound, show animation.</summary>
    public void Show()
    {
        s_counter++;
        UIManager.Instance.AddEventListener(this);
        Initialize();
        PlayOpenSound();
        ShowDialog(() => m_ready = true);
    }

    /// <summary>Fills the dialog's texts and buttons; called each time it is shown.</summary>
    public virtual void Initialize() { }

    /// <summary>
    /// The show animation: the backdrop and the whole dialog fade in while the panel grows with a bounce. A dialog
    /// opened by the answer of the one before takes over its backdrop: it starts dimmed and opaque, so the table does
    /// not flash up between the two.
    /// </summary>
    public virtual void ShowDialog(Action? onShowComplete)
    {
        if (s_handingOver)
        {
            SetBackgroundAlpha(Opaque / 255f);
            if (m_canvasGroup.IsAlive()) m_canvasGroup!.Alpha = 1f;
        }
        else
        {
            _backgroundTween = Glidekit.value(0f, 1f, BackgroundFadeTime)
                .setCancelOnSceneChange(false)
                .setOnUpdate(t =>
                {
                    if (IsDestroyed) return;
                    SetBackgroundAlpha(Mathf.Clamp01(t) * Opaque / 255f);
                    if (m_canvasGroup.IsAlive()) m_canvasGroup!.Alpha = t;
                })
                .setOnComplete(() => _backgroundTween = -1)
                .uniqueId;
        }
        _panelTween = Glidekit.value(0f, 1f, ShowTime)
            .setEaseOutBounce()
            .setCancelOnSceneChange(false)
            .setOnUpdate(t =>
            {
                if (m_dialogTransform.IsAlive()) m_dialogTransform!.Scale = t;
            })
            .setOnComplete(() =>
            {
                _panelTween = -1;
                onShowComplete?.Invoke();
            })
            .uniqueId;
    }

    /// <summary>The answer of a button: only the first counts; the callback gets it after the hide animation.</summary>
    public void SendResponse(int value) => Respond(value, withSound: true);

    public void SendResponseNoSound(int value) => Respond(value, withSound: false);

    private void Respond(int value, bool withSound)
    {
        if (m_responseSended) return;
        if (withSound) PlayButtonSound();
        m_selectedButton = value;
        m_responseSended = true;
        m_ready = false;
        // An answer during the show animation: the hide animation takes over the panel from here.
        Glidekit.cancelIfOn(ref _backgroundTween);
        Glidekit.cancelIfOn(ref _panelTween);
        HideDialog();
        PlayCloseSound();
    }

    /// <summary>
    /// The hide animation: the panel shrinks to nothing over <see cref="HideTime"/> while the backdrop stays; then the
    /// answer goes to the caller and <see cref="DestroyDialog"/>. When the answer opened another dialog, that one has
    /// taken the backdrop over; otherwise a copy of the backdrop fades out over <see cref="HideTime"/> on its own.
    /// </summary>
    public virtual void HideDialog()
    {
        _hideTween = Glidekit.value(1f, 0f, HideTime)
            .setCancelOnSceneChange(false)
            .setOnUpdate(t =>
            {
                if (m_dialogTransform.IsAlive()) m_dialogTransform!.Scale = t;
            })
            .setOnComplete(() =>
            {
                _hideTween = -1;
                int before = s_counter;
                bool outer = s_handingOver;
                s_handingOver = true;
                try
                {
                    callbackResponse?.Invoke(m_selectedButton);
                }
                finally
                {
                    s_handingOver = outer;
                }
                if (s_counter <= before) FadeBackdropOut();
                DestroyDialog();
            })
            .uniqueId;
    }

    // The dimming left by a dialog that opened no other: a stand-in on a canvas of the dialog's order fades it out.
    private void FadeBackdropOut()
    {
        if (IsDestroyed || !backgroundImage.IsAlive()) return;
        float alpha = backgroundImage!.Color.A * (m_canvasGroup.IsAlive() ? m_canvasGroup!.Alpha : 1f);
        if (alpha <= 0f) return;
        var root = new GameObject("BackdropFade", typeof(RectTransform));
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = GetComponent<Canvas>()?.SortingOrder ?? 0;
        var shade = new GameObject("Shade", typeof(RectTransform));
        shade.Transform.SetParent(root.Transform, false);
        var rt = (RectTransform)shade.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var image = shade.AddComponent<Image>();
        image.RaycastTarget = false;
        var color = backgroundImage.Color;
        image.Color = color.WithAlpha(alpha);
        Glidekit.value(1f, 0f, HideTime)
            .setCancelOnSceneChange(false)
            .setOnUpdate(t =>
            {
                if (image.IsAlive()) image.Color = color.WithAlpha(Mathf.Clamp01(t) * alpha);
            })
            .setOnComplete(() => GameObject.Destroy(root));
    }

    /// <summary>Uncounts the dialog and destroys its object.</summary>
    public virtual void DestroyDialog()
    {
        s_counter--;
        GameObject.Destroy(GameObject);
    }

    public void PlayOpenSound() => Play(menuOpenSound);

    public void PlayCloseSound() => Play(menuCloseSound);

    public void PlayButtonSound() => Play(menuButtonSound);

    private static void Play(AudioClip? clip)
    {
        if (clip is not null) AudioManager.PlaySound(clip, 1f);
    }

    private void SetBackgroundAlpha(float a)
    {
        if (!backgroundImage.IsAlive()) return;
        backgroundImage!.Color = backgroundImage.Color.WithAlpha(a);
    }

    /// <summary>The back key (key-up of Escape) runs the back-button event written in the template, and only then is it used.</summary>
    public virtual void OnEvent(GuiEvent e)
    {
        if (!e.IsBackKey || m_BackButton.GetPersistentEventCount() == 0) return;
        e.Use();
        m_BackButton.Invoke();
    }
}
