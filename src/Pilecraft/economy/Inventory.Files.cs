using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using JsonValue = System.Text.Json.Nodes.JsonValue;
using Pilecraft;
using Platform;

namespace Norvale.Economy;

/// <summary>
/// The inventory's file, "inv_" + id + ".json" (or ".dat" in the binary form) in the data folder. A save writes a
/// temp file beside it and then replaces the file, so an interrupted save leaves the previous file or the new one,
/// never a cut one. A file that cannot be read is logged and moved aside (".bad"), so the next save does not overwrite
/// what might still be recovered.
/// </summary>
public sealed partial class Inventory
{
    /// <summary>Largest inventory file read, and the caps on a text and on a section's entries in the binary form.</summary>
    public const int MaxFileBytes = 16 << 20;
    public const int MaxTextBytes = 64 << 10;
    public const int MaxEntries = 100_000;

    /// <summary>Which form saves and loads use; the two forms are separate files.</summary>
    public static bool UseJsonFile { get; set; } = true;

    /// <summary>The file of a profile's inventory; "" for an empty id or one that is not a profile id.</summary>
    public static string FileName(string id)
    {
        if (string.IsNullOrEmpty(id) || !UserProfile.IsAcceptedId(id)) return "";
        return FileManager.FilePath("inv_" + id + (UseJsonFile ? ".json" : ".dat"));
    }

