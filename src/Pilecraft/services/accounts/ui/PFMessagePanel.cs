using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale.UI.Login;

/// <summary>The account dialog's message panel: a title, a message and up to three buttons answering with their index.</summary>
public class PFMessagePanel : UIModalDialog
{
    public const int MaxButtons = 3;

    [RuntimeOnly] public string title = "";
    [RuntimeOnly] public string message = "";
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();
    public Text? textTitle;
    public Text? textMessage;
    public Button?[] mButtons = new Button?[MaxButtons];
    /// <summary>Button backgrounds by place in the row: first, middle, last of several, single.</summary>
    public Sprite?[] sprites = new Sprite?[4];

    public static PFMessagePanel? Show(string title, string message, string[] buttons, Action<int>? callback)
        => ShowNew<PFMessagePanel>(callback, d =>
        {
            d.title = title;
            d.message = message;
            d.buttons = buttons;
        });

    public override void Initialize()
    {
        if (textTitle is not null) textTitle.Content = title;
        if (textMessage is not null) textMessage.Content = message;
        LayOutButtons(mButtons, buttons, SendResponse, sprites);
    }

    /// <summary>
    /// Button i shows text i and answers i; buttons without a text are hidden (texts beyond the buttons are ignored).
    /// With <paramref name="sprites"/> each shown button takes the background of its place in the row.
    /// </summary>
    internal static void LayOutButtons(Button?[] controls, string[] texts, Action<int> respond, Sprite?[]? sprites = null)
    {
        int shown = Math.Min(texts.Length, controls.Length);
        for (int i = 0; i < controls.Length; i++)
        {
            var button = controls[i];
            if (button is null) continue;
            button.OnClick.RemoveAllListeners();
            if (i >= texts.Length)
            {
                button.GameObject.SetActive(false);
                continue;
            }
            button.GameObject.SetActive(true);
            if (sprites is { Length: 4 } && sprites[MenuKitLibrary.MessageBox.SpriteIndex(i, shown)] is { } sprite && button.GetComponent<Image>() is { } image)
                image.Sprite = sprite;
            if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Content = texts[i];
            int index = i;
            button.OnClick.AddListener(() => respond(index));
        }
    }

    public override void HideDialog()
    {
        animator?.SetBool("Visible", false);
        base.HideDialog();
    }
}

/// <summary>The player-name panel: a name of 3 to 25 characters from its table.</summary>
public class PFNamePanel : UIModalDialog
{
    /// <summary>The characters a player name may have.</summary>
    public const string PlayerNameCharacters = PanelElement.UsernameCharacters + "()[]{}-_.:&*";

    public const int NameLimit = 25;

    public InputField? inputUsername;
    public string validCharacters = PlayerNameCharacters;

    public static PFNamePanel? Show(Action<int>? callback) => ShowNew<PFNamePanel>(callback);

    public override void Initialize()
    {
        if (inputUsername is null) return;
        inputUsername.CharacterLimit = NameLimit;
        inputUsername.CharacterSet = validCharacters;
    }

    public string PlayerName => inputUsername?.Text ?? "";

    /// <summary>Checks the typed name and does nothing else.</summary>
    public void Rename() => IsValidUsername(PlayerName);

    public static bool IsValidUsername(string name)
    {
        if (name.Length is >= 3 and <= NameLimit) return true;
        PFMessagePanel.Show("Invalid Params", "Player name length should be 3-25 characters", new[] { "OK" }, null);
        return false;
    }

    public override void HideDialog()
    {
        animator?.SetBool("Visible", false);
        base.HideDialog();
    }
}

/// <summary>The selection panel: a title and up to six choices answering with their index; its height follows the count.</summary>
public class PFSelectionPanel : UIModalDialog
{
    public const int MaxButtons = 6;

    [RuntimeOnly] public string title = "";
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();
    public Text? textTitle;
    public Button?[] mButtons = new Button?[MaxButtons];
    public RectTransform? dialogRT;

    public static PFSelectionPanel? Show(string title, string[] buttons, Action<int>? callback)
        => ShowNew<PFSelectionPanel>(callback, d =>
        {
            d.title = title;
            d.buttons = buttons;
        });

    public override void Initialize()
    {
        if (textTitle is not null) textTitle.Content = title;
        if (dialogRT is not null) dialogRT.SizeDelta = dialogRT.SizeDelta with { Y = 55f * buttons.Length + 170f };
        PFMessagePanel.LayOutButtons(mButtons, buttons, SendResponse);
    }

    public override void HideDialog()
    {
        animator?.SetBool("Visible", false);
        base.HideDialog();
    }
}
