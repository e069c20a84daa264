using Platform;

namespace Pilecraft;

/// <summary>
/// Which daily challenges the player has won: one bit per calendar day over a fixed range of years, kept as one byte
/// array under "DailyChallenge" in the player-data store. Each year has a block of 48 bytes; day d of the year is bit
/// (d - 1) mod 8 of byte (d - 1) div 8 in its block, so bytes 46 and 47 of a block stay zero. The app shell sets it up
/// once at start-up (after installing the store, because set-up reads it at once); the game marks a won day with
/// <see cref="Complete"/> and the calendar asks <see cref="HasCompleted"/> day by day.
/// </summary>
public sealed class DailyChallenge
{
    /// <summary>The player-data key of the bitmap.</summary>
    public const string DataKey = "DailyChallenge";

    /// <summary>Bytes per year: room for 366 days, rounded up to whole bytes plus two spare ones.</summary>
    public const int BytesPerYear = 48;

    private static DailyChallenge? s_instance;

    private int _startYear;
    private int _howManyYears;
    private byte[]? _dailyData;

    static DailyChallenge() => StaticState.Register(() => s_instance = null);

    /// <summary>The one record of the run; empty (no bitmap) until <see cref="Setup"/>.</summary>
    public static DailyChallenge Instance
    {
        get
        {
            // The app's bootstrap reads the record after the first frame; a use before that reads it now.
            Pilecraft.Shell.GameSettings.EnsureStores();
            return s_instance ??= new DailyChallenge();
        }
    }

    /// <summary>First calendar year covered.</summary>
    public int StartYear => _startYear;

    /// <summary>Number of years covered.</summary>
    public int HowManyYears => _howManyYears;

    /// <summary>A copy of the bitmap (empty before set-up).</summary>
    public byte[] GetBytes() => _dailyData is null ? Array.Empty<byte>() : (byte[])_dailyData.Clone();

    public static void Setup(int startYear, int howManyYears) => Instance._Setup(startYear, howManyYears);

    public static bool HasCompleted(DateTime date) => Instance._HasCompleted(date);

    public static int GetCompletedChallengesOnMonth(int month, int year) => Instance._GetCompletedChallengesOnMonth(month, year);

    public static void Complete(DateTime date) => Instance._Complete(date);

    public static void Incomplete(DateTime date) => Instance._InComplete(date);

    /// <summary>Sizes the bitmap for the years and loads it from the player-data store.</summary>
    public void _Setup(int startYear, int howManyYears)
    {
        _startYear = startYear;
        _howManyYears = Math.Max(0, howManyYears);
        _dailyData = new byte[_howManyYears * BytesPerYear];
        LoadData();
    }

    /// <summary>
    /// Fills the bitmap from the store. An absent or unreadable value gives an all-zero record, which is written back
    /// at once; a stored value shorter than the bitmap fills what it covers and leaves the rest zero.
    /// </summary>
    public void LoadData()
    {
        if (_dailyData is null) return;
        Array.Clear(_dailyData);
        bool present = PurchaseService.IsPlayerData(DataKey);
        byte[]? stored = present ? PurchaseService.GetPlayerData<byte[]>(DataKey) : null;
        if (stored is null)
        {
            if (present)
                Log.Warning("DailyChallenge.LoadData() - the stored record cannot be read; starting with no won days.");
            SaveData();
            return;
        }
        if (stored.Length < _dailyData.Length)
            Log.Warning($"DailyChallenge.LoadData() - the stored record has {stored.Length} bytes of {_dailyData.Length}; the rest starts empty.");
        Array.Copy(stored, _dailyData, Math.Min(stored.Length, _dailyData.Length));
    }

    /// <summary>Writes the whole bitmap to the store and asks it to persist.</summary>
    public void SaveData()
    {
        if (_dailyData is null)
        {
            Log.Warning("DailyChallenge.SaveData() - not set up; nothing to save.");
            return;
        }
        PurchaseService.SetPlayerData(DataKey, _dailyData);
        PurchaseService.Save();
    }

    /// <summary>The byte that holds the date's bit, or -1 when the year is outside the covered range.</summary>
    public int ToIndex(DateTime date)
    {
        int year = date.Year;
        if (year < _startYear || year > _startYear + _howManyYears - 1) return -1;
        return (year - _startYear) * BytesPerYear + (date.DayOfYear - 1) / 8;
    }

    /// <summary>The date's bit within its byte.</summary>
    public int ToBit(DateTime date) => (date.DayOfYear - 1) % 8;

    /// <summary>Marks the day won in memory only.</summary>
    public void SetOn(DateTime date)
    {
        if (Slot(date) is not { } i) return;
        _dailyData![i] |= (byte)(1 << ToBit(date));
    }

    /// <summary>Clears the day in memory only.</summary>
    public void SetOff(DateTime date)
    {
        if (Slot(date) is not { } i) return;
        _dailyData![i] &= (byte)~(1 << ToBit(date));
    }

    public bool IsSet(DateTime date) => Slot(date) is { } i && (_dailyData![i] & (1 << ToBit(date))) != 0;

    public bool _HasCompleted(DateTime date) => IsSet(date);

    /// <summary>The number of won days in the month (Gregorian calendar).</summary>
    public int _GetCompletedChallengesOnMonth(int month, int year)
    {
        if (month is < 1 or > 12 || year is < 1 or > 9999) return 0;
        int count = 0;
        int days = DateTime.DaysInMonth(year, month);
        for (int day = 1; day <= days; day++)
            if (IsSet(new DateTime(year, month, day))) count++;
        return count;
    }

    /// <summary>Marks the day won and saves the record (also when the day lies outside the range and nothing changed).</summary>
    public void _Complete(DateTime date)
    {
        SetOn(date);
        SaveData();
    }

    public void _InComplete(DateTime date)
    {
        SetOff(date);
        SaveData();
    }

    private int? Slot(DateTime date)
    {
        int i = ToIndex(date);
        return i >= 0 && _dailyData is not null && i < _dailyData.Length ? i : null;
    }
}
