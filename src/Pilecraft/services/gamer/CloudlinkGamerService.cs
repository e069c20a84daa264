using System.Collections;
using System.Numerics;
using Norvale.Services.Login;
using Pilecraft;
using Platform;
using Tarvik.Extensions;
using static Tarvik.Game.UI.UINotification;

namespace Norvale.Services.Gamer;

/// <summary>Raised after a sign-in and after the player's picture is fetched.</summary>
public delegate void ProfileUpdated(ILoginService loginService, IUserProfile profile);

/// <summary>
/// A gamer service over the social platform (<see cref="global::Platform.Social.Active"/>): signs the platform's player in and binds
/// them to a local profile (by "gamerId"), reports leaderboard scores and achievement progress by the rules of the
/// gamer settings, opens the platform's screens, and keeps the player's picture in the profile and in
/// "UserImage" + encoded profile id + ".png". Reports made while not signed in end without a callback.
/// </summary>
public class CloudlinkGamerService : LoginService, IGamerService
{
    /// <summary>The service's name; it hides the object's name, which this component never reads.</summary>
    public new const string Name = "CloudlinkGamerService";

    public const string NotFinishedMessage = "Authentication is not finished yet!.";

    /// <summary>The smallest width and height of a platform picture that is used.</summary>
    public const int MinImageSize = 77;

    private static CloudlinkGamerService? s_instance;

    static CloudlinkGamerService() => StaticState.Register(() =>
    {
        s_instance = null;
        ProfileUpdated = null;
    });

    public static CloudlinkGamerService? Instance => s_instance;

    public static event ProfileUpdated? ProfileUpdated;

    [RuntimeOnly] private bool mInitialized;

    /// <summary>The picture used when the platform has none.</summary>
    public Sprite? UserImage;

    /// <summary>The social platform in use; the app's own unless one is set (tests set their own).</summary>
    [RuntimeOnly] public ISocialPlatform? Platform;

    private ISocialPlatform SocialPlatform => Platform ?? global::Platform.Social.Active;

    public string ServiceName => Name;

    public LoginType LoginType => LoginType.GamerId;

    public bool IsInitialized => mInitialized;

    public void Initialize(Type family)
    {
        if (mInitialized) return;
        mInitialized = true;
        s_instance = this;
        GamerService.CallInitializationSucceeded(this);
    }

    // Sign-in.

