using System.Text;
using Pilecraft;
using Platform;

namespace Tarvik.Game.Data;

public sealed partial class GameData
{
    public const string FilePrefix = "GameStats_";
    public const string FileExtension = ".json";

    /// <summary>Longest game id that may name a statistics file.</summary>
    public const int MaxIdLength = 64;

    /// <summary>The statistics file's name, "GameStats_" + id + ".json".</summary>
    public string FileName => FilePrefix + Id + FileExtension;

    /// <summary>The statistics file's path in the data folder; an id that may not name a file throws <see cref="ArgumentException"/>.</summary>
    public string SavePath => FileManager.FilePath(CheckedFileName());

    /// <summary>
    /// An id that may become part of a file name: 1 to 64 letters, digits, '_', '-' or '.', not starting with '.'.
    /// Ids come from configuration; anything else never reaches the file system.
    /// </summary>
    public static bool IsValidFileId(string? id)
        => id is { Length: > 0 and <= MaxIdLength } && id[0] != '.'
           && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    private string CheckedFileName()
        => IsValidFileId(Id) ? FileName : throw new ArgumentException("not a statistics file id: \"" + StoredFile.Excerpt(Id) + "\"", nameof(Id));

    public bool HasStatistics() => IsValidFileId(Id) && FileManager.FileExists(FileName);

    /// <summary>Removes the file; the numbers in memory stay, so the next write restores it.</summary>
    public void DeleteStatistics()
    {
        try
        {
            if (HasStatistics()) FileManager.DeleteFile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("GameData.DeleteStatistics()", e);
        }
    }

    /// <summary>{"modes": {mode name: {"values": ...}}, "values": {...}}; a mode name used twice is written for its first mode only.</summary>
    public JsonDoc ToJson()
    {
        var modes = new JsonDoc();
        foreach (var mode in Modes)
        {
            if (modes.Has(mode.Name))
            {
                Log.Warning("GameData.ToJson() - game " + Id + ": the mode name \"" + mode.Name + "\" is used twice; only the first mode is kept");
                continue;
            }
            modes.Set(mode.Name, mode.ToJson());
        }
        return new JsonDoc { { "modes", modes }, { "values", StatisticsFile.ValuesToJson(Statistics) } };
    }

    public string ToJsonString() => ToJson().ToJson();

    /// <summary>
    /// Writes the file: one line of JSON and a line break, through a temporary file that then replaces the old one,
    /// so a cut-off write never leaves a broken or half-old file. Failures are logged, never thrown.
    /// </summary>
    public void SaveStatistics()
    {
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(ToJsonString() + "\n");
            FileManager.SaveFile(CheckedFileName(), s => s.Write(bytes));
        }
        catch (Exception e)
        {
            Log.Failure("GameData.SaveStatistics()", e);
        }
    }

    /// <summary>Reads the file's first line into the game and its modes; any failure is logged and keeps the numbers in memory.</summary>
    public void LoadStatistics()
    {
        try
        {
            string text = Encoding.UTF8.GetString(StoredFile.ReadAllBytes(FileManager.FilePath(CheckedFileName())));
            int end = text.IndexOf('\n', StringComparison.Ordinal);
            string line = (end >= 0 ? text[..end] : text).TrimEnd('\r');
            if (line.Length > 0) FromJsonString(line);
        }
        catch (Exception e)
        {
            Log.Failure("GameData.LoadStatistics()", e);
        }
    }

    /// <summary>
    /// Applies a stored document: game-level "values" by id, and "modes" by mode name (the first mode of a name).
    /// Unknown ids and names are ignored. A malformed text throws <see cref="FormatException"/> before anything changes.
    /// </summary>
    public void FromJsonString(string text)
    {
        var doc = JsonDoc.Parse(text);
        if (doc.Has("values")) StatisticsFile.ApplyValues(doc.GetDoc("values"), SetStatisticsValue);
        if (!doc.Has("modes")) return;
        var modes = doc.GetDoc("modes");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var mode in Modes)
        {
            if (!seen.Add(mode.Name) || !modes.Has(mode.Name)) continue;
            mode.FromJson(modes.GetDoc(mode.Name));
        }
    }

    public void SetStatisticsValue(string key, double[] values) => StatisticsFile.SetValues(Statistics, key, values);
}
