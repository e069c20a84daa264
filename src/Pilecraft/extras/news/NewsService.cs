using System.Globalization;
using System.Text.Json;
using Platform;
using Tarvik.Game.Utility;

namespace Tarvik.Game.News;

/// <summary>One news item of the remote list.</summary>
public sealed class NewsItem
{
    public DateTime Date;
    public string NewsId = "";
    public string Title = "";
    public string Story = "";
    public string VersionMin = "";
    public string VersionMax = "";
    public List<NewsLink> Links = new();
}

/// <summary>A link button of a news item: its label and where it leads (an app id in a store, or a url).</summary>
public sealed class NewsLink
{
    public string Name = "";
    public string Store = "";
    public string AppId = "";
    public string Url = "";
}

/// <summary>
/// The remote news list: reads the items of the remote setting "news" (and of a built-in document when one is set)
/// that are meant for the installing store and the running app version, counts the ones dated after the player last
/// opened the news screen ("news_time"), and opens that screen ("newsScene"). One instance lives across scenes;
/// later copies remove themselves. Every remote-settings update re-reads the list.
/// </summary>
public sealed class NewsService : RemoteSettingsReader<NewsService>
{
    public const string news_key = "news";
    public const string NewsScene = "newsScene";
    public const string NewsTimeKey = "news_time";
    public const string NewsCurrKey = "news_curr";

    /// <summary>A news document built into the scene, read when the service is created.</summary>
    public string? exsample;

    [RuntimeOnly] public List<NewsItem> newsItems = new();

    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string backToScene = "";

    protected override void Created()
    {
        if (!string.IsNullOrEmpty(exsample)) FromJsonString(exsample);
    }

    protected override void ReadRemoteSettings() => GetNews();

    public static NewsItem[] GetNewsItems() => Instance?._GetNewsItems() ?? [];

    public static void ShowNews(string back) => Instance?._ShowNews(back);

    public static void GoBack() => Instance?._GoBack();

    public static int NewNewsCount
    {
        get
        {
            if (Instance is not { } service) return 0;
            var last = service.LastNewsTime;
            return service.newsItems.Count(item => item.Date > last);
        }
    }

    public static bool HasNewNews => NewNewsCount > 0;

    public int curr
    {
        get => StoredSettings.GetInt(NewsCurrKey, 0);
        set => StoredSettings.SetInt(NewsCurrKey, value);
    }

    /// <summary>When the news screen was last opened; a stored text that is not a valid time reads as never.</summary>
    public DateTime LastNewsTime
    {
        get => ReadTicks(StoredSettings.GetString(NewsTimeKey, "0"));
        set => StoredSettings.SetString(NewsTimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The stored "news_time" as a local time; absent or damaged texts, and times more than a day ahead (which would
    /// keep every item from counting as new), read as never.
    /// </summary>
    public static DateTime ReadTicks(string text)
        => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= Time.Now.AddDays(1).Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : DateTime.MinValue;

    public void UpdateViewDate() => LastNewsTime = Time.Now;

    public void GetNews()
    {
        if (RemoteSettings.HasKey(news_key)) FromJsonString(RemoteSettings.GetString(news_key));
    }

    /// <summary>Reads a news document; a damaged one is logged and keeps the current list.</summary>
    public void FromJsonString(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            FromJson(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning("NewsService.FromJsonString() - the news document is damaged and was ignored: " + e.Message);
        }
    }

    private void FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("news", out var news)) return;
        var items = new List<NewsItem>();
        Log.Info("FromJson: news");
        if (news.ValueKind == JsonValueKind.Array)
            foreach (var element in news.EnumerateArray())
                if (ReadItem(element) is { } item) items.Add(item);
        newsItems = items;
    }

    private NewsItem? ReadItem(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        string id = Text(element, "id");
        if (id.Length == 0) return null;
        var store = StoreUtility.StringToStore(element.TryGetProperty("store", out _) ? Text(element, "store") : "None");
        if (store != StoreUtility.Store.None && !StoreUtility.IsInstallerStore(store))
        {
            Log.Info($"NewsService - news item '{id}' is for the store {store}, not this installation's; skipped.");
            return null;
        }
        var item = new NewsItem
        {
            NewsId = id,
            Title = Text(element, "title"),
            Story = Text(element, "story"),
            VersionMin = Text(element, "version_min"),
            VersionMax = Text(element, "version_max"),
        };
        Log.Info("id: " + item.NewsId);
        Log.Info("title: " + item.Title);
        Log.Info("story: " + item.Story);
        Log.Info("version_min: " + item.VersionMin);
        Log.Info("version_max: " + item.VersionMax);
        if (DateTime.TryParseExact(Text(element, "date"), "dd-MM-yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            item.Date = date;
        else
            Log.Warning($"NewsService - news item '{id}' has no date in the form dd-MM-yyyy; it is listed but never counted as new.");
        if (element.TryGetProperty("links", out var links) && links.ValueKind == JsonValueKind.Array)
        {
            foreach (var l in links.EnumerateArray())
            {
                if (l.ValueKind != JsonValueKind.Object) continue;
                var link = new NewsLink { Name = Text(l, "name"), Store = Text(l, "store"), AppId = Text(l, "id"), Url = Text(l, "url") };
                if (!StoreUtility.IsInstallerStore(StoreUtility.StringToStore(link.Store))) continue;
                item.Links.Add(link);
                Log.Info("Add link: " + link.Name);
            }
        }
        if (IsValidVersion(item.VersionMin, item.VersionMax)) return item;
        // A document written by hand easily leaves the bounds out; the item is then kept from every version.
        Log.Warning($"NewsService - news item '{id}' is skipped: its version_min '{item.VersionMin}' and version_max '{item.VersionMax}' "
                    + $"(two to four numbers with dots, such as 1.0) do not include this app's version {Application.Version}.");
        return null;
    }

    private static string Text(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    public NewsItem[] _GetNewsItems()
    {
        GetNews();
        var items = newsItems.ToList();
        items.Sort(SortByDate);
        return items.ToArray();
    }

    /// <summary>Later dates first.</summary>
    public static int SortByDate(NewsItem a, NewsItem b) => b.Date.CompareTo(a.Date);

    /// <summary>Whether the running version lies between the bounds; anything that is not a version keeps the item out.</summary>
    public static bool IsValidVersion(string min, string max)
    {
        string app = Application.Version.Replace(',', '.');
        Log.Info("app version: " + app);
        if (NewsVersion.TryParse(app) is not { } version || NewsVersion.TryParse(min) is not { } low || NewsVersion.TryParse(max) is not { } high)
            return false;
        return NewsVersion.Compare(low, version) <= 0 && NewsVersion.Compare(version, high) <= 0;
    }

    public static bool IsValidDate(DateTime date) => Time.Now >= date;

    public void _ShowNews(string back)
    {
        backToScene = back ?? "";
        Runtime.Current?.Scenes.LoadScene(NewsScene);
    }

    public void _GoBack()
    {
        if (backToScene.Length > 0) Runtime.Current?.Scenes.LoadScene(backToScene);
    }

    public void RemoteSettings_Updated() => GetNews();
}

/// <summary>
/// The news list's versions: two to four whole numbers with dots, compared part by part from the left; with all
/// given parts equal the shorter is lower (1.2 &lt; 1.2.0). Unlike the update gate's weighting, "1.10" is above "1.9".
/// </summary>
public static class NewsVersion
{
    public static int[]? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string[] parts = text.Split('.');
        if (parts.Length is < 2 or > 4) return null;
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }

    public static int Compare(int[] a, int[] b)
    {
        for (int i = 0; i < System.Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}
