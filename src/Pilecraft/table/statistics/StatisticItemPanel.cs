using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>One value row of the statistics screen: a label and its value.</summary>
public sealed class StatisticItemPanel : Component
{
    public Text? textName;
    public Text? textValue;

    public string Text
    {
        get => textName?.Content ?? "";
        set { if (textName is not null) textName.Content = value; }
    }

    public string Value
    {
        get => textValue?.Content ?? "";
        set { if (textValue is not null) textValue.Content = value; }
    }
}
