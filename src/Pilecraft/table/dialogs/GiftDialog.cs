using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>A gift notice showing one card picked at random from its list on both card images; close answers -1.</summary>
public sealed class GiftDialog : UIModalDialog
{
    public Text? textTitle;
    public Image? card1;
    public Image? card2;
    public Sprite?[] cardList = Array.Empty<Sprite?>();
    [RuntimeOnly] public string? title;

    /// <summary>Stored for callers; the dialog shows no buttons of its own.</summary>
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();

    public static GiftDialog? Show(string title, string[] buttons, Action<int>? callback)
        => ShowNew<GiftDialog>(callback, dialog =>
        {
            dialog.title = title;
            dialog.buttons = buttons ?? Array.Empty<string>();
        });

    public override void Initialize()
    {
        if (cardList.Length > 0)
        {
            var sprite = cardList[Rng.Range(0, cardList.Length)];
            if (card1 is not null) card1.Sprite = sprite;
            if (card2 is not null) card2.Sprite = sprite;
        }
        if (textTitle is not null) textTitle.Content = title ?? "";
    }

    public void Close() => SendResponse(-1);
}
