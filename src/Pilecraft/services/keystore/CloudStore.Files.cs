using System.Text;
using Pilecraft;
using Platform;

namespace Norvale.Services.KeyStore;

public sealed partial class CloudStore
{
    /// <summary>The cached copy of the cloud values, whichever back end is in use.</summary>
    public const string CloudStateFileName = "GoogleCloudState.json";

    /// <summary>The key of the checksum entry that ends every state file.</summary>
    public const string ChecksumKey = "checksum";

    /// <summary>
    /// The salt that starts every checksummed text; the same for every writer and reader of the state files. It
    /// only keeps the checksum of these files apart from other sums; it is no secret and no protection.
    /// </summary>
    public const string CloudFileSecu = "pilekeys";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes a state file by temporary file and replace; false (logged) when it failed, and the old file is left as it was.</summary>
    public static bool Save(List<CloudKeyValue> values, string fileName, Action<bool>? callback)
    {
        bool ok;
        try
        {
            byte[] bytes = s_utf8.GetBytes(ValuesToJSON(values));
            FileManager.SaveFile(fileName, s => s.Write(bytes));
            ok = true;
        }
        catch (Exception e)
        {
            Log.Failure("CloudStore.Save()", e);
            ok = false;
        }
        callback?.Invoke(ok);
        return ok;
    }

    /// <summary>
    /// Reads a state file into <paramref name="values"/>; true when it was read whole and its checksum held. A file
    /// that cannot be read is logged; one whose checksum fails yields no values.
    /// </summary>
    public static bool Load(List<CloudKeyValue> values, string fileName, Action<bool>? callback)
    {
        bool ok;
        try
        {
            string text = s_utf8.GetString(StoredFile.ReadAllBytes(FileManager.FilePath(fileName)));
            ok = JSONToValues(text, values);
        }
        catch (Exception e)
        {
            Log.Failure("CloudStore.Load()", e);
            ok = false;
        }
        callback?.Invoke(ok);
        return ok;
    }

    public static bool FileExists(string fileName) => FileManager.FileExists(fileName);

    /// <summary>
    /// {"values": [entries in list order]}, ending with a fresh "checksum" entry, which stays in the list (an older
    /// one is removed first).
    /// </summary>
    public static string ValuesToJSON(List<CloudKeyValue> values)
    {
        Del(values, ChecksumKey);
        string checksum = CalculateChecksum(values);
        values.Add(new CloudKeyValue(ChecksumKey, CloudKeyValue.ValueType.String, checksum));
        var list = new JsonList();
        foreach (var e in values) list.Add(e.ToJSON());
        return new JsonDoc { { "values", list } }.ToJson();
    }

    /// <summary>
    /// Appends the entries of a state text to <paramref name="values"/> and checks them against its checksum entry;
    /// on a mismatch (a missing checksum counts as "") the list is emptied and the answer is false. Text that is not
    /// such a document throws <see cref="FormatException"/>.
    /// </summary>
    public static bool JSONToValues(string json, List<CloudKeyValue> values)
    {
        var doc = JsonDoc.Parse(json);
        string kept = "";
        if (doc.Has("values"))
        {
            if (doc["values"] is not JsonList list) throw new FormatException("\"values\" is not an array");
            foreach (var item in list)
            {
                if (item is not JsonDoc element) throw new FormatException("an entry of \"values\" is not an object");
                var entry = CloudKeyValue.FromJSON(element);
                if (string.Equals(entry.key, ChecksumKey, StringComparison.Ordinal)) kept = entry.value;
                else values.Add(entry);
            }
        }
        if (string.Equals(CalculateChecksum(values), kept, StringComparison.Ordinal)) return true;
        values.Clear();
        return false;
    }

    /// <summary>
    /// A short sum over the salt and every entry's key, type name and value (the checksum entry left out): the
    /// UTF-16 code units are added into 8 bytes by position, and the bytes written as Base64. It finds accidental
    /// damage only; it is not a signature.
    /// </summary>
    public static string CalculateChecksum(List<CloudKeyValue> values)
    {
        if (values.Count == 0) return "";
        var text = new StringBuilder(CloudFileSecu);
        foreach (var e in values)
        {
            if (string.Equals(e.key, ChecksumKey, StringComparison.Ordinal)) continue;
            text.Append(e.key).Append(e.type.ToString()).Append(e.value);
        }
        var sum = new byte[8];
        for (int i = 0; i < text.Length; i++) sum[i % 8] = (byte)(sum[i % 8] + text[i]);
        return Convert.ToBase64String(sum);
    }

    /// <summary>Removes the first entry with the key.</summary>
    public static void Del(List<CloudKeyValue> values, string key)
    {
        int i = values.FindIndex(e => string.Equals(e.key, key, StringComparison.Ordinal));
        if (i >= 0) values.RemoveAt(i);
    }

    /// <summary>Appends a String entry.</summary>
    public static void Set(List<CloudKeyValue> values, string key, string value)
        => values.Add(new CloudKeyValue(key, CloudKeyValue.ValueType.String, value));
}
