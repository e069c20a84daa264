using Pilecraft;

namespace Tarvik.Game.Data;

/// <summary>The "values" object of a statistics file, shared by the game and mode levels.</summary>
internal static class StatisticsFile
{
    /// <summary>The stored values of a level, by id in list order: summing and derived statistics are computed, never stored.</summary>
    public static JsonDoc ValuesToJson(List<StatisticsValue> values)
    {
        var doc = new JsonDoc();
        foreach (var v in values)
        {
            if (GameStatistics.GetStatisticsData(v.Id) is not { IsStored: true }) continue;
            doc.Set(v.Id, new JsonList(Numbers(v)));
        }
        return doc;
    }

    private static double[] Numbers(StatisticsValue v)
        => v.Values is { Length: StatisticsValue.SlotCount } ? v.Values : new double[StatisticsValue.SlotCount];

    /// <summary>Hands each member that is an array to <paramref name="set"/> as numbers, in document order.</summary>
    public static void ApplyValues(JsonDoc values, Action<string, double[]> set)
    {
        foreach (var (key, member) in values)
        {
            if (member is not JsonList list) continue;
            var numbers = new double[list.Count];
            for (int i = 0; i < list.Count; i++) numbers[i] = list.GetDouble(i);
            set(key, numbers);
        }
    }

    public static void SetValues(List<StatisticsValue> level, string key, double[] values)
    {
        if (string.IsNullOrEmpty(key) || values.Length != StatisticsValue.SlotCount) return;
        foreach (var v in level)
            if (string.Equals(v.Id, key, StringComparison.Ordinal)) v.Values = (double[])values.Clone();
    }
}
