using Platform;
using Platform.UI;
using Tarvik.Tween;

namespace Tarvik.Game.UI;

/// <summary>
/// Base of the toast panels: <see cref="Show"/> slides the panel (the root's first child) in at the top or bottom
/// edge, or grows it from the centre, over 0.25 s; it stays <see cref="NotifyTime"/> seconds, then <see cref="Hide"/>
/// slides it out, calls <see cref="Callback"/>, and either takes the next queued message (<see cref="HasMessage"/>)
/// or destroys the toast. Toasts and their slides survive scene changes.
/// </summary>
public class UINotification : UIElement
{
    public const float SlideTime = 0.25f;

    /// <summary>Where a toast shows.</summary>
    public enum NotifyPosition
    {
        Top = 0,
        Center = 1,
        Bottom = 2,
    }

    public string Message { get; set; } = "";
    public float NotifyTime { get; set; } = 3f;
    public Color? BackgroundColor { get; set; }
    public Color? FontColor { get; set; }
    public NotifyPosition NotifyPos { get; set; } = NotifyPosition.Top;

    /// <summary>
    /// How far below the top edge a Top toast stands once shown, in canvas units: the band of a game's toolbar, its
    /// score and its clock stays in sight while the notice shows (0: at the very top).
    /// </summary>
    public float TopInset;

    /// <summary>Called after the toast has hidden; may be null.</summary>
    public Action? Callback;

    [RuntimeOnly] protected RectTransform? viewTransform;
    [RuntimeOnly] protected float hideY;
    [RuntimeOnly] protected float showY;
    [RuntimeOnly] protected float hideScaleY;
    [RuntimeOnly] protected float showScaleY = 1f;
    [RuntimeOnly] private int _slideTween = -1;

    protected internal override void Awake()
    {
        viewTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) as RectTransform : null;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy() => Glidekit.cancelIfOn(ref _slideTween);

    public virtual void Initialize() { }
    public virtual void ShowPanel() { }
    public virtual void HidePanel() { }
    public virtual bool HasMessage() => false;
    public virtual void SetMessage() { }

    /// <summary>The panel's anchored y position (x kept).</summary>
    public float ViewPositionY
    {
        get => viewTransform?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (viewTransform is null) return;
            viewTransform.AnchoredPosition = viewTransform.AnchoredPosition with { Y = value };
        }
    }

    /// <summary>The panel's local y scale (x and z kept).</summary>
    public float ViewScaleY
    {
        get => viewTransform?.LocalScale.Y ?? 1f;
        set
        {
            if (viewTransform is null) return;
            viewTransform.LocalScale = viewTransform.LocalScale with { Y = value };
        }
    }

    /// <summary>Anchors the panel for a position and puts it where its slide starts (the panel's pivot is on its top edge).</summary>
    public void SetNotifyPosition(NotifyPosition position)
    {
        if (viewTransform is null) return;
        float h = viewTransform.SizeDelta.Y;
        switch (position)
        {
            case NotifyPosition.Top:
                SetAnchors(1f);
                (hideY, showY, hideScaleY, showScaleY) = (h, -TopInset, 1f, 1f);
                break;
            case NotifyPosition.Center:
                SetAnchors(0.5f);
                (hideY, showY, hideScaleY, showScaleY) = (h / 2f, h / 2f, 0f, 1f);
                break;
            case NotifyPosition.Bottom:
                SetAnchors(0f);
                (hideY, showY, hideScaleY, showScaleY) = (0f, h, 1f, 1f);
                break;
        }
        ViewPositionY = hideY;
        ViewScaleY = hideScaleY;
    }

    private void SetAnchors(float y)
    {
        viewTransform!.AnchorMin = new System.Numerics.Vector2(0f, y);
        viewTransform.AnchorMax = new System.Numerics.Vector2(1f, y);
    }

    private void Place(float t)
    {
        t = Mathf.Clamp01(t);
        ViewPositionY = hideY + t * (showY - hideY);
        ViewScaleY = hideScaleY + t * (showScaleY - hideScaleY);
    }

    public void Show()
    {
        Initialize();
        SetNotifyPosition(NotifyPos);
        ShowPanel();
        _slideTween = Glidekit.value(0f, 1f, SlideTime)
            .setCancelOnSceneChange(false)
            .setOnUpdate(Place)
            .setOnComplete(() =>
            {
                _slideTween = -1;
                // A delayed call of the toast itself: it survives scene changes with the toast.
                if (!IsDestroyed) Invoke(Hide, NotifyTime);
            })
            .uniqueId;
    }

    /// <summary>Stops a running slide and the pending timed hide, so a toast closed early slides out only once.</summary>
    protected void StopSliding()
    {
        Glidekit.cancelIfOn(ref _slideTween);
        CancelInvoke(Hide);
    }

    public void Hide()
    {
        HidePanel();
        _slideTween = Glidekit.value(1f, 0f, SlideTime)
            .setCancelOnSceneChange(false)
            .setOnUpdate(Place)
            .setOnComplete(() =>
            {
                _slideTween = -1;
                Callback?.Invoke();
                if (HasMessage()) SetMessage();
                else GameObject.Destroy(GameObject);
            })
            .uniqueId;
    }
}
