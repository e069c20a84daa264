namespace Pilecraft;

/// <summary>
/// The result of a Jacks-or-Better hand evaluation. Declared as flags so payout tables can group results, but an
/// evaluation always yields exactly one value; <see cref="Pair"/> is never produced (a pair below jacks is None).
/// </summary>
[Flags]
public enum PokerHand
{
    None = 0,
    Pair = 1,
    JacksOrBetter = 2,
    TwoPairs = 4,
    ThreeOfKind = 8,
    Straight = 16,
    Flush = 32,
    FullHouse = 64,
    FourOfKind = 128,
    StraightFlush = 256,
    FiveOfKind = 512,
    RoyalFlush = 1024,
}
