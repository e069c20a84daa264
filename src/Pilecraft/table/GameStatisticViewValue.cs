namespace Pilecraft;

/// <summary>One row of a statistics block: a label and which value of the record it shows, in which form.</summary>
[Serializable]
public sealed class GameStatisticViewValue
{
    /// <summary>How the row's value is read from the record and written.</summary>
    public enum ValueType
    {
        Integer = 0,
        Time = 1,
        String = 2,
    }

    /// <summary>Which value of the record a row shows; the name is the record's key for it.</summary>
    public enum ValueData
    {
        GameCount = 0,
        Solved = 1,
        WinStreak = 2,
        BestWinStreak = 3,
        Lost = 4,
        TotalLost = 5,
        LostStreak = 6,
        WorstLostStreak = 7,
        BestGameTime = 8,
        WorstGameTime = 9,
        TotalGameTime = 10,
        BestMoves = 11,
        WorstMoves = 12,
        TotalMoves = 13,
        BestScore = 14,
        WorstScore = 15,
        TotalScore = 16,
        TotalUndo = 17,
        WinPercentage = 18,
        AverageGameTime = 19,
    }

    /// <summary>Row label.</summary>
    public string Name = "";

    public ValueType Type;

    public ValueData Data;

    /// <summary>The record key of <see cref="Data"/>.</summary>
    public string ValueId() => ValueToString((int)Data);

    /// <summary>The key of a <see cref="ValueData"/> number, "" for a number outside 0 to 19.</summary>
    public static string ValueToString(int data)
        => Enum.IsDefined(typeof(ValueData), data) ? ((ValueData)data).ToString() : "";
}
