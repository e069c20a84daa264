using System.Text;
using System.Text.Json.Nodes;
using JsonValue = System.Text.Json.Nodes.JsonValue;
using Pilecraft;
using Platform;

namespace Norvale.Economy;

/// <summary>
/// The inventory's file, "inv_" + id + ".json" (or ".dat" in the binary form) in the data folder. A save writes a
/// temp file beside it and then replaces the file, so an interrupted save leaves the previous file or the new one,
/// never a cut one. A file that cannot be read is logged and moved aside (".bad"), so the next save does not overwrite
/// what might still be recovered. The writing and reading are done by <see cref="InventoryFileStore"/> and the two forms
/// <see cref="InventoryJsonForm"/> and <see cref="InventoryBinaryForm"/>.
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

    /// <inheritdoc cref="InventoryFileStore.Save"/>
    public bool _SaveState() => InventoryFileStore.Save(this);

    /// <inheritdoc cref="InventoryFileStore.Load"/>
    public void _LoadState() => InventoryFileStore.Load(this);

    // JSON form.

    public void SaveStateActionJson(Stream stream) => InventoryJsonForm.Write(this, stream);

    public void LoadStateActionJson(Stream stream) => InventoryJsonForm.Read(this, stream);

    public string ToJsonString() => InventoryJsonForm.ToJsonString(this);

    public JsonObject ToJson() => InventoryJsonForm.ToJson(this);

    public void FromJsonString(string text) => InventoryJsonForm.FromJsonString(this, text);

    internal static int Int(JsonObject o, string name) => o[name] is JsonValue v ? v.GetValue<int>() : 0;

    internal static string Text(JsonObject o, string name) => o[name] is JsonValue v ? v.GetValue<string>() : "";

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

    public void FromJson(JsonObject root) => InventoryJsonForm.FromJson(this, root);

    // Binary form: sections of items, currencies, statistics, user data, game data and rewards, each a count and entries.

    public void SaveStateAction(Stream stream) => InventoryBinaryForm.Write(this, stream);

    public void LoadStateAction(Stream stream) => InventoryBinaryForm.Read(this, stream);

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
