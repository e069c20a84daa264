namespace Tarvik.Game.Utility;

/// <summary>A score keeper that says which mode its records are kept for.</summary>
public interface IScoreRecordMode
{
    static abstract int RecordMode { get; }
}

/// <summary>The records of <see cref="ModeScoreRecords"/> for the keeper's current mode.</summary>
public abstract class ModeScoreRecords<TKeeper> : ModeScoreRecords where TKeeper : IScoreRecordMode
{
    /// <summary>The day best when it belongs to today, else 0; setting it stores the day best.</summary>
    public static int TodayBest
    {
        get => GetTodayBest(TKeeper.RecordMode);
        set => SetTodayBest(TKeeper.RecordMode, value);
    }

    public static int TodayBestDate
    {
        get => GetTodayBestDate(TKeeper.RecordMode);
        set => SetTodayBestDate(TKeeper.RecordMode, value);
    }

    public static int AlltimeBest
    {
        get => GetAlltimeBest(TKeeper.RecordMode);
        set => SetAlltimeBest(TKeeper.RecordMode, value);
    }

    /// <summary>The all-time best's short date, or "-" before any.</summary>
    public static string AlltimeBestDate => BestDateText(TKeeper.RecordMode);
}
