/*
 * Shows a modal list of choices and reports the pick as one integer through the caller's callback.
 * Both Show overloads go through Open, whose setup lambda stores the texts in fields. Initialize
 * then builds rows and buttons from those fields, so they must be filled before it runs. Row and
 * button clicks, like the public handlers, all end in SendResponse.
 */
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// A titled, scrolling list of options with up to three buttons. Option row i answers i, the extra rows below the
/// separator continue the count after the options, and the buttons answer -1, -2 and -3 by position.
/// </summary>
public sealed class ChooseDialog : UIModalDialog
{
    public const int MaxButtons = 3;

    /// <summary>Seconds after opening before the list is scrolled to its top (the layout settles first).</summary>
    public const float ScrollDelay = 0.1f;

    public Text? textTitle;
    public Transform? ContentPanel;
    public ChooseDialogItem? itemTemplate;
    public GameObject? separator;
    public ChooseBoxButton? buttonTemplate;
    public Transform? ButtonContent;
    [RuntimeOnly] public string? title;
    [RuntimeOnly] public string[]? options;
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();
    [RuntimeOnly] public string[]? moreGames;

    public static ChooseDialog? Show(string title, string[] options, string[] buttons, Action<int>? callback)
        => Open(title, options, null, buttons, callback);

    public static void Show(string title, string[] options, string[]? moreGames, string[] buttons, Action<int>? callback)
        => Open(title, options, moreGames, buttons, callback);

    private static ChooseDialog? Open(string title, string[]? options, string[]? moreGames, string[] buttons, Action<int>? callback)
        => ShowNew<ChooseDialog>(callback, dialog =>
        {
            dialog.title = title;
            dialog.options = options;
            dialog.moreGames = moreGames;
            // AddCopies reads the array's length, so null becomes empty here; options may stay
            // null because Initialize counts that as zero rows.
            dialog.buttons = buttons ?? Array.Empty<string>();
        });

    public override void Initialize()
    {
        // A null or empty title leaves whatever text the template's label already holds.
        if (!string.IsNullOrEmpty(title) && textTitle is not null) textTitle.Content = title;
        int count = options?.Length ?? 0;
        for (int i = 0; i < count; i++) AddRow(options![i], i);
        if (moreGames is { Length: > 0 })
        {
            if (separator is not null && ContentPanel is not null)
            {
                var line = GameObject.Instantiate(separator);
                line.SetActive(true);
                line.Transform.SetParent(ContentPanel, false);
            }
            // Ids run on from the options: with 4 options and 2 extra rows, the options answer 0
            // to 3 and the extras 4 and 5.
            for (int j = 0; j < moreGames.Length; j++) AddRow(moreGames[j], count + j);
        }
        // Mapping i to -1 - i keeps button answers negative, so they cannot collide with row ids;
        // labels past the third get no button.
        if (buttonTemplate is not null && ButtonContent is not null)
            ChooseBoxButton.AddCopies(buttonTemplate, ButtonContent, buttons, MaxButtons, i => -1 - i, SendResponse);
        Invoke(ScrollToTop, ScrollDelay);
    }

    private void AddRow(string text, int id)
    {
        if (itemTemplate is null || ContentPanel is null) return;
        var row = GameObject.Instantiate(itemTemplate);
        row.Text = text;
        row.Id = id;
        row.GameObject.SetActive(true);
        // The click sends the id passed here, so changing the row's Id later does not alter its
        // answer.
        ChooseBoxButton.Answer(row.GetComponentInChildren<Button>(true), id, SendResponse);
        row.Transform.SetParent(ContentPanel, false);
    }

    private void ScrollToTop()
    {
        if (GetComponentInChildren<ScrollRect>(true) is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Gives the same answer as the second button, so the callback cannot tell the two apart.
    /// </summary>
    public void MoreGames() => SendResponse(-2);

    public void Selected(int index) => SendResponse(index);
}
