using Platform;
using Platform.UI;

/// <summary>The button template of the game's choice dialogs: a button with one label.</summary>
public sealed class ChooseBoxButton : Component
{
    public Text? buttonText;

    public string Text
    {
        get => buttonText?.Content ?? "";
        set { if (buttonText is not null) buttonText.Content = value; }
    }
}