    /// <summary>Writes the inventory; false (and one log line) when the file could not be written.</summary>
    public bool _SaveState()
    {
        if (string.IsNullOrEmpty(Id)) return false;
        string path = FileName(Id);
        if (path.Length == 0)
        {
            Log.Warning("Inventory - not saved: \"" + Id + "\" is not a profile id");
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (UseJsonFile) SaveStateActionJson(stream);
                else SaveStateAction(stream);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or EncoderFallbackException)
        {
            Log.Warning("Inventory - could not save " + Path.GetFileName(path) + ": " + e.Message);
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Reads the file over the initial state; a damaged file is logged and kept aside.</summary>
    public void _LoadState()
    {
        if (string.IsNullOrEmpty(Id)) return;
        string path = FileName(Id);
        if (path.Length == 0 || !File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException("larger than " + MaxFileBytes + " bytes");
            using var stream = new MemoryStream(File.ReadAllBytes(path), false);
            if (UseJsonFile) LoadStateActionJson(stream);
            else LoadStateAction(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                                      or ArgumentException or InvalidOperationException or FormatException or DecoderFallbackException)
        {
            string aside = path + ".bad";
            try
            {
                File.Move(path, aside, true);
                Log.Warning("Inventory - damaged " + Path.GetFileName(path) + " kept as " + Path.GetFileName(aside) + ": " + e.Message);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Inventory - damaged " + Path.GetFileName(path) + ": " + e.Message);
            }
        }
    }

    // JSON form.

    public void SaveStateActionJson(Stream stream)
    {
        var bytes = new UTF8Encoding(false, true).GetBytes(ToJsonString());
        stream.Write(bytes);
    }

    public void LoadStateActionJson(Stream stream)
    {
        using var reader = new StreamReader(stream, new UTF8Encoding(false, true));
        FromJsonString(reader.ReadToEnd());
    }

    public string ToJsonString() => ToJson().ToJsonString();

    private static bool Saved(DataStored stored) => stored is DataStored.Cloud or DataStored.ManualCloud;

    public JsonObject ToJson()
    {
        var items = new JsonObject();
        foreach (var (id, state) in Items) items[id] = state.ToJSON();
        return new JsonObject
        {
            ["items"] = items,
            ["currencies"] = Array(Currencies.Select(c => CurrencyJson(c.Key, c.Value))),
            ["stats"] = Array(Statistics.Select(s => new JsonObject { ["key"] = s.Key, ["local"] = s.Value.LocalValue, ["cloud"] = s.Value.CloudValue })),
            ["userdata"] = Array(UserData.Select(u => new JsonObject { ["key"] = u.Key, ["local"] = u.Value.LocalValue, ["cloud"] = u.Value.CloudValue })),
            ["gamedata"] = Array(GameData.Where(g => Saved(g.Value.Stored)).Select(g => new JsonObject { ["key"] = g.Key, ["value"] = g.Value.Value })),
            ["rewards"] = Array(RewardData.Select(r => r.ToJSON())),
            ["bits"] = Array(BitData.Select(b => b.ToJSON())),
            ["bfields"] = Array(BitFields.Select(b => b.ToJSON())),
        };
    }

    private static JsonObject CurrencyJson(string id, CurrencyValue v)
        => WithPending(new JsonObject { ["currency"] = id, ["local"] = v.LocalValue, ["cloud"] = v.CloudValue }, v);

    /// <summary>A count's entry, with the change out to the cloud ("pending", "requestId") while one is.</summary>
    internal static JsonObject WithPending(JsonObject entry, SyncedCount v)
    {
        if (v.Pending is { } change)
        {
            entry["pending"] = change.Amount;
            entry["requestId"] = change.RequestId;
        }
        return entry;
    }

    internal static PendingChange? PendingOf(JsonObject entry)
        => Text(entry, "requestId") is { Length: > 0 } requestId ? new PendingChange(requestId, Int(entry, "pending")) : null;

    private static JsonArray Array(IEnumerable<JsonObject> entries) => new(entries.ToArray<JsonNode?>());

    public void FromJsonString(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject root) throw new InvalidDataException("not a JSON object");
        FromJson(root);
    }

    internal static int Int(JsonObject o, string name) => o[name] is JsonValue v ? v.GetValue<int>() : 0;

    internal static string Text(JsonObject o, string name) => o[name] is JsonValue v ? v.GetValue<string>() : "";

    private static IEnumerable<JsonObject> Entries(JsonObject root, string name)
        => root[name] is JsonArray list ? list.OfType<JsonObject>() : [];

    public void FromJson(JsonObject root)
    {
        if (root["items"] is JsonObject items)
            foreach (var (id, node) in items)
                if (node is JsonObject record)
                {
                    if (!Items.TryGetValue(id, out var state)) Items[id] = state = new ItemState();
                    state.FromJSON(record);
                }
        foreach (var e in Entries(root, "currencies"))
        {
            string id = Text(e, "currency");
            if (!Currencies.TryGetValue(id, out var v)) Currencies[id] = v = new CurrencyValue();
            v.LocalValue = Int(e, "local");
            v.CloudValue = Int(e, "cloud");
            v.Pending = PendingOf(e);
        }
        foreach (var e in Entries(root, "stats"))
        {
            string key = Text(e, "key");
            if (!Statistics.TryGetValue(key, out var v)) Statistics[key] = v = new GameStatisticsValue { Stored = DataStored.Cloud };
            v.LocalValue = Int(e, "local");
            v.CloudValue = Int(e, "cloud");
        }
        foreach (var e in Entries(root, "userdata"))
        {
            if (!UserData.TryGetValue(Text(e, "key"), out var v)) continue;
            v.LocalValue = Text(e, "local");
            v.CloudValue = Text(e, "cloud");
        }
        foreach (var e in Entries(root, "gamedata"))
            if (GameData.TryGetValue(Text(e, "key"), out var v)) v.Value = Text(e, "value");
        if (root["rewards"] is JsonArray)
        {
            RewardData.Clear();
            foreach (var e in Entries(root, "rewards"))
            {
                var reward = new CashReward();
                reward.FromJSON(e);
                RewardData.Add(reward);
            }
        }
        if (root["bits"] is JsonArray)
        {
            BitData.Clear();
            foreach (var e in Entries(root, "bits"))
            {
                var bit = new BitValue();
                bit.FromJson(e);
                BitData.Add(bit);
            }
        }
        if (root["bfields"] is JsonArray)
        {
            BitFields.Clear();
            foreach (var e in Entries(root, "bfields"))
            {
                var field = new BitField();
                field.FromJson(e);
                BitFields.Add(field);
            }
        }
    }

    // Binary form: sections of items, currencies, statistics, user data, game data and rewards, each a count and entries.

    public void SaveStateAction(Stream stream)
    {
        using var w = new BinaryWriter(stream, new UTF8Encoding(false, true), true);
        w.Write(Items.Count);
        foreach (var (id, s) in Items)
        {
            w.Write(id);
            s.Save(w);
        }
        WriteTable(w, Currencies, (w, v) => { w.Write(v.LocalValue); w.Write(v.CloudValue); });
        WriteTable(w, Statistics, (w, v) => { w.Write(v.LocalValue); w.Write(v.CloudValue); });
        WriteTable(w, UserData, (w, v) => { w.Write(v.LocalValue ?? ""); w.Write(v.CloudValue ?? ""); });
        var saved = GameData.Where(g => Saved(g.Value.Stored)).ToArray();
        w.Write(saved.Length);
        foreach (var (key, v) in saved) { w.Write(key); w.Write(v.Value ?? ""); }
        w.Write(RewardData.Count);
        foreach (var r in RewardData) r.Save(w);
        // Last, so files from before them read the same: the balance changes and then the item uses out to the cloud
        // with their ids.
        WritePending(w, Currencies);
        WritePending(w, Items);
    }

    private static void WritePending<T>(BinaryWriter w, Dictionary<string, T> table) where T : SyncedCount
    {
        var pending = table.Where(e => e.Value.Pending is not null).ToArray();
        w.Write(pending.Length);
        foreach (var (id, v) in pending) { w.Write(id); w.Write(v.Pending!.Amount); w.Write(v.Pending.RequestId); }
    }

    private static void ReadPending<T>(CheckedReader r, Dictionary<string, T> table) where T : SyncedCount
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

    public void LoadStateAction(Stream stream)
    {
        var r = new CheckedReader(stream);
        // The smallest entry of each section bounds how many entries the remaining bytes can hold.
        for (int n = r.Count(22); n > 0; n--)
        {
            string id = r.Text();
            Items[id] = ItemState.Load(r);
        }
        for (int n = r.Count(9); n > 0; n--)
        {
            string id = r.Text();
            if (!Currencies.TryGetValue(id, out var v)) Currencies[id] = v = new CurrencyValue();
            v.LocalValue = r.Int();
            v.CloudValue = r.Int();
            v.Pending = null;
        }
        for (int n = r.Count(9); n > 0; n--)
        {
            string key = r.Text();
            if (!Statistics.TryGetValue(key, out var v)) Statistics[key] = v = new GameStatisticsValue { Stored = DataStored.Local };
            v.LocalValue = r.Int();
            v.CloudValue = r.Int();
        }
        for (int n = r.Count(3); n > 0; n--)
        {
            string key = r.Text(), local = r.Text(), cloud = r.Text();
            if (UserData.TryGetValue(key, out var v)) { v.LocalValue = local; v.CloudValue = cloud; }
        }
        for (int n = r.Count(2); n > 0; n--)
        {
            string key = r.Text(), value = r.Text();
            if (GameData.TryGetValue(key, out var v)) v.Value = value;
        }
        int rewards = r.Count(8);
        RewardData.Clear();
        for (; rewards > 0; rewards--)
            RewardData.Add(CashReward.Load(r));
        if (r.AtEnd) return;
        ReadPending(r, Currencies);
        if (r.AtEnd) return;
        ReadPending(r, Items);
    }

    /// <summary>Binary reading that checks every count and length against what remains and a cap before it allocates.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "its reader leaves the stream open and holds nothing to release")]
    public sealed class CheckedReader(Stream stream)
    {
        private readonly BinaryReader _reader = new(stream, new UTF8Encoding(false, true), true);

        private long Remaining => stream.Length - stream.Position;

        public bool AtEnd => Remaining == 0;

        private void Need(long bytes)
        {
            if (bytes > Remaining) throw new InvalidDataException("the file ends early");
        }

        public int Int() { Need(4); return _reader.ReadInt32(); }

        public long Long() { Need(8); return _reader.ReadInt64(); }

        public bool Bool() { Need(1); return _reader.ReadByte() != 0; }

        public int Count(int smallestEntry)
        {
            int n = Int();
            if (n < 0 || n > MaxEntries || (long)n * smallestEntry > Remaining) throw new InvalidDataException("bad entry count " + n);
            return n;
        }

        public string Text()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new InvalidDataException("bad text length");
                Need(1);
                byte b = _reader.ReadByte();
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length < 0 || length > MaxTextBytes) throw new InvalidDataException("text of " + length + " bytes");
            Need(length);
            return _reader.ReadBytes(length) is var bytes ? Encoding.UTF8.GetString(bytes) : "";
        }
    }
}
