namespace Tarvik.Game.Utility;

/// <summary>Hears every change of <see cref="GameScoreUtility"/>: the score id and the value the caller passed.</summary>
public interface IGameScoreListener
{
    void ScoreUpdated(string id, int score);
}
