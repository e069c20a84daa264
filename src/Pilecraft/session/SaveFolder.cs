using Platform;

namespace Pilecraft;

/// <summary>
/// The game record's files in the data folder: deleting a save or a thumbnail, moving a damaged save aside, and
/// removing what writes cut short left behind. A listed path is deleted only when it lies in the data folder.
/// </summary>
internal static class SaveFolder
{
    /// <summary>
    /// At start: the temporary files of save writes that a kill or a crash cut short are removed. The save each one
    /// was replacing is still the last complete one.
    /// </summary>
    public static void RemoveUnfinishedSaves()
    {
        string[] files;
        try
        {
            files = FileManager.GetFiles("SaveGame_*.txt" + FileManager.TempExtension)
                .Concat(FileManager.GetFiles(GameStateManager.ChallengeGameFilename + FileManager.TempExtension)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("GameStateManager.RemoveUnfinishedSaves()", e);
            return;
        }
        foreach (var file in files)
        {
            Log.Warning("GameStateManager - removing unfinished save '" + Path.GetFileName(file) + "'.");
            TryDeleteFile(file);
        }
    }

    public static void SetAside(string fileName)
    {
        if (!FileManager.FileExists(fileName)) return;
        if (StoredFile.MoveAside(FileManager.FilePath(fileName), "GameStateManager") is { } bad)
            Log.Warning("GameStateManager - the damaged save " + fileName + " was moved to '" + Path.GetFileName(bad) + "'.");
        else Delete(fileName);
    }

    public static void Delete(string fileName)
    {
        if (!TryDelete(fileName)) Log.Warning("GameStateManager - could not delete " + fileName);
    }

    public static bool TryDelete(string fileName)
    {
        try
        {
            if (FileManager.FileExists(fileName)) FileManager.DeleteFile(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A listed file is deleted only when it lies in the data folder.</summary>
    public static void TryDeleteFile(string path)
    {
        string name = Path.GetFileName(path);
        if (FileManager.IsSafeFileName(name) && SamePath(path, FileManager.FilePath(name))) TryDelete(name);
    }

    public static bool SamePath(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    public static string SafePath(string fileName) => FileManager.IsSafeFileName(fileName) ? FileManager.FilePath(fileName) : fileName;
}
