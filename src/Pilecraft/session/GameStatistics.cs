using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// The statistics of one game or of one game's daily challenge: games played, won and lost, streaks, and the best,
/// worst and total play time, moves and score of won games. A best or worst of zero means "none yet", so a won game
/// with 0 moves or a score of 0 leaves that field for the next win to fill. Stored as a JSON object of the 17
/// <see cref="Options"/> keys, all integers, the times in whole seconds.
/// </summary>
public sealed class GameStatistics
{
    /// <summary>The record's keys, in the order the record text is written.</summary>
    public static IReadOnlyList<string> Options { get; } = new[]
    {
        "GameCount", "Solved", "WinStreak", "BestWinStreak", "TotalLost", "LostStreak", "WorstLostStreak",
        "BestGameTime", "WorstGameTime", "TotalGameTime", "BestMoves", "WorstMoves", "TotalMoves",
        "BestScore", "WorstScore", "TotalScore", "TotalUndo",
    };

    /// <summary>Games finished, won or lost.</summary>
    public int GameCount { get; private set; }

    public int Solved { get; private set; }

    /// <summary>Wins since the last loss.</summary>
    public int WinStreak { get; private set; }

    public int BestWinStreak { get; private set; }

    public int TotalLost { get; private set; }

    /// <summary>Losses since the last win.</summary>
    public int LostStreak { get; private set; }

    public int WorstLostStreak { get; private set; }

    /// <summary>Shortest play time of a won game; zero while there is none.</summary>
    public TimeSpan BestGameTime { get; private set; }

    /// <summary>Longest play time of a won game; zero while there is none.</summary>
    public TimeSpan WorstGameTime { get; private set; }

    /// <summary>Play time of every finished game, won and lost.</summary>
    public TimeSpan TotalGameTime { get; private set; }

    /// <summary>Fewest moves of a won game; 0 while there is none.</summary>
    public int BestMoves { get; private set; }

    /// <summary>Most moves of a won game; 0 while there is none.</summary>
    public int WorstMoves { get; private set; }

    /// <summary>Moves of all won games.</summary>
    public int TotalMoves { get; private set; }

    /// <summary>Highest score of a won game; 0 while there is none.</summary>
    public int BestScore { get; private set; }

    /// <summary>Lowest score of a won game; 0 while there is none.</summary>
    public int WorstScore { get; private set; }

    /// <summary>Scores of all won games.</summary>
    public int TotalScore { get; private set; }

    /// <summary>Undo steps of all won games.</summary>
    public int TotalUndo { get; private set; }

    /// <summary>Counts a won game.</summary>
    public void Win(TimeSpan time, int score, int moves, int undos)
    {
        Log.Info("GameStatistics.Win() - Time: " + time.ToString("c", CultureInfo.InvariantCulture) + " Score: " + score + " Moves: " + moves);
        GameCount++;
        Solved++;
        LostStreak = 0;

        if (BestGameTime == TimeSpan.Zero || BestGameTime > time) BestGameTime = time;
        if (WorstGameTime == TimeSpan.Zero || WorstGameTime < time) WorstGameTime = time;
        TotalGameTime += time;

        if (BestScore == 0 || BestScore < score) BestScore = score;
        if (WorstScore == 0 || WorstScore > score) WorstScore = score;
        TotalScore += score;

        WinStreak++;
        if (WinStreak > BestWinStreak) BestWinStreak = WinStreak;

        if (BestMoves == 0 || BestMoves > moves) BestMoves = moves;
        if (WorstMoves == 0 || WorstMoves < moves) WorstMoves = moves;
        TotalMoves += moves;

        TotalUndo += undos;
    }

    /// <summary>Counts a lost game: its time joins the total, moves, scores and undos stay as they are.</summary>
    public void Lost(TimeSpan time)
    {
        Log.Info("GameStatistics.Lost() - Time: " + time.ToString("c", CultureInfo.InvariantCulture));
        GameCount++;
        TotalLost++;
        TotalGameTime += time;
        WinStreak = 0;
        LostStreak++;
        if (LostStreak > WorstLostStreak) WorstLostStreak = LostStreak;
    }

    /// <summary>Every count and time back to zero.</summary>
    public void Reset()
    {
        GameCount = Solved = WinStreak = BestWinStreak = TotalLost = LostStreak = WorstLostStreak = 0;
        BestGameTime = WorstGameTime = TotalGameTime = TimeSpan.Zero;
        BestMoves = WorstMoves = TotalMoves = BestScore = WorstScore = TotalScore = TotalUndo = 0;
    }

