using Norvale.Services.Login;
using Platform;

namespace Norvale.Services
{
    /// <summary>One player's statistics as a hosted account reports them.</summary>
    public sealed class CloudUserStatisticsResult
    {
        public string UserId = "";
        public Dictionary<string, int> UserStatistics = new();
    }
}

namespace Norvale.Services.Social
{
    /// <summary>
    /// What a share shows (the settings asset "NVSocialShare"): the app id of the social platform and the post's title,
    /// description, caption, picture and link. Configuration only.
    /// </summary>
    public sealed class SocialShareData : SettingsAsset
    {
        public const string AssetName = "NVSocialShare";

        public string? AppId;
        public string title = "";
        public string description = "";
        public string caption = "";
        public string picture = "";
        public string link = "";

        /// <summary>The asset as the resources hold it now; null when there is none.</summary>
        public static SocialShareData? Data => Resources.Exists(AssetName) ? Resources.Load<SocialShareData>(AssetName) : null;
    }

    /// <summary>Social actions of a signed-in player: inviting friends and sharing a post.</summary>
    public interface ISocialService : IBaseService, ILoginService
    {
        void Invite(Dictionary<string, string> data, Action? resultCallback, Action<ServiceError>? errorCallback);
        void Share(Dictionary<string, string> data, Action? resultCallback, Action<ServiceError>? errorCallback);
    }

    /// <summary>Facade of the social family; without a selected service both actions report error 1001.</summary>
    public abstract class SocialService : BaseService<ISocialService>
    {
        public static void Invite(Dictionary<string, string> data, Action? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.Invite(data, resultCallback, errorCallback);
        }

        public static void Share(Dictionary<string, string> data, Action? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.Share(data, resultCallback, errorCallback);
        }
    }
}
