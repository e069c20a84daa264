using System.Text;
using System.Text.Json;
using Platform;

namespace Norvale.Economy;

/// <summary>
/// Writes an inventory into its file and reads it back, in the form <see cref="Inventory.UseJsonFile"/> chooses
/// (<see cref="InventoryJsonForm"/> or <see cref="InventoryBinaryForm"/>). A save writes a temp file beside the file
/// and then replaces it; a file that cannot be read is logged and moved aside (".bad").
/// </summary>
internal static class InventoryFileStore
{
    /// <summary>Writes the inventory; false (and one log line) when the file could not be written.</summary>
    public static bool Save(Inventory inventory)
    {
        if (string.IsNullOrEmpty(inventory.Id)) return false;
        string path = Inventory.FileName(inventory.Id);
        if (path.Length == 0)
        {
            Log.Warning("Inventory - not saved: \"" + inventory.Id + "\" is not a profile id");
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (Inventory.UseJsonFile) InventoryJsonForm.Write(inventory, stream);
                else InventoryBinaryForm.Write(inventory, stream);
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
    public static void Load(Inventory inventory)
    {
        if (string.IsNullOrEmpty(inventory.Id)) return;
        string path = Inventory.FileName(inventory.Id);
        if (path.Length == 0 || !File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > Inventory.MaxFileBytes) throw new InvalidDataException("larger than " + Inventory.MaxFileBytes + " bytes");
            using var stream = new MemoryStream(File.ReadAllBytes(path), false);
            if (Inventory.UseJsonFile) InventoryJsonForm.Read(inventory, stream);
            else InventoryBinaryForm.Read(inventory, stream);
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

    /// <summary>Game data the files keep: the values stored in the cloud (the others come from the definitions or the cloud).</summary>
    public static bool Saved(DataStored stored) => stored is DataStored.Cloud or DataStored.ManualCloud;
}
