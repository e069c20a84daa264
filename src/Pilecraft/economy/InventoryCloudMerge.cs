using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.Statistics;
using Norvale.Services.UserData;

namespace Norvale.Economy;

/// <summary>
/// Takes values the cloud answered into an inventory's tables. Balances and item counts merge by change: the local
/// value keeps what changed on this device since the last agreed cloud value. Neither saves nor announces.
/// </summary>
internal static class InventoryCloudMerge
{
    /// <summary>Local keeps what changed here while the request was out; cloud takes the answered count.</summary>
    public static void TakeAnswer(SyncedCount v, int served, int change)
    {
        v.LocalValue = Inventory.Sum(v.LocalValue, (long)served - v.CloudValue - change);
        v.CloudValue = served;
    }

    public static void MergeStatistics(Inventory inventory, StatisticsResult r)
    {
        foreach (var (key, value) in r.UserStatistics)
        {
            if (inventory.Statistics.TryGetValue(key, out var v)) v.LocalValue = v.CloudValue = value;
            else inventory.Statistics[key] = new Inventory.GameStatisticsValue { LocalValue = value, CloudValue = value, Stored = DataStored.Cloud };
        }
    }

    public static void MergeUserData(Inventory inventory, UserDataResult? r)
    {
        if (r?.Data is null) return;
        foreach (var (key, text) in r.Data)
            if (inventory.UserData.TryGetValue(key, out var v)) v.LocalValue = v.CloudValue = text;
    }

    public static void MergeGameData(Inventory inventory, GameDataResult? r)
    {
        if (r?.GameData is null) return;
        foreach (var (key, text) in r.GameData)
        {
            if (!inventory.GameData.TryGetValue(key, out var v)) inventory.GameData[key] = new Inventory.GameDataValue { Value = text, Type = GameDataType.String, Stored = DataStored.Local };
            else if (v.Stored != DataStored.Local) v.Value = text;
        }
    }

    /// <summary>Merges cloud balances: known ones keep what changed here, unknown ones are added.</summary>
    public static void UpdateCurrencies(Inventory inventory, Dictionary<string, int>? balances)
    {
        if (balances is null) return;
        foreach (var (id, value) in balances)
        {
            if (inventory.Currencies.TryGetValue(id, out var v))
            {
                v.LocalValue = Inventory.Sum(v.LocalValue, (long)value - v.CloudValue);
                v.CloudValue = value;
            }
            else inventory.Currencies[id] = new Inventory.CurrencyValue { LocalValue = value, CloudValue = value };
        }
    }

    /// <summary>
    /// Merges cloud item counts by change, as the balances are: local keeps what changed here and was not reported
    /// (a purchase booked on this device), cloud takes the served count. An item the cloud list lacks counts as 0
    /// there, so it loses only what the cloud held and gave up, never what this device has not reported.
    /// </summary>
    public static void UpdateItems(Inventory inventory, CloudItem[]? items)
    {
        if (items is null) return;
        foreach (var (id, s) in inventory.Items)
        {
            int served = FindCloudItem(items, id)?.Count ?? 0;
            s.LocalValue = Math.Max(0, Inventory.Sum(s.LocalValue, (long)served - s.CloudValue));
            s.CloudValue = served;
        }
    }

    public static CloudItem? FindCloudItem(CloudItem[] items, string itemId) => items.FirstOrDefault(i => i.ItemId == itemId);
}
