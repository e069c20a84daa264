using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace MenuKitLibrary;

/// <summary>
/// The app's general message box: a title, a message and one to four buttons; the caller's callback receives the
/// index (0 to 3) of the button pressed, 0.2 s later, once the box has hidden. The buttons take the row sprites of
/// their place (first, middle, last of several, or single) and the box grows to fit its message and button row.
/// </summary>
public class MessageBox : UIModalDialog, IRectTransformUpdate
{
    public const int MaxButtons = 4;

    /// <summary>What a box shows.</summary>
    public sealed class DialogData
    {
        public string? title;
        public string? message;
        public string[] buttons;

        public DialogData(string? title, string? message, string[] buttons)
        {
            this.title = title;
            this.message = message;
            this.buttons = buttons;
        }
    }

    private static Color[]? s_buttonColors;
    private static Color? s_titleColor;

    static MessageBox() => StaticState.Register(() =>
    {
        s_buttonColors = null;
        s_titleColor = null;
    });

    /// <summary>Optional button tints, used in turn; none by default.</summary>
    public static Color[]? ButtonColors
    {
        get => s_buttonColors;
        set => s_buttonColors = value;
    }

    /// <summary>Optional tint of the title background; none by default.</summary>
    public static Color? TitleColor
    {
        get => s_titleColor;
        set => s_titleColor = value;
    }

    public Text? title;
    public Text? message;
    public Button?[] buttons = new Button?[MaxButtons];
    public RectTransform? boxPanel_RT;
    public RectTransform? buttonPanel_RT;
    public RectTransform? messagePanel_RT;
    /// <summary>Button backgrounds: 0 first of several, 1 middle, 2 last of several, 3 single.</summary>
    public Sprite?[] sprites = new Sprite?[4];
    public Image? titleImage;
    public Image? buttonPanelImage;
    [RuntimeOnly] public DialogData? data;

    /// <summary>Shows a box; nothing at all for a null title, no labels or more than four, or a missing template.</summary>
    public static MessageBox? Show(string? title, string? message, string[]? buttons, Action<int>? callback)
    {
        if (title is null || buttons is null || buttons.Length == 0 || buttons.Length > MaxButtons) return null;
        var box = UIElementList.CreateElement<MessageBox>();
        if (box is null) return null;
        box.data = new DialogData(title, message, buttons);
        box.callbackResponse = callback;
        box.Show();
        return box;
    }

    /// <summary>The sprite index of button <paramref name="i"/> in a row of <paramref name="count"/>.</summary>
    public static int SpriteIndex(int i, int count)
    {
        if (count == 1) return 3;
        if (i == 0) return 0;
        return i == count - 1 ? 2 : 1;
    }

    public override void Initialize()
    {
        var labels = data?.buttons ?? Array.Empty<string>();
        for (int i = 0; i < MaxButtons; i++)
        {
            var button = i < buttons.Length ? buttons[i] : null;
            if (button is null) continue;
            button.OnClick.RemoveAllListeners();
            if (i >= labels.Length)
            {
                button.GameObject.SetActive(false);
                continue;
            }
            button.GameObject.SetActive(true);
            if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                label.Content = labels[i];
            if (button.GetComponent<Image>() is { } image)
            {
                if (sprites[SpriteIndex(i, labels.Length)] is { } sprite) image.Sprite = sprite;
                if (ButtonColors is { Length: > 0 } colors) image.Color = colors[i % colors.Length];
            }
            int index = i;
            button.OnClick.AddListener(() => SendResponse(index));
        }
        if (TitleColor is { } tint && titleImage is not null) titleImage.Color = tint;
        if (title is not null) title.Content = data?.title ?? "";
        if (message is not null) message.Content = data?.message ?? "";
        UpdateTransform();
    }

    /// <summary>The box height: the whole-number part of the button row's and the message area's heights, plus 120.</summary>
    public virtual void UpdateTransform()
    {
        if (boxPanel_RT is null) return;
        float rows = (buttonPanel_RT?.SizeDelta.Y ?? 0f) + (messagePanel_RT?.SizeDelta.Y ?? 0f);
        boxPanel_RT.SizeDelta = boxPanel_RT.SizeDelta with { Y = MathF.Floor(rows) + 120f };
    }

    public void RemoveListeners()
    {
        foreach (var b in buttons) b?.OnClick.RemoveAllListeners();
    }
}
