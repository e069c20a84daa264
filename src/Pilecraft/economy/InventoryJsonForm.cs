/*
 * Converts an inventory's tables to JSON text and back. Writing builds the node tree in ToJson,
 * turns it into text and then into UTF-8 bytes; reading decodes and parses the text, then FromJson
 * changes the given inventory in place, section by section. Items, currencies and statistics gain
 * entries for unknown keys, user and game data update only keys already present, and the reward
 * and bit lists are replaced whole. An exception partway through FromJson leaves the sections
 * before it applied.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Norvale.Economy;

/// <summary>
/// The JSON form of an inventory's file: one object with the tables in a fixed order. Reading merges the document
/// into an inventory that holds the definitions' initial values; a section the document lacks is left as it is.
/// </summary>
internal static class InventoryJsonForm
{
    public static void Write(Inventory inventory, Stream stream)
    {
        // The text is built and encoded in full before the first byte is written, so a failure
        // here leaves the stream untouched.
        var bytes = new UTF8Encoding(false, true).GetBytes(ToJsonString(inventory));
        stream.Write(bytes);
    }

    public static void Read(Inventory inventory, Stream stream)
    {
        // Invalid UTF-8 throws instead of turning into replacement characters, so
        // InventoryFileStore.Load treats the file as damaged. Disposing the reader also closes the
        // caller's stream.
        using var reader = new StreamReader(stream, new UTF8Encoding(false, true));
        FromJsonString(inventory, reader.ReadToEnd());
    }

    public static string ToJsonString(Inventory inventory) => ToJson(inventory).ToJsonString();

    public static JsonObject ToJson(Inventory inventory)
    {
        var items = new JsonObject();
        foreach (var (id, state) in inventory.Items) items[id] = state.ToJSON();
        // FromJson looks sections up by these names; one renamed only here would be skipped on
        // reading without an error.
        return new JsonObject
        {
            ["items"] = items,
            ["currencies"] = Array(inventory.Currencies.Select(c => CurrencyJson(c.Key, c.Value))),
            ["stats"] = Array(inventory.Statistics.Select(s => new JsonObject { ["key"] = s.Key, ["local"] = s.Value.LocalValue, ["cloud"] = s.Value.CloudValue })),
            ["userdata"] = Array(inventory.UserData.Select(u => new JsonObject { ["key"] = u.Key, ["local"] = u.Value.LocalValue, ["cloud"] = u.Value.CloudValue })),
            ["gamedata"] = Array(inventory.GameData.Where(g => InventoryFileStore.Saved(g.Value.Stored)).Select(g => new JsonObject { ["key"] = g.Key, ["value"] = g.Value.Value })),
            ["rewards"] = Array(inventory.RewardData.Select(r => r.ToJSON())),
            ["bits"] = Array(inventory.BitData.Select(b => b.ToJSON())),
            ["bfields"] = Array(inventory.BitFields.Select(b => b.ToJSON())),
        };
    }

    private static JsonObject CurrencyJson(string id, Inventory.CurrencyValue v)
        => Inventory.WithPending(new JsonObject { ["currency"] = id, ["local"] = v.LocalValue, ["cloud"] = v.CloudValue }, v);

    /// <summary>
    /// A JsonNode can have only one parent, so the entries must be new nodes that sit in no other
    /// tree.
    /// </summary>
    private static JsonArray Array(IEnumerable<JsonObject> entries) => new(entries.ToArray<JsonNode?>());

    public static void FromJsonString(Inventory inventory, string text)
    {
        // The literal null parses to a null node and is refused here too, before the inventory is
        // touched.
        if (JsonNode.Parse(text) is not JsonObject root) throw new InvalidDataException("not a JSON object");
        FromJson(inventory, root);
    }

    /// <summary>
    /// Elements that are not objects are skipped: [1, {"key":"a"}] gives one entry.
    /// </summary>
    private static IEnumerable<JsonObject> Entries(JsonObject root, string name)
        => root[name] is JsonArray list ? list.OfType<JsonObject>() : [];

    /// <summary>A list the document holds replaces the inventory's list, entry by entry in order; one it lacks leaves it.</summary>
    private static void ReadList<T>(JsonObject root, string name, List<T> list, Func<JsonObject, T> read)
    {
        // Entries gives nothing for both a missing and an empty list, so this check tells them
        // apart: [] clears the list, a missing section keeps it.
        if (root[name] is not JsonArray) return;
        list.Clear();
        foreach (var e in Entries(root, name)) list.Add(read(e));
    }

    public static void FromJson(Inventory inventory, JsonObject root)
    {
        if (root["items"] is JsonObject items)
            foreach (var (id, node) in items)
                if (node is JsonObject record)
                {
                    if (!inventory.Items.TryGetValue(id, out var state)) inventory.Items[id] = state = new Inventory.ItemState();
                    state.FromJSON(record);
                }
        foreach (var e in Entries(root, "currencies"))
        {
            string id = Inventory.Text(e, "currency");
            if (!inventory.Currencies.TryGetValue(id, out var v)) inventory.Currencies[id] = v = new Inventory.CurrencyValue();
            v.LocalValue = Inventory.Int(e, "local");
            v.CloudValue = Inventory.Int(e, "cloud");
            v.Pending = Inventory.PendingOf(e);
        }
        foreach (var e in Entries(root, "stats"))
        {
            string key = Inventory.Text(e, "key");
            // InventorySync sends a differing Cloud statistic (local 7, cloud 5 goes out as 7),
            // while for a Local one it only copies the local value over the cloud value.
            if (!inventory.Statistics.TryGetValue(key, out var v)) inventory.Statistics[key] = v = new Inventory.GameStatisticsValue { Stored = DataStored.Cloud };
            v.LocalValue = Inventory.Int(e, "local");
            v.CloudValue = Inventory.Int(e, "cloud");
        }
        foreach (var e in Entries(root, "userdata"))
        {
            // The entry does not carry Stored, so an unknown key is dropped and a known one keeps
            // its own.
            if (!inventory.UserData.TryGetValue(Inventory.Text(e, "key"), out var v)) continue;
            v.LocalValue = Inventory.Text(e, "local");
            v.CloudValue = Inventory.Text(e, "cloud");
        }
        foreach (var e in Entries(root, "gamedata"))
            if (inventory.GameData.TryGetValue(Inventory.Text(e, "key"), out var v)) v.Value = Inventory.Text(e, "value");
        ReadList(root, "rewards", inventory.RewardData, e => { var reward = new Inventory.CashReward(); reward.FromJSON(e); return reward; });
        // Bits and bit fields are changes InventorySync removes once the cloud confirms them, so
        // these lists restore what is still to be sent.
        ReadList(root, "bits", inventory.BitData, e => { var bit = new Inventory.BitValue(); bit.FromJson(e); return bit; });
        ReadList(root, "bfields", inventory.BitFields, e => { var field = new Inventory.BitField(); field.FromJson(e); return field; });
    }
}
