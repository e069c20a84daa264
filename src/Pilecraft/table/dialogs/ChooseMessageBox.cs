/*
 * Shows a message and returns the index of the pressed button through the callback. Show stores
 * the texts in fields by way of its setup lambda, and Initialize copies them into the labels and
 * creates the buttons, so the fields must be set first.
 */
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
        => ShowNew<ChooseMessageBox>(callback, box =>
        {
            box.title = title;
            box.message = message;
            box.buttons = buttons ?? Array.Empty<string>();
        });

    public override void Initialize()
    {
        // Empty or null texts are skipped, which leaves the template's own wording visible.
        if (!string.IsNullOrEmpty(title) && textTitle is not null) textTitle.Content = title;
        if (!string.IsNullOrEmpty(message) && textMessage is not null) textMessage.Content = message;
        if (buttonTemplate is null || ButtonContent is null) return;
        ChooseBoxButton.AddCopies(buttonTemplate, ButtonContent, buttons, MaxButtons, i => i, SendResponse);
    }

    public void Selected(int index) => SendResponse(index);

    /// <summary>
    /// Answers -2, which lies outside the 0 to 2 range of the created buttons.
    /// </summary>
    public void MoreGames() => SendResponse(-2);
}
