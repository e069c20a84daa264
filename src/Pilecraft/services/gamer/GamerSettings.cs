using Platform;

namespace Norvale.Services.Gamer;

/// <summary>Which platform's ids a gamer service uses.</summary>
public enum GameService
{
    None = 0,
    Local = 1,
    GameCenter = 2,
    GameCircle = 4,
    GooglePlay = 8,
}

public enum ScoreSortOrder { LowToHigh = 0, HighToLow = 1 }

public enum ScoreSubmit { Always = 0, Better = 1 }

public enum ScoreFormat
{
    Integer = 0,
    Fixed_1Decimal = 1,
    Fixed_2Decimals = 2,
    Fixed_3Decimals = 3,
    Time_ToMinute = 4,
    Time_ToSeconds = 5,
    Time_ToHundredthSeconds = 6,
    Money_Integer = 7,
    Money_2Decimals = 8,
}

/// <summary>Report every rise of an achievement, or only its completion.</summary>
public enum AchievementSubmit { Always = 0, Complete = 1 }

/// <summary>What an achievement's value is counted from when play stops (User: the game reports it itself).</summary>
public enum AchievementSubmissionType { User = 0, DaysPlayed = 1, TimePlayed = 2, GameStarts = 3 }

/// <summary>An id on one platform.</summary>
[Serializable]
public sealed class ServiceSpecificData
{
    public string Id = "";
    public GameService Service;

    /// <summary>The first entry for <paramref name="service"/>, or none.</summary>
    public static ServiceSpecificData? Find(List<ServiceSpecificData> entries, GameService service) => entries.FirstOrDefault(s => s.Service == service);
}

/// <summary>One leaderboard of the gamer settings.</summary>
[Serializable]
public sealed class Leaderboard
{
    public string Id = "";
    public string Title = "";
    public bool Clamp;
    public float MinValue;
    public float MaxValue;
    public int Decimals;
    public ScoreSortOrder SortOrder = ScoreSortOrder.HighToLow;
    public ScoreSubmit Submit;
    public ScoreFormat Format;
    public List<ServiceSpecificData> Services = new();

    /// <summary>The last score a platform accepted (stored under the id + "-V").</summary>
    public float Value
    {
        get => StoredSettings.GetFloat(Id + "-V", 0f);
        set => StoredSettings.SetFloat(Id + "-V", value);
    }

    public ServiceSpecificData? GetServiceData(GameService service) => ServiceSpecificData.Find(Services, service);
}

/// <summary>One achievement of the gamer settings.</summary>
[Serializable]
public sealed class Achievement
{
    public string Id = "";
    public float MinValue;
    public float MaxValue;
    public string Title = "";
    public string Description = "";
    public AchievementSubmit Submit;
    public AchievementSubmissionType SubmissionType;
    public List<ServiceSpecificData> Services = new();

    /// <summary>The last value a platform accepted (stored under the id + "-V").</summary>
    public float Value
    {
        get => StoredSettings.GetFloat(Id + "-V", 0f);
        set => StoredSettings.SetFloat(Id + "-V", value);
    }

    /// <summary>The last percentage a platform accepted (stored under the id + "-P").</summary>
    public float Percentage
    {
        get => StoredSettings.GetFloat(Id + "-P", 0f);
        set => StoredSettings.SetFloat(Id + "-P", value);
    }

    public ServiceSpecificData? GetServiceData(GameService service) => ServiceSpecificData.Find(Services, service);

    public bool HasId(string platformId) => Services.Any(s => string.Equals(s.Id, platformId, StringComparison.Ordinal));
}

/// <summary>The gamer settings asset "NVGamerSettings": leaderboards, achievements and how the platform service behaves.</summary>
public sealed class GamerSettings : SettingsAsset
{
    public const string AssetName = "NVGamerSettings";

    private static GamerSettings? s_settings;

    static GamerSettings() => StaticState.Register(() => s_settings = null);

    public List<Leaderboard> Leaderboards = new();
    public List<Achievement> Achievements = new();
    public GameService ActiveService = GameService.GameCenter;
    public bool UseCustomLeaderboardUI;
    public bool UseCustomAchievementUI;
    public bool ShowNotifications;

    /// <summary>The asset, loaded again on each access until one is held; null (silently) while there is none.</summary>
    public static GamerSettings? Settings
    {
        get
        {
            if (s_settings is not null) return s_settings;
            try
            {
                if (Resources.Exists(AssetName)) s_settings = Resources.Load<GamerSettings>(AssetName);
            }
            catch (Exception)
            {
                Log.Error("Norvale gamer settings are missing!");
            }
            return s_settings;
        }
    }

    public Leaderboard? GetLeaderboard(string id) => Leaderboards.FirstOrDefault(l => string.Equals(l.Id, id, StringComparison.Ordinal));

    public Achievement? GetAchievement(string id) => Achievements.FirstOrDefault(a => string.Equals(a.Id, id, StringComparison.Ordinal));

    /// <summary>The first achievement that has the platform id.</summary>
    public Achievement? FindWithServiceId(string platformId) => Achievements.FirstOrDefault(a => a.HasId(platformId));
}
