namespace Tarvik.Game.Utility;

/// <summary>A score keeper's total or shown score changed.</summary>
public delegate void GameScoreChanged(int score);

/// <summary>Receives a score handed in at the end of a game.</summary>
public delegate void GameScoreSubmit(int score);