    public override void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (isAuthenticating)
        {
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.LoginProcessNotFinished, NotFinishedMessage));
            return;
        }
        if (!isLoggedIn || current_profile is null)
        {
            isAuthenticating = true;
            SocialPlatform.Authenticate((success, error) => OnAuthenticated(success, error, resultCallback, errorCallback));
            return;
        }
        var result = BindProfile(updateExisting: true);
        if (result is null)
        {
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.LoginProcessNotFinished, NoFreeProfileMessage));
            return;
        }
        if (resultCallback is null) return;
        StartCoroutine(LoadUserImage());
        Deliver(Name + ".Login()", resultCallback, result);
    }

    private void OnAuthenticated(bool success, string error, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (!isAuthenticating) return;
        isAuthenticating = false;
        if (!success && !SocialPlatform.LocalUser.Authenticated)
        {
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.NotAuthenticated, error));
            return;
        }
        var result = BindProfile(updateExisting: false);
        if (result is null)
        {
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.LoginProcessNotFinished, NoFreeProfileMessage));
            return;
        }
        isLoggedIn = true;
        CallProfileUpdated();
        StartCoroutine(LoadUserImage());
        Deliver(Name + ".Login()", resultCallback, result);
    }

    /// <summary>
    /// Finds the profile of the platform's player by "gamerId" or creates and saves one, and makes it current. A new
    /// profile gets the player's id and name; an existing one is updated only when <paramref name="updateExisting"/>.
    /// Null when every profile id is in use.
    /// </summary>
    private LoginResult? BindProfile(bool updateExisting)
    {
        var user = SocialPlatform.LocalUser;
        SetParam(UserProfile.gamerId, user.Id);
        SetParam(UserProfile.name, user.UserName);
        var profile = UserProfile.FindProfile(UserProfile.gamerId, user.Id);
        bool newUser = profile is null;
        if (profile is null)
        {
            profile = UserProfile.CreateProfile(Name);
            if (profile is null) return null;
            UserProfile.AddProfile(profile);
        }
        if (newUser || updateExisting)
        {
            profile.SetParam(UserProfile.gamerId, user.Id);
            profile.SetParam(UserProfile.name, user.UserName);
            profile.Save();
        }
        current_profile = profile;
        return new LoginResult(profile, newUser);
    }

    /// <summary>The profile is the current one and belongs to the platform's player.</summary>
    public bool IsUserLoggedIn(IUserProfile? profile)
        => profile is not null && ReferenceEquals(profile, current_profile) && profile.CompareParam(UserProfile.gamerId, SocialPlatform.LocalUser.Id);

    public void CallProfileUpdated()
    {
        if (current_profile is not null) ProfileUpdated?.Invoke(this, current_profile);
    }

    /// <summary>Does nothing: names come from the platform.</summary>
    public void Rename(string name, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback) { }

    // The picture.

    /// <summary>Waits for the platform's picture, puts it (or the fallback) into the current profile and saves it.</summary>
    public IEnumerator LoadUserImage()
    {
        var user = SocialPlatform.LocalUser;
        while (!user.Authenticated || !user.ImageLoaded) yield return null;
        try
        {
            var texture = user.Image;
            if (IsImageValid(texture) && current_profile is not null)
            {
                var sprite = new Sprite(texture!, new Rect(0, 0, texture!.Width, texture.Height), Vector2.Zero, name: "UserImage");
                current_profile.SetObject(UserProfile.picture, sprite);
                SaveProfileImage(current_profile);
            }
            else if (UserImage is not null && current_profile is not null)
            {
                current_profile.SetObject(UserProfile.picture, UserImage);
            }
            CallProfileUpdated();
        }
        catch (Exception e)
        {
            Log.Failure(Name + ".LoadUserImage()", e);
        }
    }

    /// <summary>At least <see cref="MinImageSize"/> pixels wide and high.</summary>
    public static bool IsImageValid(Texture2D? texture) => texture is { Width: >= MinImageSize, Height: >= MinImageSize };

    /// <summary>The picture file of a profile id; refused ids throw <see cref="ArgumentException"/>.</summary>
    public static string GetImagePath(string userId)
    {
        if (!UserProfile.IsAcceptedId(userId)) throw new ArgumentException("not a profile id: \"" + StoredFile.Excerpt(userId) + "\"", nameof(userId));
        return FileManager.FilePath(ImageFileName(userId));
    }

    private static string ImageFileName(string userId) => "UserImage" + StringExtension.Encode(userId) + ".png";

    public void SaveProfileImage(UserProfile profile)
    {
        if (profile.GetObject(UserProfile.picture) is not Sprite sprite) return;
        GetImagePath(profile.Id);
        byte[] png = Png.Encode(sprite.Texture);
        FileManager.SaveFile(ImageFileName(profile.Id), s => s.Write(png));
    }

    public void LoadProfileImage(UserProfile profile)
    {
        string path = GetImagePath(profile.Id);
        if (!File.Exists(path)) return;
        var texture = Png.Decode(StoredFile.ReadAllBytes(path), "UserImage");
        if (texture is not null) profile.SetObject(UserProfile.picture, Sprite.Create(texture, name: "UserImage"));
    }

    // Scores and achievements.

    private bool SignedIn => isLoggedIn && current_profile is not null && !isAuthenticating;

    /// <summary>
    /// A score as the platform's whole number: with 1 to 4 decimals scaled by 10 to 10,000 and rounded (ties to the
    /// even neighbour), otherwise the fraction dropped. Computed in double precision, so large scores keep their digits.
    /// </summary>
    public static long FloatToLong(int decimals, double value)
    {
        double scaled = decimals is >= 1 and <= 4 ? System.Math.Round(value * System.Math.Pow(10, decimals), MidpointRounding.ToEven) : System.Math.Truncate(value);
        if (double.IsNaN(scaled)) return 0;
        return scaled >= long.MaxValue ? long.MaxValue : scaled <= long.MinValue ? long.MinValue : (long)scaled;
    }

    /// <summary>Where a value lies between min and max, 0 to 100; an empty range counts as reached once max is reached.</summary>
    public static double Percentage(double value, double min, double max)
    {
        if (max <= min) return value >= max ? 100 : 0;
        return (System.Math.Clamp(value, min, max) - min) / (max - min) * 100;
    }

    public virtual void ReportScore(string id, double score, Action<bool>? callback)
    {
        var settings = GamerSettings.Settings;
        var board = settings?.GetLeaderboard(id);
        if (settings is null || board is null)
        {
            callback?.Invoke(false);
            return;
        }
        double value = board.Clamp ? System.Math.Clamp(score, System.Math.Min(board.MinValue, board.MaxValue), System.Math.Max(board.MinValue, board.MaxValue)) : score;
        var data = board.GetServiceData(settings.ActiveService);
        if (data is null || string.IsNullOrEmpty(data.Id))
        {
            callback?.Invoke(false);
            return;
        }
        int decimals = board.Format == ScoreFormat.Time_ToHundredthSeconds ? 3 : board.Decimals;
        long platformScore = FloatToLong(decimals, value);
        bool submit = board.Submit == ScoreSubmit.Always || IsBetter(board, decimals, platformScore);
        if (settings.ShowNotifications)
            NotifyPanel.Show("ReportScore(" + id + "|" + data.Id + ") [" + platformScore + "]", NotifyPosition.Bottom, 2f, null);
        if (!submit)
        {
            callback?.Invoke(false);
            return;
        }
        if (!SignedIn) return;
        SocialPlatform.ReportScore(platformScore, data.Id, ok =>
        {
            if (ok) board.Value = (float)value;
            callback?.Invoke(ok);
        });
    }

    /// <summary>
    /// Better than the last score a platform accepted (the stored <see cref="Leaderboard.Value"/>, scaled the same
    /// way): at or below it for LowToHigh boards, at or above it for HighToLow ones. With none accepted yet, any
    /// score is better.
    /// </summary>
    private static bool IsBetter(Leaderboard board, int decimals, long platformScore)
    {
        if (!StoredSettings.HasKey(board.Id + "-V")) return true;
        long previous = FloatToLong(decimals, board.Value);
        return board.SortOrder switch
        {
            ScoreSortOrder.LowToHigh => platformScore <= previous,
            ScoreSortOrder.HighToLow => platformScore >= previous,
            _ => true,
        };
    }

    public virtual void ReportProgress(string id, float value, Action<bool>? callback)
    {
        var settings = GamerSettings.Settings;
        var achievement = settings?.GetAchievement(id);
        var data = settings is null ? null : achievement?.GetServiceData(settings.ActiveService);
        if (settings is null || achievement is null || data is null || string.IsNullOrEmpty(data.Id))
        {
            callback?.Invoke(false);
            return;
        }
        double percent = Percentage(value, achievement.MinValue, achievement.MaxValue);
        float stored = achievement.Percentage;
        // Compared as stored (single precision), so a percentage that was accepted is never taken as a rise again.
        if (stored == 0f || stored < (float)percent)
        {
            if (settings.ShowNotifications)
                NotifyPanel.Show("ReportProgress(" + id + "|" + data.Id + ") [" + (int)percent + " %]", NotifyPosition.Bottom, 2f, null);
            if (achievement.Submit == AchievementSubmit.Always || (achievement.Submit == AchievementSubmit.Complete && percent == 100))
            {
                if (!SignedIn) return;
                SocialPlatform.ReportProgress(data.Id, percent, ok =>
                {
                    if (ok)
                    {
                        achievement.Value = value;
                        achievement.Percentage = (float)percent;
                    }
                    callback?.Invoke(ok);
                });
                return;
            }
        }
        callback?.Invoke(false);
    }

    public virtual void OpenLeaderboardUI()
    {
        if (GamerSettings.Settings is { UseCustomLeaderboardUI: true } || !SignedIn) return;
        SocialPlatform.ShowLeaderboardUI();
    }

    public virtual void OpenAchievementUI()
    {
        if (GamerSettings.Settings is { UseCustomAchievementUI: true } || !SignedIn) return;
        SocialPlatform.ShowAchievementsUI();
    }
}
