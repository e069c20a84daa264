using System.Globalization;
using Platform;

namespace Tarvik.Game.Data;

/// <summary>
/// One statistic's numbers at one level (mode, game or system): current, last, best, worst and the initial value
/// that <see cref="Reset"/> returns to. A summing value reads as the sum of its children; a derived value is shown
/// from its two operands. Every operation looks up the definition again, so a value without one reads as 0 and
/// ignores reports.
/// </summary>
[Serializable]
public sealed class StatisticsValue : KeyedData
{
    /// <summary>Number of slots: current, last, best, worst, initial.</summary>
    public const int SlotCount = 5;

    public const int InitialSlot = 4;

    /// <summary>The display text of a value that cannot be formed.</summary>
    public const string ErrorText = "Err";

    public string Id = "";
    public double[] Values = new double[SlotCount];

    /// <summary>The summing value one level up that counts this one (set by linking).</summary>
    [RuntimeOnly] public StatisticsValue? Parent;

    /// <summary>The values this one sums (set by linking).</summary>
    [RuntimeOnly] public List<StatisticsValue> Childs = new();

    /// <summary>The mode, game or system that holds this value (set by linking).</summary>
    [RuntimeOnly] public IStatisticsValueFinder? Owner;

    private StatisticsData? Definition => GameStatistics.GetStatisticsData(Id);

    /// <summary>The five numbers; a missing or short array is first replaced by five zeros.</summary>
    private double[] Slots
    {
        get
        {
            if (Values is null || Values.Length != SlotCount) Values = new double[SlotCount];
            return Values;
        }
    }

    // Reporting.

    /// <summary>Applies a reported number under the definition's rule; a report of the initial value changes nothing.</summary>
    public void Report(double value)
    {
        var definition = Definition;
        if (definition is null) return;
        var s = Slots;
        if (value == s[InitialSlot]) return;
        Apply(definition.Sort, s, value, value, (a, b) => a + b);
    }

    /// <summary>Applies a reported whole number, taken as a double.</summary>
    public void Report(long value) => Report((double)value);

    /// <summary>
    /// Applies a reported duration. The stored numbers are taken as durations rounded to the millisecond, and the
    /// last slot keeps the previous current value (a number report puts the reported value there).
    /// </summary>
    public void Report(TimeSpan value)
    {
        var definition = Definition;
        if (definition is null) return;
        var s = Slots;
        if (value == ToDuration(s[InitialSlot])) return;
        for (int i = 0; i < SlotCount; i++) s[i] = ToDuration(s[i]).TotalSeconds;
        double reported = value.TotalSeconds;
        Apply(definition.Sort, s, reported, s[(int)StatValue.Current],
            (a, b) => (TimeSpan.FromSeconds(a) + TimeSpan.FromSeconds(b)).TotalSeconds);
    }

    private static void Apply(ValueSort sort, double[] s, double value, double last, Func<double, double, double> add)
    {
        const int current = (int)StatValue.Current, lastSlot = (int)StatValue.Last, best = (int)StatValue.Best, worst = (int)StatValue.Worst;
        bool fresh = s[current] == s[InitialSlot];
        switch (sort)
        {
            case ValueSort.AlwaysReplace:
                s[lastSlot] = last;
                s[current] = s[best] = s[worst] = value;
                break;
            case ValueSort.LowToHigh:
                s[lastSlot] = last;
                s[current] = value;
                if (value < s[best] || fresh) s[best] = value;
                if (value > s[worst] || fresh) s[worst] = value;
                break;
            case ValueSort.HighToLow:
                s[lastSlot] = last;
                s[current] = value;
                if (value > s[best] || fresh) s[best] = value;
                if (value < s[worst] || fresh) s[worst] = value;
                break;
            case ValueSort.Additive:
                double total = add(s[current], value);
                s[lastSlot] = last;
                s[current] = total;
                s[best] = s[worst] = value;
                break;
        }
    }

    /// <summary>Current, last, best and worst go back to the initial value.</summary>
    public void Reset()
    {
        var s = Slots;
        for (int i = 0; i < InitialSlot; i++) s[i] = s[InitialSlot];
    }

    // Reading.

    /// <summary>The number in a slot, or the sum of the children's; 0 without a definition or for a slot outside 0 to 4.</summary>
    public double GetValue(int index)
    {
        if (Definition is null || index < 0 || index >= SlotCount) return 0;
        if (Childs.Count > 0)
        {
            double sum = 0;
            foreach (var child in Childs) sum += child.GetValue(index);
            return sum;
        }
        return Slots[index];
    }

    public double GetDoubleValue() => GetValue((int)StatValue.Current);

