using System.Text;

namespace Norvale.Economy;

/// <summary>
/// The binary form of an inventory's file: sections of items, currencies, statistics, user data, game data and
/// rewards, each a count and entries, then the balance changes and the item uses out to the cloud. Reading checks
/// every count and length against what remains (<see cref="Inventory.CheckedReader"/>).
/// </summary>
internal static class InventoryBinaryForm
{
    public static void Write(Inventory inventory, Stream stream)
    {
        using var w = new BinaryWriter(stream, new UTF8Encoding(false, true), true);
        w.Write(inventory.Items.Count);
        foreach (var (id, s) in inventory.Items)
        {
            w.Write(id);
            s.Save(w);
        }
        WriteTable(w, inventory.Currencies, (w, v) => { w.Write(v.LocalValue); w.Write(v.CloudValue); });
        WriteTable(w, inventory.Statistics, (w, v) => { w.Write(v.LocalValue); w.Write(v.CloudValue); });
        WriteTable(w, inventory.UserData, (w, v) => { w.Write(v.LocalValue ?? ""); w.Write(v.CloudValue ?? ""); });
        var saved = inventory.GameData.Where(g => InventoryFileStore.Saved(g.Value.Stored)).ToArray();
        w.Write(saved.Length);
        foreach (var (key, v) in saved) { w.Write(key); w.Write(v.Value ?? ""); }
        w.Write(inventory.RewardData.Count);
        foreach (var r in inventory.RewardData) r.Save(w);
        // Last, so files from before them read the same: the balance changes and then the item uses out to the cloud
        // with their ids.
        WritePending(w, inventory.Currencies);
        WritePending(w, inventory.Items);
    }

    private static void WritePending<T>(BinaryWriter w, Dictionary<string, T> table) where T : SyncedCount
    {
        var pending = table.Where(e => e.Value.Pending is not null).ToArray();
        w.Write(pending.Length);
        foreach (var (id, v) in pending) { w.Write(id); w.Write(v.Pending!.Amount); w.Write(v.Pending.RequestId); }
    }

    private static void ReadPending<T>(Inventory.CheckedReader r, Dictionary<string, T> table) where T : SyncedCount
    {
        for (int n = r.Count(6); n > 0; n--)
        {
            string id = r.Text();
            int amount = r.Int();
            string requestId = r.Text();
            if (table.TryGetValue(id, out var v) && requestId.Length > 0) v.Pending = new PendingChange(requestId, amount);
        }
    }

    private static void WriteTable<T>(BinaryWriter w, Dictionary<string, T> table, Action<BinaryWriter, T> write)
    {
        w.Write(table.Count);
        foreach (var (key, v) in table) { w.Write(key); write(w, v); }
    }

    public static void Read(Inventory inventory, Stream stream)
    {
        var r = new Inventory.CheckedReader(stream);
        // The smallest entry of each section bounds how many entries the remaining bytes can hold.
        for (int n = r.Count(22); n > 0; n--)
        {
            string id = r.Text();
            inventory.Items[id] = Inventory.ItemState.Load(r);
        }
        for (int n = r.Count(9); n > 0; n--)
        {
            string id = r.Text();
            if (!inventory.Currencies.TryGetValue(id, out var v)) inventory.Currencies[id] = v = new Inventory.CurrencyValue();
            v.LocalValue = r.Int();
            v.CloudValue = r.Int();
            v.Pending = null;
        }
        for (int n = r.Count(9); n > 0; n--)
        {
            string key = r.Text();
            if (!inventory.Statistics.TryGetValue(key, out var v)) inventory.Statistics[key] = v = new Inventory.GameStatisticsValue { Stored = DataStored.Local };
            v.LocalValue = r.Int();
            v.CloudValue = r.Int();
        }
        for (int n = r.Count(3); n > 0; n--)
        {
            string key = r.Text(), local = r.Text(), cloud = r.Text();
            if (inventory.UserData.TryGetValue(key, out var v)) { v.LocalValue = local; v.CloudValue = cloud; }
        }
        for (int n = r.Count(2); n > 0; n--)
        {
            string key = r.Text(), value = r.Text();
            if (inventory.GameData.TryGetValue(key, out var v)) v.Value = value;
        }
        int rewards = r.Count(8);
        inventory.RewardData.Clear();
        for (; rewards > 0; rewards--)
            inventory.RewardData.Add(Inventory.CashReward.Load(r));
        if (r.AtEnd) return;
        ReadPending(r, inventory.Currencies);
        if (r.AtEnd) return;
        ReadPending(r, inventory.Items);
    }
}
