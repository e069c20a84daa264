using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>The title row of one block (a game mode) of the statistics screen.</summary>
public sealed class StatisticTitlePanel : Component
{
    public Text? textName;

    public string Text
    {
        get => textName?.Content ?? "";
        set { if (textName is not null) textName.Content = value; }
    }
}