    /// <summary>The number a derived statistic shows for its operands.</summary>
    public static double Calculate(ValueCalculation type, double a, double b) => type switch
    {
        ValueCalculation.Addition => a + b,
        ValueCalculation.Subraction => a - b,
        ValueCalculation.Multiplication => a * b,
        ValueCalculation.Division => b > 0 ? a / b : 0,
        ValueCalculation.Percentage => b > 0 ? (float)System.Math.Clamp(a * 100 / b, 0, 100) : 0,
        _ => a,
    };

    // Display.

    /// <summary>The display text of a slot, derived values included; "Err" when it cannot be formed.</summary>
    public string ToValue(int index)
    {
        if (index < 0 || index >= SlotCount) return ErrorText;
        var definition = Definition;
        if (definition is null) return ErrorText;
        double number;
        if (definition.IsDerived)
        {
            var a = Find(definition.ElementA ?? "");
            var b = Find(definition.ElementB ?? "");
            if (a is null || b is null) return ErrorText;
            number = Calculate(definition.CalculationType, a.GetValue(index), b.GetValue(index));
        }
        else
        {
            number = GetValue(index);
        }
        try
        {
            return ConvertToValue(definition.ValueType, number, definition.Format);
        }
        catch (FormatException)
        {
            return ErrorText;
        }
    }

    public string ToValue() => ToValue((int)StatValue.Current);
    public string ToLastValue() => ToValue((int)StatValue.Last);
    public string ToBestValue() => ToValue((int)StatValue.Best);
    public string ToWorstValue() => ToValue((int)StatValue.Worst);

    /// <summary>Display text of a number of a kind; numbers in the current culture, a bad format throws <see cref="FormatException"/>.</summary>
    public static string ConvertToValue(ValueType type, double value, string? format)
    {
        bool noFormat = string.IsNullOrEmpty(format);
        switch (type)
        {
            case ValueType.Integer:
                long whole = (long)System.Math.Round(value, MidpointRounding.ToEven);
                return noFormat ? whole.ToString(CultureInfo.CurrentCulture) : whole.ToString(format, CultureInfo.CurrentCulture);
            case ValueType.Double:
                return value.ToString(noFormat ? "F0" : format, CultureInfo.CurrentCulture);
            case ValueType.Time:
                var time = ToDuration(value);
                return noFormat ? time.ToString("c", CultureInfo.InvariantCulture) : FormatTimeSpan(time, format!);
            default:
                return "";
        }
    }

    /// <summary>
    /// A duration under a token format: "dd"/"d" days, "hh"/"h" hours, "mm"/"m" minutes, "ss"/"s" seconds,
    /// "tt"/"t" hundredths. A doubled token is that part in two digits (days without leading zeros); a single one is
    /// the whole number of that unit in the total duration. Other characters stay as they are.
    /// </summary>
    public static string FormatTimeSpan(TimeSpan time, string format)
    {
        string text = format;
        text = Token(text, format, "dd", time.Days.ToString(CultureInfo.InvariantCulture), "d", Whole(time.TotalDays));
        text = Token(text, format, "hh", TwoDigits(time.Hours), "h", Whole(time.TotalHours));
        text = Token(text, format, "mm", TwoDigits(time.Minutes), "m", Whole(time.TotalMinutes));
        text = Token(text, format, "ss", TwoDigits(time.Seconds), "s", Whole(time.TotalSeconds));
        int hundredths = time.Milliseconds / 10;
        text = Token(text, format, "tt", TwoDigits(hundredths), "t", hundredths.ToString(CultureInfo.InvariantCulture));
        return text;
    }

    private static string Token(string text, string format, string twice, string part, string once, string total)
    {
        if (format.Contains(twice, StringComparison.Ordinal)) return text.Replace(twice, part, StringComparison.Ordinal);
        if (format.Contains(once, StringComparison.Ordinal)) return text.Replace(once, total, StringComparison.Ordinal);
        return text;
    }

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    // Whole units of the total in double precision: single precision would lose whole seconds past about 194 days.
    private static string Whole(double total) => ((long)System.Math.Floor(total)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds as a duration rounded to the nearest millisecond (halves away from zero).</summary>
    public static TimeSpan ToDuration(double seconds)
        => TimeSpan.FromMilliseconds(System.Math.Round(seconds * 1000, MidpointRounding.AwayFromZero));

    // The owner chain and attributes.

    /// <summary>The value with that id seen from this value's level: its mode, then game, then system.</summary>
    public StatisticsValue? Find(string id) => Owner?.Find(id);

    /// <summary>A new value with the id and the attribute keys (values emptied) of <paramref name="a"/>; numbers 0, no links.</summary>
    public static StatisticsValue Duplicate(StatisticsValue a) => new() { Id = a.Id, Keys = KeyedAttributes.Copy(a.Keys, withValues: false) };

    public override string ToString()
    {
        var s = Slots;
        return string.Format(CultureInfo.CurrentCulture, "[{0},{1},{2},{3}]", s[0], s[1], s[2], s[3]);
    }
}
