using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>A box of stacked buttons, optionally titled; the button at position i answers i.</summary>
public sealed class ChooseBox : UIModalDialog
{
    public const int MaxButtons = 6;

    [RuntimeOnly] public string? title;
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();
    public RectTransform? BoxTransform;
    public RectTransform? TitleBox;
    public RectTransform? ButtonBox;
    public ChooseBoxButton? ButtonTemplate;
    public Transform? ButtonContent;
    public Text? titleText;

    /// <summary>
    /// The answer the back key gives, as if that button were pressed (a pause menu's resume); -1 leaves the back key
    /// to the template's own back-button event.
    /// </summary>
    [RuntimeOnly] public int BackAnswer = -1;

    public static ChooseBox? Show(string[] buttons, Action<int>? callback) => Open(null, buttons, callback);

    public static ChooseBox? Show(string title, string[] buttons, Action<int>? callback) => Open(title, buttons, callback);

    private static ChooseBox? Open(string? title, string[] buttons, Action<int>? callback)
        => ShowNew<ChooseBox>(callback, box =>
        {
            box.title = title;
            box.buttons = buttons ?? Array.Empty<string>();
        });

    public override void Initialize()
    {
        if (m_canvasGroup.IsAlive()) m_canvasGroup!.Alpha = 0f;
        float h = ButtonTemplate is null ? 0f : TemplateMinHeight(ButtonTemplate);
        float s = ButtonContent?.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        float extra;
        if (title is not null)
        {
            if (titleText is not null) titleText.Content = title;
            FitTitle();
            extra = 132f;
        }
        else
        {
            TitleBox?.GameObject.SetActive(false);
            // Without a title the buttons keep the same margin from the top edge as from the bottom one.
            if (ButtonBox is not null) ButtonBox.OffsetMax = new System.Numerics.Vector2(ButtonBox.OffsetMax.X, -ButtonBox.OffsetMin.Y);
            extra = 32f;
        }
        int count = Math.Min(buttons.Length, MaxButtons);
        if (BoxTransform is not null)
            BoxTransform.SizeDelta = new System.Numerics.Vector2(BoxTransform.SizeDelta.X, (h + s) * count + extra);
        if (ButtonTemplate is null || ButtonContent is null) return;
        ChooseBoxButton.AddCopies(ButtonTemplate, ButtonContent, buttons, MaxButtons, i => i, SendResponse);
    }

    /// <summary>Widest the box grows to keep its title on one line; a longer title is drawn smaller instead.</summary>
    public const float MaxBoxWidth = 760f;

    /// <summary>Room kept at each side of the title inside its band.</summary>
    public const float TitleMargin = 24f;

    /// <summary>
    /// Keeps the title on one line: the box widens as far as <see cref="MaxBoxWidth"/> for a long title, and a title
    /// wider still takes a smaller font (never the two-line wrap that pushed it over the band's edges).
    /// </summary>
    private void FitTitle()
    {
        if (titleText is null || BoxTransform is null) return;
        float need = titleText.PreferredWidth + 2f * TitleMargin;
        float width = BoxTransform.SizeDelta.X;
        if (need > width)
        {
            width = MathF.Min(need, MaxBoxWidth);
            BoxTransform.SizeDelta = new System.Numerics.Vector2(width, BoxTransform.SizeDelta.Y);
        }
        if (need > width)
        {
            titleText.BestFitMaxSize = titleText.FontSize;
            titleText.BestFitMinSize = Math.Min(18, titleText.FontSize);
            titleText.FontSize = Math.Max(titleText.BestFitMinSize, (int)MathF.Floor(titleText.FontSize * (width - 2f * TitleMargin) / (need - 2f * TitleMargin)));
        }
    }

    public override void OnEvent(GuiEvent e)
    {
        if (e.IsBackKey && BackAnswer >= 0 && BackAnswer < buttons.Length)
        {
            e.Use();
            SendResponse(BackAnswer);
            return;
        }
        base.OnEvent(e);
    }

    /// <summary>
    /// The button template's minimum height from its own layout elements, as <see cref="LayoutUtility.GetMinHeight"/>
    /// weighs them (highest priority wins, the largest value among equals). The template sits inactive in the box so
    /// that it is never drawn, and the layout look-up skips inactive objects: it would measure 0, and every box would
    /// be a title and a 10-pixel strip with its buttons hanging out below it.
    /// </summary>
    private static float TemplateMinHeight(Component template)
    {
        float result = 0f;
        int best = int.MinValue;
        foreach (var c in template.GameObject.Components)
        {
            if (c is not ILayoutElement e || !c.Enabled || e.MinHeight < 0f) continue;
            if (e.LayoutPriority > best)
            {
                result = e.MinHeight;
                best = e.LayoutPriority;
            }
            else if (e.LayoutPriority == best && e.MinHeight > result) result = e.MinHeight;
        }
        return result;
    }
}
