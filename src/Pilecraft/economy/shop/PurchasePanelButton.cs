using Platform;
using Tarvik.Game.UI;

namespace Norvale.UI.Purchase;

/// <summary>
/// A button's way into the shop, written in scene data: what to offer and in which currencies. <see cref="Open"/>
/// loads the shop scene (on the groups, or on the items when no group is named), <see cref="OpenDialog"/> shows the
/// shop dialog over the current screen. A run that starts on the button's screen puts that screen at the bottom of the
/// scene history, so closing the shop comes back to it.
/// </summary>
public sealed class PurchasePanelButton : Component
{
    public string[] currencies = [];
    public string[] groupNames = [];
    public string[] itemIds = [];

    protected internal override void Start() => UIManager.Instance.AddStartScene(GameObject.Scene?.Name);

    public void Open()
    {
        if (groupNames.Length > 0) PurchasePanel.Show(currencies, groupNames, null);
        else PurchasePanel.ShowItems(currencies, itemIds, null);
    }

    public void OpenDialog() => PurchaseDialog.Show(currencies, groupNames, null);
}
