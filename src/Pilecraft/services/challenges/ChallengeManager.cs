using Pilecraft;
using Platform;

namespace Norvale;

/// <summary>
/// The services framework's record of daily challenges over a span of years: one completion bit per calendar day,
/// kept as Base64 text in the economy's user data "NVChallengeCompleted", and one attempt record per day (attempts
/// made, free attempts left) in the binary file "CMDailyData.dat" (3 bytes per day, 370 days per year, no header).
/// The bootstrap calls <see cref="Setup"/> once; the attempt operations change memory, <see cref="Save"/> writes the file.
/// <para>The file never stops start-up: a missing, short or damaged file reads what it can (the rest stays zero) and
/// is rewritten whole; writes go to a temp file that then replaces the old one, and a failing write is logged.</para>
/// </summary>
public sealed class ChallengeManager
{
    public const string FileName = "CMDailyData.dat";
    public const string UserDataKey = "NVChallengeCompleted";
    public const int BytesPerYear = 48;
    public const int DaysPerYear = 370;
    public const int RecordSize = 3;

    private static ChallengeManager? s_instance;

    static ChallengeManager() => StaticState.Register(() => s_instance = null);

    private byte[]? _bytes;
    private DayChallenge[] _dayData = [];

    public static ChallengeManager Instance => s_instance ??= new ChallengeManager();

    public int HowManyYears { get; private set; }

    public int StartYear { get; private set; }

    /// <summary>One day's attempts: how many were made, how many free ones are left.</summary>
    public struct DayChallenge
    {
        public ushort AttemptCount;
        public byte FreeAttempts;

        public static DayChallenge Read(BinaryReader reader)
            => new() { AttemptCount = reader.ReadUInt16(), FreeAttempts = reader.ReadByte() };

        public readonly void Save(BinaryWriter writer)
        {
            writer.Write(AttemptCount);
            writer.Write(FreeAttempts);
        }
    }

    /// <summary>Covers <paramref name="howManyYears"/> years from <paramref name="startYear"/>: reads or creates the attempt file and the bitmap.</summary>
    public void Setup(int startYear, int howManyYears)
    {
        HowManyYears = Math.Max(0, howManyYears);
        StartYear = startYear;
        _dayData = new DayChallenge[HowManyYears * DaysPerYear];
        InitChallengeData();
        LoadChallengeData();
        if (EconomyService.HasUserData(UserDataKey)) GetData();
        else
        {
            _bytes = new byte[HowManyYears * BytesPerYear];
            SetData();
        }
    }

    private static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Writes a zeroed file when none exists.</summary>
    public void InitChallengeData()
    {
        if (!File.Exists(FilePath)) SaveChallengeData();
    }

