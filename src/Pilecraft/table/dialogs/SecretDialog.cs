using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// A notice of a found secret: one crown picked at random with the text that goes with it. Close answers -1; rows
/// bound to <see cref="Selected"/> answer their index.
/// </summary>
public sealed class SecretDialog : UIModalDialog
{
    public Text? textTitle;
    public Text? textInfo;
    public Image? crownImage;
    public Sprite?[] crownSprites = Array.Empty<Sprite?>();

    /// <summary>One text per crown sprite, at the same index.</summary>
    public string[] crownTexts = Array.Empty<string>();
    [RuntimeOnly] public string? title;

    /// <summary>Stored for callers; the dialog shows no buttons of its own.</summary>
    [RuntimeOnly] public string[] buttons = Array.Empty<string>();

    public static void Show(string title, string[] buttons, Action<int>? callback)
        => ShowNew<SecretDialog>(callback, dialog =>
        {
            dialog.title = title;
            dialog.buttons = buttons ?? Array.Empty<string>();
        });

    /// <summary>Filled on the first frame, once the opener has stored the title.</summary>
    protected internal override void Start()
    {
        if (textTitle is not null) textTitle.Content = title ?? "";
        if (crownSprites.Length == 0) return;
        int i = Rng.Range(0, crownSprites.Length);
        if (crownImage is not null) crownImage.Sprite = crownSprites[i];
        if (textInfo is not null) textInfo.Content = i < crownTexts.Length ? crownTexts[i] : "";
    }

    public void Close() => SendResponse(-1);

    public void Selected(int index) => SendResponse(index);
}
