using Platform;

namespace Norvale.UI.Purchase;

/// <summary>A plate or ribbon drawn over the row of one item: its picture and its caption.</summary>
[Serializable]
public sealed class PurchasePanelPlate
{
    public string itemId = "";
    public Sprite? sprite;
    public string text = "";
}

/// <summary>
/// The shop's settings asset "PurchasePanelSettings": whether purchase errors are shown, and the plates and ribbons
/// of single items. Optional: without it errors are shown and no row has a decoration.
/// </summary>
public sealed class PurchasePanelSettings : SettingsAsset
{
    public const string AssetName = "PurchasePanelSettings";

    public bool ShowErrorMessages = true;
    public PurchasePanelPlate[]? plates;
    public PurchasePanelPlate[]? ribbons;

    /// <summary>The asset, asked of the resources on every use (they keep it for the run); null when it is not shipped.</summary>
    public static PurchasePanelSettings? Settings
        => Resources.Exists(AssetName) ? Resources.Load<PurchasePanelSettings>(AssetName) : null;

    public static PurchasePanelPlate? FindPlate(string itemId) => Find(Settings?.plates, itemId);

    public static PurchasePanelPlate? FindRibbon(string itemId) => Find(Settings?.ribbons, itemId);

    /// <summary>Every plate and ribbon names an item; one the economy's default catalog lacks is logged, as it never shows.</summary>
    protected internal override void OnLoaded()
    {
        foreach (var (list, name) in new[] { (plates, nameof(plates)), (ribbons, nameof(ribbons)) })
        {
            for (int i = 0; i < (list?.Length ?? 0); i++)
            {
                string id = list![i]?.itemId ?? "";
                if (id.Length == 0) throw new InvalidOperationException($"{name}[{i}].itemId: empty");
                if (Norvale.Economy.EconomySettings.Settings is { } economy && economy.FindItemWithItemId(id, "") is null)
                    Log.Warning($"PurchasePanelSettings - {name}[{i}].itemId: '{id}': no item of that id in the catalog");
            }
        }
    }

    private static PurchasePanelPlate? Find(PurchasePanelPlate[]? list, string itemId)
        => list?.FirstOrDefault(p => p is not null && p.itemId == itemId);
}