    /// <summary>
    /// Reads the records in order. A file that ends early, or cannot be read, leaves the rest zero and is written again
    /// whole, so the next start finds a good file.
    /// </summary>
    public void LoadChallengeData()
    {
        if (!File.Exists(FilePath)) return;
        int read = 0;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream);
            long available = stream.Length / RecordSize;
            for (; read < _dayData.Length && read < available; read++) _dayData[read] = DayChallenge.Read(reader);
            if (stream.Length == (long)_dayData.Length * RecordSize) return;
            Log.Warning($"ChallengeManager.LoadChallengeData() - {FileName} holds {stream.Length} bytes, not {_dayData.Length * RecordSize}; the missing days start at zero.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("ChallengeManager.LoadChallengeData()", e);
            for (int i = read; i < _dayData.Length; i++) _dayData[i] = default;
        }
        SaveChallengeData();
    }

    /// <summary>Writes every record to a temp file beside the real one, then puts it in its place; a failure is logged.</summary>
    public void SaveChallengeData()
    {
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new BinaryWriter(stream))
            {
                foreach (var day in _dayData) day.Save(writer);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("ChallengeManager.SaveChallengeData()", e);
            try { File.Delete(temp); }
            catch (Exception) { }
        }
    }

    public void Save() => SaveChallengeData();

    /// <summary>Stores the bitmap as Base64 user data.</summary>
    public void SetData() => EconomyService.SetUserData(UserDataKey, Convert.ToBase64String(_bytes ?? []));

    /// <summary>Re-reads the stored bitmap; text that is not Base64 reads as all zero. A short one is padded with zeros.</summary>
    public void GetData()
    {
        byte[] decoded;
        try
        {
            decoded = Convert.FromBase64String(EconomyService.GetUserData(UserDataKey, ""));
        }
        catch (FormatException)
        {
            decoded = [];
        }
        int size = HowManyYears * BytesPerYear;
        if (decoded.Length < size)
        {
            var padded = new byte[size];
            decoded.CopyTo(padded, 0);
            decoded = padded;
        }
        _bytes = decoded;
    }

    /// <summary>The bitmap as held in memory (for tests and tools).</summary>
    public byte[] GetBytes() => _bytes ?? [];

    public bool HasCompleted(DateTime date) => IsSet(date);

    public bool IsSet(DateTime date)
    {
        GetData();
        int index = ToIndex(date);
        return index >= 0 && index < _bytes!.Length && (_bytes[index] & (1 << ToBit(date))) != 0;
    }

    public void SetOn(DateTime date)
    {
        int index = ToIndex(date);
        if (_bytes is not null && index >= 0 && index < _bytes.Length) _bytes[index] |= (byte)(1 << ToBit(date));
    }

    public void SetOff(DateTime date)
    {
        int index = ToIndex(date);
        if (_bytes is not null && index >= 0 && index < _bytes.Length) _bytes[index] &= (byte)~(1 << ToBit(date));
    }

    public void Complete(DateTime date)
    {
        IsSet(date);
        SetOn(date);
        SetData();
    }

    public void InComplete(DateTime date)
    {
        SetOff(date);
        SetData();
    }

    public void Failed(DateTime date)
    {
    }

    public int GetCompletedChallengesOnMonth(int month, int year)
    {
        int count = 0;
        int days = DateTime.DaysInMonth(year, month);
        for (int day = 1; day <= days; day++)
            if (IsSet(new DateTime(year, month, day))) count++;
        return count;
    }

    public int GetAttemptCount(DateTime date) => ToDataIndex(date) is var i && i >= 0 ? _dayData[i].AttemptCount : 0;

    public int GetFreeAttempts(DateTime date) => ToDataIndex(date) is var i && i >= 0 ? _dayData[i].FreeAttempts : 0;

    public void SetAttemptCount(DateTime date, int value)
    {
        int i = ToDataIndex(date);
        if (i >= 0) _dayData[i].AttemptCount = unchecked((ushort)value);
    }

    public void SetFreeAttempts(DateTime date, int value)
    {
        int i = ToDataIndex(date);
        if (i >= 0) _dayData[i].FreeAttempts = unchecked((byte)value);
    }

    public void AddAttemptCount(DateTime date, int value)
    {
        int i = ToDataIndex(date);
        if (i >= 0) _dayData[i].AttemptCount = unchecked((ushort)(_dayData[i].AttemptCount + value));
    }

    public void AddFreeAttempts(DateTime date, int value)
    {
        int i = ToDataIndex(date);
        if (i >= 0 && value > 0) _dayData[i].FreeAttempts = unchecked((byte)(_dayData[i].FreeAttempts + value));
    }

    /// <summary>One free attempt fewer; a day with none left stays at zero (it does not wrap to 255).</summary>
    public void DecFreeAttempts(DateTime date)
    {
        int i = ToDataIndex(date);
        if (i >= 0 && _dayData[i].FreeAttempts > 0) _dayData[i].FreeAttempts--;
    }

    public void UseFreeAttempts(DateTime date)
    {
        DecFreeAttempts(date);
        AddAttemptCount(date, 1);
    }

    private bool InRange(DateTime date) => HowManyYears > 0 && date.Year >= StartYear && date.Year <= StartYear + HowManyYears - 1;

    public int ToIndex(DateTime date) => InRange(date) ? (date.Year - StartYear) * BytesPerYear + (date.DayOfYear - 1) / 8 : -1;

    public int ToBit(DateTime date) => (date.DayOfYear - 1) % 8;

    public int ToDataIndex(DateTime date) => InRange(date) ? (date.Year - StartYear) * DaysPerYear + date.DayOfYear - 1 : -1;
}
