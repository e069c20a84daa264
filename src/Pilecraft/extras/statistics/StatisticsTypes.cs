using Platform;

namespace Tarvik.Game.Data;

/// <summary>What kind of number a statistic holds; a time is a number of seconds.</summary>
public enum ValueType { Integer = 0, Double = 1, Time = 2 }

/// <summary>How a reported result updates a value (see <see cref="StatisticsValue.Report(double)"/>).</summary>
public enum ValueSort { AlwaysReplace = 0, LowToHigh = 1, HighToLow = 2, Additive = 3 }

/// <summary>How a derived statistic combines its two operands; anything but <see cref="None"/> makes it derived.</summary>
public enum ValueCalculation { None = 0, Addition = 1, Subraction = 2, Multiplication = 3, Division = 4, Percentage = 5 }

/// <summary>Slot indexes into <see cref="StatisticsValue.Values"/> (slot 4 is the initial value).</summary>
public enum StatValue { Current = 0, Last = 1, Best = 2, Worst = 3 }

/// <summary>A free attribute of a game, a mode or a value.</summary>
[Serializable]
public sealed class KeyValuePair
{
    public string Key = "";
    public string Value = "";
}

/// <summary>One statistic definition of the "GameStatistics" asset: its report rule, its kind and how it is shown.</summary>
[Serializable]
public sealed class StatisticsData
{
    /// <summary>The group id that means "no group", beside the empty text.</summary>
    public const string NoGroup = "none";

    public string Id = "";
    public string Name = "";
    public string Plural = "";
    public ValueSort Sort = ValueSort.AlwaysReplace;
    public string Description = "";
    public ValueType ValueType = ValueType.Integer;
    public ValueCalculation CalculationType = ValueCalculation.None;

    /// <summary>"" or "none": no group; otherwise the id of the statistics one level below that this one sums.</summary>
    public string GroupId = "";

    public string? ElementA;
    public string? ElementB;
    public string Format = "";

    public bool HasGroup => !string.IsNullOrEmpty(GroupId) && !string.Equals(GroupId, NoGroup, StringComparison.Ordinal);

    /// <summary>Derived from two other statistics rather than reported.</summary>
    public bool IsDerived => CalculationType != ValueCalculation.None;

    /// <summary>Reported and kept in the statistics file: neither derived nor a sum of others.</summary>
    public bool IsStored => !IsDerived && !HasGroup;
}

/// <summary>A named list of statistic ids (configuration only).</summary>
[Serializable]
public sealed class StatisticsGroup
{
    public string Id = "";
    public List<string> IdList = new();
}

/// <summary>One line of a statistics screen: a label, the statistic and which of its slots to show.</summary>
[Serializable]
public sealed class StatisticsViewData
{
    public string Name = "";
    public string ValueId = "";
    public StatValue StatValue;
}

/// <summary>What a statistics screen shows for a game or a mode.</summary>
public sealed class StatisticsViewSettings : SettingsAsset
{
    public List<StatisticsViewData> stats = new();
}

/// <summary>One item a reporter offers: a game, and optionally one of its modes.</summary>
[Serializable]
public sealed class GameStatisticsReport
{
    public string GameId = "";
    public string ModeId = "";
}

/// <summary>A level of the model (mode, game, system) that holds values and knows the level above it.</summary>
public interface IStatisticsValueFinder
{
    StatisticsValue? Find(string id);

    IStatisticsValueFinder? GetOwner();
}
