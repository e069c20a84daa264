using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// The first score keeper (version 256): change amounts are not scaled, a change must address an existing item,
/// and reading <see cref="GameScoreKeeper{TItem}.Score"/> reports a recomputed total.
/// </summary>
public sealed class GameScoreMGR1 : GameScoreKeeper<GameScoreMGR1.GameScoreItem>
{
    public sealed class GameScoreItem : GameScoreKeeperItem
    {
    }

    public override int Version => 256;
    protected override bool ScalesChanges => false;
    protected override bool SkipsMissingItems => false;
    protected override bool ReportsOnRead => true;

    /// <summary>One line per item, its type name; no total.</summary>
    public override void LogScoreItems()
    {
        foreach (var item in scoreItems) Log.Info(item.ToString() ?? nameof(GameScoreItem));
    }
}
