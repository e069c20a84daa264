namespace Tarvik.Game.Utility;

/// <summary>
/// The default score keeper (version 512): change amounts are multiplied by the score scale, a change addressed to
/// no item is skipped, and reading <see cref="GameScoreKeeper{TItem}.Score"/> reports a recomputed total.
/// </summary>
public sealed class GameScoreMGR2 : GameScoreKeeper<GameScoreMGR2.GameScoreItem>
{
    public sealed class GameScoreItem : GameScoreKeeperItem
    {
    }

    public override int Version => 512;
    protected override bool ScalesChanges => true;
    protected override bool SkipsMissingItems => true;
    protected override bool ReportsOnRead => true;

    public override void LogScoreItems() => LogItemsWithTotal();
}
