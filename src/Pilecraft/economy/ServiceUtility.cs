using Norvale.Economy;
using Platform;

namespace Norvale;

/// <summary>
/// Links of the economy's promotion screens and download rewards: store pages, developer pages, social pages and
/// mail, all opened through <see cref="Application.OpenURL"/> (http, https and mailto only), and the test whether
/// another app is installed. Ids are escaped into the links, so an id cannot add a path or a query. A page that has an
/// app link and a web form opens once: the app link when the system opens it, else the web page (on the desktop the
/// store and social apps' own schemes are refused, so the web page opens). Web pages use https.
/// </summary>
public static class ServiceUtility
{
    /// <summary>The hosts of the web pages and of the Apple store links.</summary>
    public static ServiceLinkSettings Links { get; set; } = new();

    static ServiceUtility() => StaticState.Register(() => Links = new ServiceLinkSettings());

    /// <summary>Whether the app with the package name <paramref name="appId"/> is installed on this device.</summary>
    public static bool IsAppInstalled(string appId)
    {
        Log.Info("Check IsAppInstalled: " + appId);
        try
        {
            return Application.IsAppInstalled(appId);
        }
        catch (Exception e)
        {
            Log.Warning("IsAppInstalled failed for reason: " + e.Message);
            return false;
        }
    }

    public static bool CanOpenUrl(string url) => false;

    /// <summary>Starting another app is not possible from here; nothing happens.</summary>
    public static void LaunchApp(string appId) { }

    public static void OpenYoutube(string videoId) => Application.OpenURL($"https://{Links.VideoHost}/watch?v={Escape(videoId)}");

    public static void OpenGooglePlus(string pageId) => Application.OpenURL($"https://{Links.GooglePlusHost}/{Escape(pageId)}");

    public static void OpenFacebookPage(string pageId)
        => OpenOnce("fb://profile/" + Escape(pageId), $"https://{Links.FacebookHost}/{Escape(pageId)}");

    public static void OpenTwitterPage(string userId)
        => OpenOnce("twitter://user?id=" + Escape(userId), $"https://{Links.TwitterHost}/{Escape(userId)}");

    /// <summary>The Apple store's page of this app's maker; other stores have no page without a developer id.</summary>
    public static void OpenDeveloperPage(SoftwareStore store)
    {
        if (store == SoftwareStore.AppleStore) OpenDeveloperPage(store, Application.Identifier);
    }

    public static void OpenDeveloperPage(SoftwareStore store, string devId)
    {
        string id = Escape(devId);
        switch (store)
        {
            case SoftwareStore.Amazon:
                Application.OpenURL("amzn://apps/android?s=" + id);
                break;
            case SoftwareStore.GooglePlay:
                Application.OpenURL($"https://{Links.GooglePlayHost}/store/apps/dev?id={id}");
                break;
            case SoftwareStore.AppleStore:
                OpenOnce($"itms-apps://{Links.AppleHost}/artist/id{id}?uo=4", $"https://{Links.AppleHost}/artist/id{id}?uo=4");
                break;
        }
    }

    /// <summary>
    /// The app page of <paramref name="appId"/>: with <paramref name="storeUrl"/> the store app's own link, else the
    /// page's web form; "" when the store has no such link (Amazon has no web form, other stores nothing).
    /// </summary>
    public static string GetStoreUrl(SoftwareStore store, string appId, bool storeUrl)
    {
        string id = Escape(appId);
        return store switch
        {
            SoftwareStore.Amazon => storeUrl ? "amzn://apps/android?p=" + id : "",
            SoftwareStore.GooglePlay => storeUrl ? "market://details?id=" + id : $"https://{Links.GooglePlayHost}/store/apps/details?id={id}",
            SoftwareStore.AppleStore => (storeUrl ? "itms-apps" : "https") + $"://{Links.AppleHost}/app/id{id}?mt=8",
            _ => "",
        };
    }

    /// <summary>Opens the app page of <paramref name="appId"/> in the store's app, else its web form; stores without pages open nothing.</summary>
    public static void OpenStore(SoftwareStore store, string appId)
    {
        string link = GetStoreUrl(store, appId, true);
        if (link.Length > 0) OpenOnce(link, GetStoreUrl(store, appId, false));
    }

    /// <summary>Opens a mail to <paramref name="email"/>; an address that would bring its own subject, body or recipients is refused.</summary>
    public static void MailTo(string email)
    {
        try
        {
            if (!IsPlainMailAddress(email)) throw new ArgumentException($"'{email}' is not a plain mail address");
            if (!Application.OpenURL("mailto:" + email)) throw new InvalidOperationException("the mail link was not opened");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning("MailTo failed for reason: " + e.Message);
        }
    }

    /// <summary>One address as a mail program reads it, with nothing that a mail link would take as a query or a second address.</summary>
    private static bool IsPlainMailAddress(string? email)
        => !string.IsNullOrEmpty(email) && email.IndexOfAny(['?', '&', '#', ',', ';', '%', '/', ' ', '<', '>', '"']) < 0
           && !email.Any(char.IsControl) && System.Net.Mail.MailAddress.TryCreate(email, out var parsed) && parsed.Address == email;

    /// <summary>Opens the app link; the web page only when the app link was not opened.</summary>
    private static void OpenOnce(string appLink, string webPage)
    {
        if (!Application.OpenURL(appLink) && webPage.Length > 0) Application.OpenURL(webPage);
    }

    private static string Escape(string? id) => Uri.EscapeDataString(id ?? "");
}

/// <summary>Hosts of the pages <see cref="ServiceUtility"/> opens; the paths and query keys are fixed.</summary>
public sealed record ServiceLinkSettings
{
    public string VideoHost { get; init; } = "www.youtube.com";
    public string GooglePlusHost { get; init; } = "plus.google.com";
    public string FacebookHost { get; init; } = "www.facebook.com";
    public string TwitterHost { get; init; } = "twitter.com";
    public string GooglePlayHost { get; init; } = "play.google.com";
    public string AppleHost { get; init; } = "apps.apple.com";
}
