using Norvale.Localization;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale;

/// <summary>
/// The framework's message box: an optional icon, a title, a question and one to three buttons. Texts pass through
/// the localization facade; the caller's callback gets the index of the pressed button once the box has hidden.
/// </summary>
public class MessageDialog : UIModalDialog
{
    public const int MaxButtons = 3;

    /// <summary>What a box shows.</summary>
    public sealed class DialogData
    {
        public string title = "";
        public string question = "";
        public string[] buttons = Array.Empty<string>();
        public Sprite? icon;
        /// <summary>Left empty by <see cref="Show"/>: the answer goes through the dialog's response callback.</summary>
        public Action<int>? callback;
    }

    public Button?[] buttons = new Button?[MaxButtons];
    public Text? title;
    public Text? question;
    public Text?[] texts = new Text?[MaxButtons];
    public Image? image;
    /// <summary>Button backgrounds by place in the row: first, middle, last of several, single.</summary>
    public Sprite?[] sprites = new Sprite?[4];
    [RuntimeOnly] public DialogData data = new();

    /// <summary>Opens a box; nothing (and no callback ever) when the element list has no template for it.</summary>
    public static MessageDialog? Show(Sprite? icon, string title, string question, string[] buttons, Action<int>? callback)
    {
        var dialog = UIElementList.CreateElement<MessageDialog>();
        if (dialog is null) return null;
        dialog.data = new DialogData
        {
            icon = icon,
            title = LocalizationService.Translate(title) ?? "",
            question = LocalizationService.Translate(question) ?? "",
            buttons = (LocalizationService.Translate(buttons) ?? Array.Empty<string>()).Select(b => b ?? "").ToArray(),
        };
        dialog.callbackResponse = callback;
        dialog.Show();
        return dialog;
    }

    public override void Initialize()
    {
        for (int i = 0; i < MaxButtons; i++)
        {
            var button = i < buttons.Length ? buttons[i] : null;
            if (button is null) continue;
            button.OnClick.RemoveAllListeners();
            if (i >= data.buttons.Length)
            {
                button.GameObject.SetActive(false);
                continue;
            }
            if (i < texts.Length && texts[i] is { } caption) caption.Content = data.buttons[i];
            if (sprites[MenuKitLibrary.MessageBox.SpriteIndex(i, Math.Min(data.buttons.Length, MaxButtons))] is { } sprite && button.GetComponent<Image>() is { } back)
                back.Sprite = sprite;
            button.GameObject.SetActive(true);
            int index = i;
            button.OnClick.AddListener(() => SendResponse(index));
        }
        if (image is not null)
        {
            image.GameObject.SetActive(data.icon is not null);
            if (data.icon is not null) image.Sprite = data.icon;
        }
        if (title is not null) title.Content = data.title;
        if (question is not null) question.Content = data.question;
    }
}
