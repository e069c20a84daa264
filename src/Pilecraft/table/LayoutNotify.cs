/*
 * Shows a layout's name on a panel that opens and closes through chained tweens, each stage
 * started by the completion callback of the one before. Show writes the name, activates the panel
 * and either rewinds the opening stage in progress or starts the chain anew, whose last link waits
 * and calls Hide. Hide plays the stages in reverse order and deactivates the panel. showTween and
 * hideTween carry the id of the current stage, which is how a new call finds and stops a running
 * one.
 */
using Platform;
using Tarvik.Tween;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The notice of the layout just chosen: it unfolds with the layout's letter ("A" for the first), stays two seconds
/// and folds away. A new choice while it unfolds or stays replaces the letter and restarts the running stage.
/// </summary>
public sealed class LayoutNotify : Component
{
    public RectTransform? rectTransform;
    public RectTransform? numberView;
    public Text? textMessage;
    public Image? imageIcon;
    public float minWidth = 75f;
    public float maxWidth = 250f;
    public string[] layoutNames = { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J" };

    /// <summary>
    /// Covers the two-second stay as well as the unfolding, so IsShowing remains true until folding
    /// begins.
    /// </summary>
    private int showTween = -1;
    private int hideTween = -1;

    private RectTransform? Rect => rectTransform ?? Transform as RectTransform;

    public float Scale
    {
        get => FoldingNotice.UniformScale(Rect);
        set => FoldingNotice.SetUniformScale(Rect, value);
    }

    public float NumberScale
    {
        get => FoldingNotice.UniformScale(numberView);
        set => FoldingNotice.SetUniformScale(numberView, value);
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

    /// <summary>A show or hide animation is running.</summary>
    public bool IsVisible => HelpBanner.TweenAlive(showTween) || HelpBanner.TweenAlive(hideTween);

    public bool IsShowing => HelpBanner.TweenAlive(showTween);

    /// <summary>
    /// The name of layout <paramref name="index"/>: the authored letter, and past the list letters continue
    /// ("K", "L", …, then "AA", "AB" …) so every layout has a distinct name.
    /// </summary>
    public string LayoutName(int index)
    {
        if (index < 0) return "";
        if (index < layoutNames.Length) return layoutNames[index];
        var name = "";
        // Letters are built from the last to the first, and the - 1 makes "AA" follow "Z". Index
        // 10 gives "K"; index 27 gives 27 % 26 = 1, "B", then n = 27 / 26 - 1 = 0 puts "A" in
        // front: "AB".
        int n = index;
        do
        {
            name = (char)('A' + n % 26) + name;
            n = n / 26 - 1;
        } while (n >= 0);
        return name;
    }

    protected internal override void OnEnable()
    {
        FoldingNotice.Fold(Rect, minWidth);
        NumberScale = 0f;
    }

    protected internal override void OnDisable() => CancelAll();

    protected internal override void OnDestroy() => CancelAll();

    private void CancelAll()
    {
        Glidekit.cancelIfOn(ref showTween);
        Glidekit.cancelIfOn(ref hideTween);
    }

    private float WidthAt(float t) => FoldingNotice.WidthAt(minWidth, maxWidth, t);

    public void Show(int value)
    {
        // Written before the check for a running stage, so the early return below still leaves the
        // new name on the panel.
        if (textMessage is not null) textMessage.Content = LayoutName(value);
        (Rect?.GameObject ?? GameObject).SetActive(true);
        if (showTween != -1 && Glidekit.GetTweenData(showTween) is { cancelled: false } running)
        {
            // Rewinds only the current stage, and the parts already unfolded stay as they are.
            // During the stay this means the two seconds are counted again.
            running.currTime = 0f;
            return;
        }
        showTween = -1;
        Glidekit.cancelIfOn(ref hideTween);
        showTween = Glidekit.value(0f, 1f, 0.35f).setEaseOutBounce().setOnUpdate(t => Scale = t).setOnComplete(() =>
        {
            showTween = Glidekit.value(0f, 1f, 0.45f).setEaseOutBounce().setOnUpdate(t => Width = WidthAt(t)).setOnComplete(() =>
            {
                showTween = Glidekit.value(0f, 1f, 0.3f).setDelay(0.15f).setEaseOutBounce().setOnUpdate(t => NumberScale = t).setOnComplete(() =>
                {
                    showTween = Glidekit.delayedCall(2f, () =>
                    {
                        // Cleared first because this very call is the tween in showTween, and Hide
                        // would otherwise try to cancel it from inside its own callback.
                        showTween = -1;
                        Hide();
                    }).uniqueId;
                }).uniqueId;
            }).uniqueId;
        }).uniqueId;
    }

    public void Hide()
    {
        Glidekit.cancelIfOn(ref showTween);
        Glidekit.cancelIfOn(ref hideTween);
        // Reverse of the opening: number, width, then scale after a pause, 0.2 + 0.25 + 0.25 +
        // 0.25 = 0.95 seconds in all.
        hideTween = Glidekit.value(1f, 0f, 0.2f).setEaseLinear().setOnUpdate(t => NumberScale = t).setOnComplete(() =>
        {
            hideTween = Glidekit.value(1f, 0f, 0.25f).setEaseLinear().setOnUpdate(t => Width = WidthAt(t)).setOnComplete(() =>
            {
                hideTween = Glidekit.value(1f, 0f, 0.25f).setDelay(0.25f).setEaseLinear().setOnUpdate(t => Scale = t).setOnComplete(() =>
                {
                    hideTween = -1;
                    (Rect?.GameObject ?? GameObject).SetActive(false);
                }).uniqueId;
            }).uniqueId;
        }).uniqueId;
    }
}
