namespace Tarvik.Game.Utility;

/// <summary>
/// A score keeper like <see cref="GameScoreMGR2"/> whose total is reported by the display refresh of
/// <see cref="GameScoreKeeper{TItem}.FixedUpdate"/>, not by reading the score.
/// </summary>
public sealed class GameScoreMGR3 : GameScoreKeeper<GameScoreMGR3.GameScoreItem>
{
    public sealed class GameScoreItem : GameScoreKeeperItem
    {
    }

    public override int Version => 512;
    protected override bool ScalesChanges => true;
    protected override bool SkipsMissingItems => true;
    protected override bool ReportsOnRead => false;

    public override void LogScoreItems() => LogItemsWithTotal();
}
