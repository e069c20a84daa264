using Platform;
using Tarvik.Game.UI;

namespace Norvale.UI.Purchase;

/// <summary>
/// A button's way into the shop, written in scene data: what to offer and in which currencies. <see cref="Open"/>
/// loads the shop scene (on the groups, or on the items when no group is named), <see cref="OpenDialog"/> shows the
/// shop dialog over the current screen. A run that starts on the button's screen puts that screen at the bottom of the
/// scene history, so closing the shop comes back to it.
/// </summary>
public sealed class PurchasePanelButton : Component, IDataChecked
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

    /// <summary>The currencies, groups and items named here must be in the economy settings (the shop would skip them).</summary>
    public void CheckData(DataCheck check)
    {
        if (Norvale.Economy.EconomySettings.Settings is not { } economy)
        {
            check.Fail(nameof(currencies), "there are no economy settings (\"" + Norvale.Economy.EconomySettings.AssetName + "\") to offer from");
            return;
        }
        var catalog = economy.FindCatalog("");
        Check(check, nameof(currencies), currencies, id => economy.GetCurrency(id) is not null, "currency", economy.currencies.Select(c => c.Id));
        Check(check, nameof(groupNames), groupNames, name => catalog?.FindGroup(name) is not null, "catalog group", catalog?.groups.Select(g => g.Name) ?? []);
        Check(check, nameof(itemIds), itemIds, id => catalog?.FindItem(id) is not null, "catalog item", catalog?.GetItemIds() ?? []);
    }

    private static void Check(DataCheck check, string member, string[] names, Func<string, bool> known, string what, IEnumerable<string> all)
    {
        for (int i = 0; i < names.Length; i++)
            if (!known(names[i])) check.Fail($"{member}[{i}]", DataCheck.Unknown(what, names[i], all.ToList()));
    }
}
