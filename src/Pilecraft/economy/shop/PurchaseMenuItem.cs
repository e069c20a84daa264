using Platform;
using Platform.UI;

namespace Norvale.UI.Purchase;

/// <summary>One entry of a shop drop-list: its label and the option it stands for; a click hands the option on.</summary>
public sealed class PurchaseMenuItem : Component
{
    public Text? menuText;
    [RuntimeOnly] public string option = "";
    [RuntimeOnly] public Action<string>? Callback;

    /// <summary>The option; setting it also sets the label.</summary>
    public string Option
    {
        get => option;
        set
        {
            option = value;
            LocalizedName = value;
        }
    }

    public string LocalizedName
    {
        set { if (menuText.IsAlive()) menuText!.Content = value; }
    }

    /// <summary>Bound to the entry's button.</summary>
    public void Clicked() => Callback?.Invoke(option);
}
