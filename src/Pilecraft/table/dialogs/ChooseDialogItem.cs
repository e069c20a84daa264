using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>One row of a <see cref="ChooseDialog"/>: a label and the answer the row gives.</summary>
public sealed class ChooseDialogItem : Component
{
    public Text? textName;

    /// <summary>The answer of the row.</summary>
    public int Id { get; set; }

    public string Text
    {
        get => textName?.Content ?? "";
        set { if (textName is not null) textName.Content = value; }
    }
}
