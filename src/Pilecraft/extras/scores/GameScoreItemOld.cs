namespace Tarvik.Game.Utility;

/// <summary>A score item of <see cref="GameScoreSystemOld"/>.</summary>
public sealed class GameScoreItemOld
{
    public enum ScoreAction
    {
        Add = 0,
        Sub = 1,
    }

    public string Id = "";
    public int Score;

    /// <summary>Plus one per addition, minus one per subtraction, back to 0 on <see cref="Set"/>.</summary>
    public int Count;

    public int MinValue = int.MinValue;
    public int MaxValue = int.MaxValue;
    public ScoreAction Action = ScoreAction.Add;

    public void Add(int value)
    {
        Count++;
        Score = ScoreMath.Clamp((long)Score + value, MinValue, MaxValue);
    }

    public void Sub(int value)
    {
        Count--;
        Score = ScoreMath.Clamp((long)Score - value, MinValue, MaxValue);
    }

    /// <summary>Sets the score as given (not clamped) and clears the count; <paramref name="count"/> is not used.</summary>
    public void Set(int value, int count)
    {
        Score = value;
        Count = 0;
    }

    public int GetCount() => Count;
    public int GetScore() => Score;
}
