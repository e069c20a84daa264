using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>One listed save file.</summary>
public sealed class SaveGameInfo
{
    /// <summary>Full path of the file.</summary>
    public string FilePath = "";

    /// <summary>The file's creation time.</summary>
    public DateTime DateTime;

    /// <summary>The slot number; -1 for a file without one (an autosave).</summary>
    public int Slot = -1;

    public string GameId = "";

    /// <summary>The file name without folder and extension.</summary>
    public string FileName => Path.GetFileNameWithoutExtension(FilePath);

    public override string ToString() => FileName + " (slot " + Slot + ", " + GameId + ")";
}

/// <summary>Summary of a save file, read without touching the table.</summary>
public sealed class SaveGameData
{
    public DateTime Date;
    public bool Challenge;
    public string GameId = "";
    public int Seed = -1;
    public int MoveCount;
    public int UndoCount;
    public TimeSpan GameTime = TimeSpan.Zero;
    public int Scores;
}

/// <summary>Keys of the economy statistics the game record counts; configuration, read when a result is reported.</summary>
public static class StatisticKeys
{
    public static string DealsSolved = "DealsSolved";
    public static string DealsSolvedOnRow = "DealsSolvedOnRow";
    public static string TotalScores = "TotalScores";
}

/// <summary>Achievement ids the game record reports progress to; configuration.</summary>
public static class Achievements
{
    public static string solved10 = "solved10";
    public static string solved25 = "solved25";
    public static string solved50 = "solved50";
    public static string solved100 = "solved100";
    public static string solved250 = "solved250";
    public static string solved500 = "solved500";
    public static string row3 = "row3";
    public static string row5 = "row5";
    public static string row10 = "row10";
    public static string row25 = "row25";
    public static string row50 = "row50";
    public static string points10 = "points10";
    public static string points50 = "points50";
    public static string points100 = "points100";
    public static string points250 = "points250";
    public static string points500 = "points500";
    public static string points1000 = "points1000";
    public static string points5000 = "points5000";
}

/// <summary>
/// A save file read and checked before anything of it is applied. A save file comes from disk and may be damaged or
/// edited, so every value is checked for its kind and for the range a game can produce: the record fails the load
/// with the reason instead of putting a broken game on the table. <see cref="CheckFor"/> then checks it against the
/// running game (its id and every card of its card sets exactly once) while the table is still untouched.
/// </summary>
internal sealed class SaveRecord
{
    public const string DateFormat = "dd-MM-yyyy";

    /// <summary>The largest move or undo count read: far above what a player makes in one game.</summary>
    public const int MaxCount = 10_000_000;

    /// <summary>The largest score read.</summary>
    public const int MaxScore = 100_000_000;

    /// <summary>The longest game time read (the clock runs only while the game is in play).</summary>
    public static readonly TimeSpan MaxGameTime = TimeSpan.FromDays(3650);

    public sealed class Pile
    {
        public int Id;
        public List<(int CardId, CardTurnState State)>? Cards;
        public ParameterData[]? Parameters;
    }

    public string GameId = "";
    public readonly List<Pile> Piles = new();
    public int MoveCount;
    public int UndoCount;
    public int Scores;
    public TimeSpan GameTime;
    public int Seed;
    public bool Challenge;
    public string? Date;
    public UndoList UndoList = new();

    /// <summary>
    /// Reads the text of a save. With <paramref name="piles"/> (a game driver runs) the "Decks" array is required and
    /// every pile id must be one of them, once; without, the piles are not read.
    /// </summary>
    public static SaveRecord Parse(string text, Deck[]? piles)
    {
        var doc = JsonDoc.Parse(text);
        var record = new SaveRecord
        {
            GameId = Text(doc, "GameId"),
            MoveCount = Count(doc, "MoveCount", MaxCount),
            UndoCount = Count(doc, "UndoCount", MaxCount),
            Scores = Int(doc, "Scores"),
            Seed = Int(doc, "Seed"),
            Challenge = Bool(doc, "Challenge"),
        };
        // A negative score reads as 0, as the score itself floors it.
        if (record.Scores > MaxScore) throw new FormatException("\"Scores\" is out of range: " + record.Scores);
        if (record.Seed < -1) throw new FormatException("\"Seed\" is out of range: " + record.Seed);
        long ticks = Long(doc, "GameTime");
        if (ticks < 0 || ticks > MaxGameTime.Ticks) throw new FormatException("\"GameTime\" is out of range: " + ticks);
        record.GameTime = TimeSpan.FromTicks(ticks);
        if (doc.Has("Date") && doc["Date"] is not (string or null)) throw new FormatException("\"Date\" is not a text");
        record.Date = doc["Date"] as string;
        if (doc["UndoData"] is not JsonDoc undo) throw new FormatException("the save has no \"UndoData\" object");
        record.UndoList = UndoList.FromJson(undo);
        if (piles is not null) record.ReadPiles(doc, piles);
        return record;
    }

