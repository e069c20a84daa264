using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// The listing of the save files in the data folder, and the save file names it accepts. It only reads names and
/// creation times: listing never deletes a file.
/// </summary>
internal static class SaveSlotListing
{
    /// <summary>
    /// Rebuilds the listing from the data folder's save files, oldest first. Only names of the exact forms
    /// "SaveGame_" + game id + ".txt" (an autosave, slot -1) and "SaveGame_" + game id + "_" + slot + ".txt" (slot 0 to
    /// <see cref="GameStateManager.MaxSlot"/>, without leading zeros) of a game that has a definition are listed; any
    /// other file is skipped and logged, and listing never deletes a file.
    /// </summary>
    public static List<SaveGameInfo> Rebuild(List<SaveGameInfo> saveGames)
    {
        saveGames.Clear();
        string[] files;
        try
        {
            files = FileManager.GetFiles("SaveGame*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Can't read list of saved games.");
            return saveGames;
        }
        var listed = new List<SaveGameInfo>();
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            if (!TryParseSaveName(name, out string game, out int slot))
            {
                Log.Warning("Can't read list of saved games. Skipped " + name + ": not the name of a save");
                continue;
            }
            if (!GameManagerSettings.HasGameWithId(game))
            {
                Log.Warning("Can't read list of saved games. Skipped " + name + ": no game \"" + game + "\" in the collection");
                continue;
            }
            try
            {
                listed.Add(new SaveGameInfo { FilePath = file, DateTime = File.GetCreationTime(file), Slot = slot, GameId = game });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Can't read list of saved games. Skipped " + name + ": " + e.Message);
            }
        }
        saveGames.AddRange(listed.OrderBy(i => i.DateTime));
        return saveGames;
    }

    /// <summary>
    /// Reads a save file name of the form "SaveGame_" + game + ".txt" (slot -1) or "SaveGame_" + game + "_" + slot +
    /// ".txt", with a slot from 0 to <see cref="GameStateManager.MaxSlot"/> written in plain decimal (no sign, no
    /// leading zero).
    /// </summary>
    public static bool TryParseSaveName(string fileName, out string game, out int slot)
    {
        game = "";
        slot = -1;
        const string prefix = "SaveGame_", suffix = ".txt";
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(suffix, StringComparison.Ordinal)) return false;
        if (fileName.Length <= prefix.Length + suffix.Length) return false;
        var parts = fileName[prefix.Length..^suffix.Length].Split('_');
        if (parts.Length > 2 || parts[0].Length == 0) return false;
        if (parts.Length == 2)
        {
            string digits = parts[1];
            if (digits.Length is 0 or > 2 || !digits.All(char.IsAsciiDigit) || (digits.Length > 1 && digits[0] == '0')) return false;
            int value = int.Parse(digits, CultureInfo.InvariantCulture);
            if (value > GameStateManager.MaxSlot) return false;
            slot = value;
        }
        game = parts[0];
        return true;
    }
}
