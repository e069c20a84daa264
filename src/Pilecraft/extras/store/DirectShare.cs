using Platform;
using Tarvik.Game.Utility;

namespace Tarvik.Game.Share;

/// <summary>Opens the share pages of two social networks with prepared texts; every value is escaped as a query value.</summary>
public static class DirectShare
{
    public static string TWITTER_ADDRESS => $"https://{StoreUtility.Links.TwitterHost}/intent/tweet";
    public const string TWITTER_LANGUAGE = "en";

    /// <summary>The feed dialog's address, up to where its query starts.</summary>
    public static string FACEBOOK_ADDRESS => $"https://{StoreUtility.Links.FacebookHost}/dialog/feed?";

    /// <summary>Opens the tweet page with "tweet" (nothing when empty) in "language" ("en" when missing).</summary>
    public static void ShareOnTwitter(IReadOnlyDictionary<string, object?> data)
    {
        string tweet = Value(data, "tweet");
        if (tweet.Length == 0) return;
        string language = data.ContainsKey("language") ? Value(data, "language") : TWITTER_LANGUAGE;
        Application.OpenURL(TWITTER_ADDRESS + "?text=" + Uri.EscapeDataString(tweet) + "&lang=" + Uri.EscapeDataString(language));
    }

    /// <summary>Opens the feed dialog for "app_id" (nothing when empty) with the link, picture, caption and description that are set.</summary>
    public static void ShareOnFacebook(IReadOnlyDictionary<string, object?> data)
    {
        string appId = Value(data, "app_id");
        if (appId.Length == 0) return;
        var url = new System.Text.StringBuilder(FACEBOOK_ADDRESS).Append("app_id=").Append(Uri.EscapeDataString(appId));
        foreach (var key in new[] { "link", "picture", "caption", "description" })
            if (Value(data, key) is { Length: > 0 } value) url.Append('&').Append(key).Append('=').Append(Uri.EscapeDataString(value));
        Application.OpenURL(url.ToString());
    }

    private static string Value(IReadOnlyDictionary<string, object?> data, string key)
        => data.TryGetValue(key, out var value) ? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";
}
