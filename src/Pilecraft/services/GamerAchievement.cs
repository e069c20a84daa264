namespace Pilecraft;

/// <summary>What an achievement's progress is counted from when play stops.</summary>
public enum GamerSubmissionType
{
    User = 0,
    DaysPlayed = 1,
    TimePlayed = 2,
    GameStarts = 3,
}

/// <summary>One achievement of the gamer settings, reported by <see cref="GamerService.StopGame"/>.</summary>
public sealed class GamerAchievement
{
    public string Id = "";
    public GamerSubmissionType SubmissionType;
}