    /// <summary>
    /// The save is one of the running game: its game id, and the game's <paramref name="cardCount"/> cards (ids 0 to
    /// count - 1) each exactly once over the saved piles. Throws <see cref="FormatException"/> with the reason.
    /// </summary>
    public void CheckFor(string runningGameId, int cardCount)
    {
        if (GameId != runningGameId) throw new FormatException("the save is of the game \"" + StoredFile.Excerpt(GameId) + "\", not of \"" + runningGameId + "\"");
        var seen = new bool[cardCount];
        int found = 0;
        foreach (var pile in Piles)
        {
            if (pile.Cards is null) continue;
            foreach (var (id, _) in pile.Cards)
            {
                if (id >= cardCount) throw new FormatException("the table has no card " + id);
                seen[id] = true;
                found++;
            }
        }
        if (found != cardCount)
            throw new FormatException("the save holds " + found + " of the game's " + cardCount + " cards; card " + Array.IndexOf(seen, false) + " is missing");
    }

    /// <summary>The saved start day at midnight; now when missing or empty; the earliest date when it does not parse.</summary>
    public DateTime StartDate() => ParseDate(Date);

    public static DateTime ParseDate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Time.Now;
        return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : DateTime.MinValue;
    }

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    private void ReadPiles(JsonDoc doc, Deck[] piles)
    {
        if (doc["Decks"] is not JsonList decks) throw new FormatException("the save has no \"Decks\" array");
        var known = new HashSet<int>(piles.Select(d => d.Id));
        var seenPiles = new HashSet<int>();
        var seenCards = new HashSet<int>();
        foreach (var item in decks)
        {
            if (item is not JsonDoc json) throw new FormatException("a saved pile is not an object");
            var pile = new Pile { Id = Int(json, "Id", required: true) };
            if (!known.Contains(pile.Id)) throw new FormatException("the table has no pile " + pile.Id);
            if (!seenPiles.Add(pile.Id)) throw new FormatException("pile " + pile.Id + " is saved twice");
            if (json.Has("CardList"))
            {
                if (json["CardList"] is not JsonList cards) throw new FormatException("\"CardList\" of pile " + pile.Id + " is not an array");
                pile.Cards = new List<(int, CardTurnState)>(cards.Count);
                foreach (var c in cards)
                {
                    if (c is not JsonDoc card) throw new FormatException("a saved card of pile " + pile.Id + " is not an object");
                    int id = Int(card, "cId", required: true);
                    if (id < 0) throw new FormatException("bad card id " + id);
                    if (!seenCards.Add(id)) throw new FormatException("card " + id + " is saved twice");
                    int state = Int(card, "State", required: true);
                    if (state is not ((int)CardTurnState.Open or (int)CardTurnState.Close))
                        throw new FormatException("card " + id + " has a bad \"State\": " + state);
                    pile.Cards.Add((id, (CardTurnState)state));
                }
            }
            if (json.Has("Parameters"))
            {
                if (json["Parameters"] is not JsonList list) throw new FormatException("\"Parameters\" of pile " + pile.Id + " is not an array");
                var parameters = new List<ParameterData>(list.Count);
                foreach (var p in list)
                {
                    if (p is not JsonDoc entry) throw new FormatException("a parameter of pile " + pile.Id + " is not an object");
                    parameters.Add(new ParameterData { Key = Text(entry, "Key"), Value = Int(entry, "Value") });
                }
                pile.Parameters = parameters.ToArray();
            }
            Piles.Add(pile);
        }
    }

    private static long Long(JsonDoc doc, string key, bool required = false)
    {
        if (!doc.Has(key))
        {
            if (required) throw new FormatException("\"" + key + "\" is missing");
            return 0;
        }
        return doc[key] is long value ? value : throw new FormatException("\"" + key + "\" is not an integer");
    }

    private static int Int(JsonDoc doc, string key, bool required = false)
    {
        long value = Long(doc, key, required);
        if (value < int.MinValue || value > int.MaxValue) throw new FormatException("\"" + key + "\" is out of range: " + value);
        return (int)value;
    }

    private static int Count(JsonDoc doc, string key, int max)
    {
        int value = Int(doc, key);
        if (value < 0 || value > max) throw new FormatException("\"" + key + "\" is out of range: " + value);
        return value;
    }

    private static bool Bool(JsonDoc doc, string key)
    {
        if (!doc.Has(key)) return false;
        return doc[key] is bool value ? value : throw new FormatException("\"" + key + "\" is not a boolean");
    }

    private static string Text(JsonDoc doc, string key)
    {
        if (!doc.Has(key)) return "";
        return doc[key] as string ?? throw new FormatException("\"" + key + "\" is not a text");
    }
}
