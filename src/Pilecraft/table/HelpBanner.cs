/*
 * Unfolds and folds a panel through chains of tweens, where the completion callback of one stage
 * starts the next. Enabling the component sets the folded start sizes, Show runs the opening chain
 * and then schedules Hide, and Hide cancels what is pending, runs the closing chain and
 * deactivates the panel. The three tween ids are the shared state: they tell which phase is
 * running and let Show, Hide and the disable and destroy hooks stop it.
 */
using Platform;
using Tarvik.Tween;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The small banner on the table that explains the layout button. The table shows it once per installation: it
/// unfolds in three stages, stays five seconds and folds away; a tap or the layout button folds it at once.
/// </summary>
public sealed class HelpBanner : Component, IPointerClickHandler
{
    public RectTransform? rectTransform;
    public RectTransform? buttonTransform;
    public RectTransform? circleTransform;
    public Image? imageCircle;
    public Text? textMessage;
    public Image? imageIcon;
    public float minWidth = 90f;
    public float maxWidth = 420f;

    /// <summary>
    /// Id of the stage now unfolding, -1 for none. Each stage overwrites it with the id of the
    /// next, so cancelling this one field stops the chain wherever it has got to.
    /// </summary>
    private int showTween = -1;
    private int hideTween = -1;
    /// <summary>
    /// The pending five-second stay, held apart from showTween, so IsShow is already false while
    /// the open banner waits.
    /// </summary>
    private int tweenOpen = -1;

    private RectTransform? Rect => rectTransform ?? Transform as RectTransform;

    public float Scale
    {
        get => FoldingNotice.UniformScale(Rect);
        set => FoldingNotice.SetUniformScale(Rect, value);
    }

    public float ButtonScale
    {
        get => FoldingNotice.UniformScale(buttonTransform);
        set => FoldingNotice.SetUniformScale(buttonTransform, value);
    }

    public float CircleScale
    {
        get => FoldingNotice.UniformScale(circleTransform);
        set => FoldingNotice.SetUniformScale(circleTransform, value);
    }

    public float Width
    {
        get => Rect?.Rect.Width ?? 0f;
        set => Rect?.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, value);
    }

    public float TextAlpha
    {
        get => FoldingNotice.Alpha(textMessage);
        set => FoldingNotice.SetAlpha(textMessage, value);
    }

    public float CircleAlpha
    {
        get => FoldingNotice.Alpha(imageCircle);
        set => FoldingNotice.SetAlpha(imageCircle, value);
    }

    public bool IsVisible => (Rect?.GameObject ?? GameObject).ActiveSelf;

    public bool IsShow => TweenAlive(showTween);

    public bool IsHide => TweenAlive(hideTween);

    /// <summary>A tween whose record is gone (a scene unload dropped it) is not running.</summary>
    internal static bool TweenAlive(int id) => id != -1 && Glidekit.GetTweenData(id) is { } t && !t.cancelled;

    protected internal override void OnEnable()
    {
        FoldingNotice.Fold(Rect, minWidth);
        ButtonScale = 0f;
        CircleScale = 0f;
    }

    protected internal override void OnDisable() => CancelAll();

    protected internal override void OnDestroy() => CancelAll();

    private void CancelAll()
    {
        Glidekit.cancelIfOn(ref showTween);
        Glidekit.cancelIfOn(ref hideTween);
        Glidekit.cancelIfOn(ref tweenOpen);
    }

    private float WidthAt(float t) => FoldingNotice.WidthAt(minWidth, maxWidth, t);

    public void Show()
    {
        (Rect?.GameObject ?? GameObject).SetActive(true);
        Glidekit.cancelIfOn(ref hideTween);
        Glidekit.cancelIfOn(ref showTween);
        // Panel scale, then width, then the button after a half-second pause: 0.35 + 0.45 + 0.5 +
        // 0.3 = 1.6 seconds until the stay begins.
        showTween = Glidekit.value(0f, 1f, 0.35f).setEaseOutBounce().setOnUpdate(t => Scale = t).setOnComplete(() =>
        {
            showTween = Glidekit.value(0f, 1f, 0.45f).setEaseOutBounce().setOnUpdate(t => Width = WidthAt(t)).setOnComplete(() =>
            {
                showTween = Glidekit.value(0f, 1f, 0.3f).setDelay(0.5f).setEaseOutBounce().setOnUpdate(t => ButtonScale = t).setOnComplete(() =>
                {
                    showTween = -1;
                    tweenOpen = Glidekit.delayedCall(5f, Hide).uniqueId;
                }).uniqueId;
            }).uniqueId;
        }).uniqueId;
    }

    public void Hide()
    {
        Glidekit.cancelIfOn(ref tweenOpen);
        Glidekit.cancelIfOn(ref showTween);
        Glidekit.cancelIfOn(ref hideTween);
        // Width and button shrink together on one value; with the default widths, t = 0.5 gives 90
        // + 0.5 * 330 = 255.
        hideTween = Glidekit.value(1f, 0f, 0.25f).setEaseLinear().setOnUpdate(t =>
        {
            Width = WidthAt(t);
            ButtonScale = t;
        }).setOnComplete(() =>
        {
            hideTween = Glidekit.value(1f, 0f, 0.25f).setDelay(0.25f).setEaseLinear().setOnUpdate(t =>
            {
                Scale = t;
                // While t falls from 1 to 0 the circle grows from 1 to 1.5 and its alpha fades
                // from 1 to 0, against the shrinking panel.
                CircleScale = 1.5f - 0.5f * Mathf.Clamp01(t);
                CircleAlpha = Mathf.Clamp01(t);
            }).setOnComplete(() =>
            {
                // Cleared before the deactivation, which can run OnDisable and so CancelAll; no
                // finished id is left there to cancel.
                hideTween = -1;
                (Rect?.GameObject ?? GameObject).SetActive(false);
            }).uniqueId;
        }).uniqueId;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Hide();
    }
}
