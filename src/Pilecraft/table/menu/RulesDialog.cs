using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The dialog that shows a rules or info text written in the rules mark-up (<see cref="RulesText"/>): the title, one
/// row per line under the content panel in the line's style and colour, separators, and up to three buttons that
/// answer 0, 1 and 2 by position. A text resource that does not exist opens the dialog with no rows and is logged.
/// </summary>
public sealed class RulesDialog : UIModalDialog
{
    public const int MaxButtons = 3;

    public Text? textTitle;
    public Transform? ContentPanel;
    public UIText? titleItem;
    public UIText? textItem;
    public UIText? sectionTitleItem;
    public UIText? sectionTextItem;
    public GameObject? separator;
    public ChooseBoxButton? buttonTemplate;
    public Transform? ButtonContent;
    [RuntimeOnly] public string title = "";
    [RuntimeOnly] public string rules = "";
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();

    /// <summary>Opens the dialog on the text resource <paramref name="rules"/>; nothing opens without a template.</summary>
    public static RulesDialog? Show(string title, string rules, string[] buttons, Action<int>? callback)
        => ShowNew<RulesDialog>(callback, dialog =>
        {
            dialog.title = title ?? "";
            dialog.rules = rules ?? "";
            dialog.buttons = buttons ?? Array.Empty<string>();
        });

    /// <summary>The rows the dialog shows for the text resource <paramref name="name"/>; none (logged) when it does not exist.</summary>
    public static List<RulesRow> LoadRows(string name)
    {
        var asset = string.IsNullOrEmpty(name) ? null : Resources.Load<TextAsset>(name);
        if (asset is null)
        {
            Log.Warning($"RulesDialog.LoadRows() - no rules text '{name}'; the dialog shows no rows.");
            return new List<RulesRow>();
        }
        return RulesText.Parse(asset.Text);
    }

    public override void Initialize()
    {
        if (textTitle is not null) textTitle.Content = title;
        if (ContentPanel is not null)
            foreach (var row in LoadRows(rules)) AddRow(row);
        if (buttonTemplate is not null && ButtonContent is not null)
        {
            ChooseBoxButton.AddCopies(buttonTemplate, ButtonContent, buttons, MaxButtons, i => i, SendResponse);
            // Close is every button's second listener: the button's own answer comes first and is the one that counts.
            foreach (var button in ButtonContent.GameObject.GetComponentsInChildren<Button>(true))
                button.OnClick.AddListener(Close);
        }
        Canvas.ForceUpdateCanvases();
        if (GetComponentInChildren<ScrollRect>(true) is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Answers -1 (a close button in the template, or the back key).</summary>
    public void Close() => SendResponse(-1);

    private void AddRow(RulesRow row)
    {
        if (row.Style == RulesRowStyle.Separator)
        {
            if (separator is null) return;
            var line = GameObject.Instantiate(separator);
            line.SetActive(true);
            Place(line.Transform);
            return;
        }
        var template = row.Style switch
        {
            RulesRowStyle.Title => titleItem,
            RulesRowStyle.SectionTitle => sectionTitleItem,
            RulesRowStyle.SectionText => sectionTextItem,
            _ => textItem,
        };
        if (template is null) return;
        var copy = GameObject.Instantiate(template);
        copy.text = row.Text;
        copy.color = row.Color;
        copy.GameObject.SetActive(true);
        Place(copy.Transform);
    }

    private void Place(Transform t)
    {
        t.SetParent(ContentPanel, true);
        t.LocalScale = System.Numerics.Vector3.One;
    }
}
