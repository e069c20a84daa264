using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>A titled message with up to three buttons answering 0, 1 and 2 by position.</summary>
public sealed class ChooseMessageBox : UIModalDialog
{
    public const int MaxButtons = 3;

    public Text? textTitle;
    public Text? textMessage;
    public ChooseBoxButton? buttonTemplate;
    public Transform? ButtonContent;
    [RuntimeOnly] public string? title;
    [RuntimeOnly] public string? message;
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();

    public static ChooseMessageBox? Show(string title, string message, string[] buttons, Action<int>? callback)
    {
        var box = UIElementList.CreateElement<ChooseMessageBox>();
        if (box is null) return null;
        box.title = title;
        box.message = message;
        box.buttons = buttons ?? Array.Empty<string>();
        box.callbackResponse = callback;
        box.Show();
        return box;
    }

    public override void Initialize()
    {
        if (!string.IsNullOrEmpty(title) && textTitle is not null) textTitle.Content = title;
        if (!string.IsNullOrEmpty(message) && textMessage is not null) textMessage.Content = message;
        if (buttonTemplate is null || ButtonContent is null) return;
        for (int i = 0; i < Math.Min(buttons.Length, MaxButtons); i++)
        {
            var copy = GameObject.Instantiate(buttonTemplate);
            copy.Text = buttons[i];
            copy.GameObject.SetActive(true);
            if (copy.GetComponentInChildren<Button>(true) is { } button)
            {
                button.OnClick.RemoveAllListeners();
                int answer = i;
                button.OnClick.AddListener(() => SendResponse(answer));
            }
            copy.Transform.SetParent(ButtonContent, false);
        }
    }

    public void Selected(int index) => SendResponse(index);

    public void MoreGames() => SendResponse(-2);
}
