namespace Pilecraft;

/// <summary>How the rank of a card relates to the card below it or to its run. Values are authored data.</summary>
public enum RankOrder
{
    None = 0,
    Same = 1,
    Any = 2,
    Odd = 3,
    Even = 4,
    IncByOne = 5,
    DecByOne = 6,
    Increase = 7,
    Decrease = 8,
    SameOrIncByOne = 9,
    SameOrIncrease = 10,
    SameOrDecByOne = 11,
    SameOrDecrease = 12,
    /// <summary>Has no test of its own; the matchers pass it.</summary>
    IncByValue = 13,
    /// <summary>Has no test of its own; the matchers pass it.</summary>
    DecByValue = 14,
    /// <summary>The caller uses the position-by-position rank list instead.</summary>
    UseRankList = 15,
    IncOrDecByOne = 16,
}