    /// <summary>The record text: the <see cref="Options"/> keys in order, times as whole seconds (truncated).</summary>
    public string ToJsonString()
    {
        var doc = new JsonDoc();
        foreach (var key in Options)
        {
            if (TimeOf(key) is { } time) doc.Set(key, time.Ticks / TimeSpan.TicksPerSecond);
            else doc.Set(key, IntegerField(key));
        }
        return doc.ToJson();
    }

    /// <summary>
    /// Reads every field from the key of the same name; a missing key reads as 0, the times as whole seconds. Text
    /// that is not a JSON object is logged and leaves the record as it was.
    /// </summary>
    public void FromJsonString(string text)
    {
        if (!JsonDoc.TryParse(text, out var doc, out var error))
        {
            Log.Error("GameStatistics.FromJsonString() - failed for reason: " + error);
            return;
        }
        GameCount = doc.GetInt("GameCount");
        Solved = doc.GetInt("Solved");
        WinStreak = doc.GetInt("WinStreak");
        BestWinStreak = doc.GetInt("BestWinStreak");
        TotalLost = doc.GetInt("TotalLost");
        LostStreak = doc.GetInt("LostStreak");
        WorstLostStreak = doc.GetInt("WorstLostStreak");
        BestGameTime = Seconds(doc, "BestGameTime");
        WorstGameTime = Seconds(doc, "WorstGameTime");
        TotalGameTime = Seconds(doc, "TotalGameTime");
        BestMoves = doc.GetInt("BestMoves");
        WorstMoves = doc.GetInt("WorstMoves");
        TotalMoves = doc.GetInt("TotalMoves");
        BestScore = doc.GetInt("BestScore");
        WorstScore = doc.GetInt("WorstScore");
        TotalScore = doc.GetInt("TotalScore");
        TotalUndo = doc.GetInt("TotalUndo");
    }

    /// <summary>
    /// A count by its key, or a derived value: "Lost", "WinPercentage", "AverageMoves", "AverageScore",
    /// "AverageUndo". 0 for any other name.
    /// </summary>
    public int GetInteger(string id)
    {
        switch (id)
        {
            case "Lost": return GameCount - Solved;
            case "WinPercentage": return GameCount <= 0 ? 0 : (int)(Solved * 100f / GameCount);
            case "AverageMoves": return Solved <= 0 ? 0 : TotalMoves / Solved;
            case "AverageScore": return Solved <= 0 ? 0 : TotalScore / Solved;
            case "AverageUndo": return Solved <= 0 ? 0 : TotalUndo / Solved;
        }
        return IntegerField(id);
    }

    /// <summary>"WinPercentage" as text ("33 %"); "" for any other name.</summary>
    public string GetString(string id)
    {
        if (id != "WinPercentage") return "";
        return GetInteger("WinPercentage").ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>A stored time by its key, or "AverageGameTime" (total time per won game, whole milliseconds); zero otherwise.</summary>
    public TimeSpan GetTime(string id)
    {
        if (id == "AverageGameTime")
        {
            if (Solved <= 0) return TimeSpan.Zero;
            double ms = Math.Round(TotalGameTime.TotalSeconds / Solved * 1000.0, MidpointRounding.AwayFromZero);
            return TimeSpan.FromMilliseconds(ms);
        }
        return TimeOf(id) ?? TimeSpan.Zero;
    }

    private TimeSpan? TimeOf(string key) => key switch
    {
        "BestGameTime" => BestGameTime,
        "WorstGameTime" => WorstGameTime,
        "TotalGameTime" => TotalGameTime,
        _ => null,
    };

    private int IntegerField(string key) => key switch
    {
        "GameCount" => GameCount,
        "Solved" => Solved,
        "WinStreak" => WinStreak,
        "BestWinStreak" => BestWinStreak,
        "TotalLost" => TotalLost,
        "LostStreak" => LostStreak,
        "WorstLostStreak" => WorstLostStreak,
        "BestMoves" => BestMoves,
        "WorstMoves" => WorstMoves,
        "TotalMoves" => TotalMoves,
        "BestScore" => BestScore,
        "WorstScore" => WorstScore,
        "TotalScore" => TotalScore,
        "TotalUndo" => TotalUndo,
        _ => 0,
    };

    private static TimeSpan Seconds(JsonDoc doc, string key)
    {
        long seconds = Math.Clamp(doc.GetLong(key), -TimeSpan.MaxValue.Ticks / TimeSpan.TicksPerSecond, TimeSpan.MaxValue.Ticks / TimeSpan.TicksPerSecond);
        return TimeSpan.FromTicks(seconds * TimeSpan.TicksPerSecond);
    }
}
