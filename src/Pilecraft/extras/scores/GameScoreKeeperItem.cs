namespace Tarvik.Game.Utility;

/// <summary>One named score item of a <see cref="GameScoreKeeper{TItem}"/>: plain fields the keeper changes.</summary>
public abstract class GameScoreKeeperItem
{
    public string Id = "";

    /// <summary>Every change adds its counter argument here.</summary>
    public int Count;

    /// <summary>The score the item was created with; the keeper does not read it.</summary>
    public int InitialScore;

    public int Score;
    public int MinScore = int.MinValue;
    public int MaxScore = int.MaxValue;
    public IGameScoreSystem.ScoreAction ScoreType = IGameScoreSystem.ScoreAction.Add;

    /// <summary>The item's part of the total: its score, negated for a subtracting item, nothing for any other type.</summary>
    internal long Signed => ScoreType switch
    {
        IGameScoreSystem.ScoreAction.Add => Score,
        IGameScoreSystem.ScoreAction.Sub => -(long)Score,
        _ => 0,
    };
}
