using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// Which app store installed the app, and its app and developer pages. The store is detected once per run from the
/// installer's package name (<see cref="Application.InstallerName"/>; a desktop install has none and counts as
/// Skillz). Every page goes through <see cref="Application.OpenURL"/>, which opens http, https and mailto links only:
/// the store apps' own schemes ("market:", "amzn:", "itms-apps:", "samsungapps:") are refused and logged where no
/// such app exists. Web pages use https. App ids are escaped into the links, so an id cannot add a path or a query.
/// </summary>
public static class StoreUtility
{
    public enum Store
    {
        None = 0,
        Amazon = 1,
        AppleStore = 2,
        GooglePlay = 3,
        SamsungApps = 4,
        Skillz = 5,
        Editor = 6,
        Url = 7,
        Unknown = 8,
    }

    private static Store selectedStore = Store.None;

    static StoreUtility() => StaticState.Register(() => selectedStore = Store.None);

    /// <summary>The hosts of the stores' web pages and the makers' own ids and site.</summary>
    public static StoreLinkSettings Links { get; set; } = new();

    /// <summary>The installing store, detected on first read and kept for the rest of the run.</summary>
    public static Store SelectedStore
    {
        get
        {
            if (selectedStore == Store.None) selectedStore = GetInstallerStore();
            return selectedStore;
        }
    }

    public static Store GetInstallerStore()
    {
        string installer = Application.InstallerName;
        Log.Info("StoreUtility.GetInstallerStore() - store: " + installer);
        string name = installer.ToLowerInvariant();
        if (name.Contains("vending", StringComparison.Ordinal)) return Store.GooglePlay;
        if (name.Contains("amazon", StringComparison.Ordinal)) return Store.Amazon;
        if (name.Contains("samsungapps", StringComparison.Ordinal) || name.Contains("samsung", StringComparison.Ordinal) || name.Contains("galaxy", StringComparison.Ordinal)) return Store.SamsungApps;
        return Store.Skillz;
    }

    public static bool IsInstallerStore(Store store) => store == SelectedStore;

    /// <summary>The enumerator's name; a value outside the enumeration gives its number.</summary>
    public static string StoreToString(Store store) => Enum.IsDefined(store) ? store.ToString() : ((int)store).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The enumerator of that exact name or number; Unknown for anything else.</summary>
    public static Store StringToStore(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Store.Unknown;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
            return Enum.IsDefined((Store)number) ? (Store)number : Store.Unknown;
        foreach (var store in Enum.GetValues<Store>())
            if (store.ToString() == text) return store;
        return Store.Unknown;
    }

    /// <summary>The app page of <paramref name="appId"/> in the store; "" when the store has none.</summary>
    public static string GetStoreUrl(Store store, string appId)
    {
        string id = Uri.EscapeDataString(appId ?? "");
        switch (store)
        {
            case Store.None:
                Log.Error("StoreUtility store not selected!");
                return "";
            case Store.Amazon: return "amzn://apps/android?p=" + id;
            case Store.AppleStore:
            case Store.Editor: return $"itms-apps://{Links.AppleHost}/app/id{id}?mt=8";
            case Store.GooglePlay: return "market://details?id=" + id;
            case Store.SamsungApps: return "samsungapps://ProductDetail/" + id;
            case Store.Skillz: return $"https://{Links.SkillzHost}/game/{id}";
            case Store.Url: return appId ?? "";
            default: return "";
        }
    }

    /// <summary>Opens the app page of <paramref name="appId"/>; false when nothing was opened.</summary>
    public static bool OpenStore(Store store, string appId)
    {
        if (string.IsNullOrEmpty(appId)) return false;
        string url = GetStoreUrl(store, appId);
        return url.Length > 0 && Application.OpenURL(url);
    }

    public static bool OpenStore(string appId) => OpenStore(SelectedStore, appId);

    public static bool OpenLink(string address) => !string.IsNullOrEmpty(address) && Application.OpenURL(address);

    /// <summary>The developer page of the store; "" when the store has none.</summary>
    public static string GetDeveloperUrl(Store store, string developerId)
    {
        string id = Uri.EscapeDataString(developerId ?? "");
        return store switch
        {
            Store.Amazon => $"amzn://apps/android?asin={id}&showAll=1",
            Store.AppleStore or Store.Editor => $"itms-apps://{Links.AppleHost}/developer/id{id}",
            Store.GooglePlay => $"https://{Links.GooglePlayHost}/store/apps/dev?id={id}",
            Store.SamsungApps => $"https://{Links.SamsungHost}/appquery/sellerProductList.as?SellerID={id}",
            Store.Skillz => Links.MakersSite,
            Store.Url => developerId ?? "",
            _ => "",
        };
    }

    public static void OpenDeveloperPage(Store store, string developerId)
    {
        if (store == Store.None)
        {
            Log.Error("StoreUtility store not selected!");
            return;
        }
        string url = GetDeveloperUrl(store, developerId);
        if (url.Length == 0) return;
        Log.Info("StoreUtility.OpenDeveloperPage() - " + url);
        Application.OpenURL(url);
    }
}

/// <summary>Hosts of the store web pages and the makers' developer ids per store and web site.</summary>
public sealed record StoreLinkSettings
{
    public string AppleHost { get; init; } = "apps.apple.com";
    public string SkillzHost { get; init; } = "skillz.com";
    public string GooglePlayHost { get; init; } = "play.google.com";
    public string SamsungHost { get; init; } = "galaxystore.samsung.com";
    public string TwitterHost { get; init; } = "twitter.com";
    public string FacebookHost { get; init; } = "www.facebook.com";

    /// <summary>The makers' own web site, a complete https address.</summary>
    public string MakersSite { get; init; } = "https://tarvik.games";

    public string AmazonDeveloperId { get; init; } = "tarvik";
    public string AppleDeveloperId { get; init; } = "1000000000";
    public string GooglePlayDeveloperId { get; init; } = "Tarvik";
    public string SamsungDeveloperId { get; init; } = "tarvik";
}
