using System.Globalization;
using System.Text.Json;
using Platform;

namespace Norvale.Services.News;

/// <summary>
/// The framework's news: reads the entries of the remote setting "news_android" meant for this app version whose day
/// has come, and shows them one at a time in the framework's message box, cycling through them ("news_curr"). One
/// instance lives across scenes; later copies remove themselves. It shares "news_time" and "news_curr" with the game
/// kit's news list, which writes the view time.
/// </summary>
public sealed class GameNews : Tarvik.Game.Utility.RemoteSettingsReader<GameNews>
{
    public const string news_key = "news_android";

    /// <summary>One news entry of the remote list.</summary>
    public sealed class NewsItem
    {
        public string id = "";
        public string title = "";
        public string message = "";
        public string version = "";
        public string button = "";
        public string url = "";
        public DateTime date = DateTime.MinValue;
    }

    [RuntimeOnly] public List<NewsItem> newsItems = new();
    [RuntimeOnly] public bool news_visible;

    public int curr
    {
        get => StoredSettings.GetInt("news_curr", 0);
        set => StoredSettings.SetInt("news_curr", value);
    }

    /// <summary>When the news were last seen; shares the stored form and the tamper rule of the game kit's news.</summary>
    public DateTime LastNewsTime
    {
        get => Tarvik.Game.News.NewsService.ReadTicks(StoredSettings.GetString(Tarvik.Game.News.NewsService.NewsTimeKey, "0"));
        set => StoredSettings.SetString(Tarvik.Game.News.NewsService.NewsTimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    protected override void ReadRemoteSettings() => GetNews();

    /// <summary>Re-reads the list when the remote settings hold the key; keeps it otherwise.</summary>
    public void GetNews()
    {
        if (!RemoteSettings.HasKey(news_key)) return;
        newsItems.Clear();
        FromJsonString(RemoteSettings.GetString(news_key));
    }

    public bool HasNews
    {
        get
        {
            var last = LastNewsTime;
            return newsItems.Any(item => item.date > last);
        }
    }

    public NewsItem[] GetNewsItems() => newsItems.OrderByDescending(item => item.date).ToArray();

    public void FromJsonString(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            FromJson(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Warning($"GameNews.FromJsonString() - '{news_key}' is damaged and was ignored: {e.Message}");
        }
    }

    public void FromJson(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("news", out var news) || news.ValueKind != JsonValueKind.Array) return;
        foreach (var element in news.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object) continue;
            string id = Text(element, "id");
            if (id.Length == 0) continue;
            var item = new NewsItem
            {
                id = id,
                title = Text(element, "title"),
                message = Text(element, "msg"),
                button = Text(element, "button"),
                version = Text(element, "version"),
                url = Text(element, "url"),
            };
            // An entry without a readable date keeps the earliest date: shown at once, never counted as new, sorted last.
            if (DateTime.TryParseExact(Text(element, "date"), "dd-MM-yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                item.date = date;
            if (IsValidVersion(item.version) && IsValidDate(item.date)) newsItems.Add(item);
        }
    }

    private static string Text(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>"v" this version only, "v+" this version or newer apps, "v-" this version or older apps.</summary>
    public static bool IsValidVersion(string value)
    {
        bool plus = value.Contains('+', StringComparison.Ordinal);
        bool minus = value.Contains('-', StringComparison.Ordinal);
        var wanted = Tarvik.Game.News.NewsVersion.TryParse(value.Replace("+", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal));
        var app = Tarvik.Game.News.NewsVersion.TryParse(Application.Version.Replace(',', '.'));
        if (wanted is null || app is null) return false;
        int order = Tarvik.Game.News.NewsVersion.Compare(wanted, app);
        return order == 0 || (order > 0 && minus) || (order < 0 && plus);
    }

    public static bool IsValidDate(DateTime date) => Time.Now >= date;

    /// <summary>Shows the next entry in the message box, unless one is open.</summary>
    public void ShowNews()
    {
        if (news_visible) return;
        int index = curr;
        if (index < 0 || index >= newsItems.Count) index = 0;
        if (newsItems.Count == 0) return;
        curr = index + 1;
        news_visible = true;
        var item = newsItems[index];
        // Without a message-box template nothing opens, and nothing would ever answer.
        if (MessageDialog.Show(null, item.title, item.message, ["OK"], _ => news_visible = false) is null) news_visible = false;
    }
}
