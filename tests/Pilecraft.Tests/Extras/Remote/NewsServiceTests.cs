/*
 * Drives NewsService with hand-made settings documents and reads back its list, its count of new
 * items and its log lines. Start builds a host with a chosen app version and installer plus one
 * service; Item, Document and Remote then build and apply the news, and Ids reads the resulting
 * order. Start has to come before Remote in these tests, since the service in the running host is
 * what answers the static members. The count depends on both the item dates and the view time held
 * in StoredSettings.
 */
using System.Globalization;
using System.Text.Json;
using Platform;
using Tarvik.Game.News;

namespace Pilecraft.Tests.Extras.Remote;

/// <summary>The remote news list: store and version filters, order, the new-item count and its stored view time.</summary>
public sealed class NewsServiceTests
{
    /// <summary>
    /// The default bounds 1.0 to 9.0 include the app version 1.4.0 that Start uses, so a test
    /// varies just the field it is about. A null store leaves the field out altogether, and links
    /// is inserted as raw JSON.
    /// </summary>
    private static string Item(string id, string date = "01-01-2024", string min = "1.0", string max = "9.0", string? store = null, string links = "[]")
        => $$"""{"id":"{{id}}","title":"T {{id}}","story":"S","date":"{{date}}","version_min":"{{min}}","version_max":"{{max}}"{{(store is null ? "" : $",\"store\":\"{store}\"")}},"links":{{links}}}""";

    private static string Document(params string[] items) => "{\"news\":[" + string.Join(",", items) + "]}";

    private static void Remote(string news) => RemoteSettings.Apply(JsonSerializer.Serialize(new Dictionary<string, string> { ["news"] = news }));

    /// <summary>
    /// The single step lets the service start up before news is applied. The caller owns the
    /// returned host and must dispose it. The default installer name selects Google Play.
    /// </summary>
    private static (HeadlessHost Host, NewsService Service) Start(string version = "1.4.0", string installer = "com.android.vending")
    {
        var host = new HeadlessHost(new HostOptions { AppVersion = version, InstallerName = installer });
        var service = new GameObject("News").AddComponent<NewsService>();
        host.Step();
        return (host, service);
    }

    private static string[] Ids() => NewsService.GetNewsItems().Select(i => i.NewsId).ToArray();

    /// <summary>
    /// Both bounds are inclusive and compare part by part as numbers, so 1.10 lies above 1.4.0. A
    /// missing part ranks below zero: 1.4.0 is greater than a maximum of 1.4, and less than a
    /// minimum of 1.4.0.0. A bound that is empty, has an empty part or has five parts hides the
    /// item.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", "1.4.0", true)]
    [InlineData("1.4", "1.4", false)]
    [InlineData("1.3", "2.0", true)]
    [InlineData("1.3", "1.4", false)]
    [InlineData("1.4.0.0", "2", false)]
    [InlineData("1.3", "1.10", true)]
    [InlineData("1.3", "", false)]
    [InlineData("1..3", "2.0", false)]
    [InlineData("1.3.1.1.1", "2.0", false)]
    public void Items_show_only_inside_their_version_bounds(string min, string max, bool shown)
    {
        var (host, _) = Start("1.4.0");
        using (host)
        {
            Remote(Document(Item("a", min: min, max: max), Item("b")));
            // Item b has the default bounds and must show in each case, which proves that a
            // rejected neighbour does not cost the whole document.
            Assert.Equal(shown ? ["a", "b"] : ["b"], Ids());
        }
    }

    public static TheoryData<string, int, string?> HandWrittenItems => new()
    {
        // the item as a newcomer may write it, how many new items the button counts, the line that says why not
        { Item("a"), 1, null },
        { """{"id":"a","title":"T","story":"S","date":"01-01-2024"}""", 0, "news item 'a' is skipped: its version_min '' and version_max ''" },
        { Item("a", min: "1.0", max: "1.2"), 0, "do not include this app's version 1.4.0" },
        { Item("a", date: "2024-01-01"), 0, "news item 'a' has no date in the form dd-MM-yyyy" },
        { Item("a", store: "Amazon"), 0, "news item 'a' is for the store Amazon" },
    };

    /// <summary>Every item the button does not count says why in one line, so a hand-written document can be put right.</summary>
    [Theory]
    [MemberData(nameof(HandWrittenItems))]
    public void An_item_that_is_not_counted_says_why(string item, int counted, string? line)
    {
        var (host, _) = Start("1.4.0");
        using (host)
        {
            // The handler is attached after Start, so start-up lines are not collected. Log.Logged
            // is static, so the handler must come off again even when Apply throws.
            var log = new List<LogEntry>();
            Log.Logged += log.Add;
            try
            {
                Remote(Document(item));
            }
            finally
            {
                Log.Logged -= log.Add;
            }
            Assert.Equal(counted, NewsService.NewNewsCount);
            // Other components may log as well, so only lines with the service's prefix are
            // judged.
            var said = log.Where(e => e.Message.StartsWith("NewsService - ")).ToList();
            if (line is null) Assert.Empty(said);
            else Assert.Contains(line, Assert.Single(said).Message);
        }
    }

    /// <summary>
    /// The bounds used are 1.3 to 1.4.9. "1,4,0" reads as 1.4.0 and fits, 1.5.0 lies above, and a
    /// version text that cannot be read shows no items.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", true)]
    [InlineData("1,4,0", true)]
    [InlineData("1.5.0", false)]
    [InlineData("release", false)]
    public void The_app_version_is_read_with_commas_as_dots(string version, bool shown)
    {
        var (host, _) = Start(version);
        using (host)
        {
            Remote(Document(Item("a", min: "1.3", max: "1.4.9")));
            Assert.Equal(shown ? ["a"] : [], Ids());
        }
    }

    [Fact]
    public void Store_filters_newest_first_and_links_of_the_installer_store_only()
    {
        var (host, _) = Start();
        using (host)
        {
            string links = """[{"name":"Play","store":"GooglePlay","id":"x"},{"name":"Any","id":"y"},{"name":"Apple","store":"AppleStore","id":"z"}]""";
            // An item without a store is for all stores, so "old" stays. The item with the empty
            // id has the latest date and would lead the list if it were not dropped. A store name
            // that is not known drops its item too.
            Remote(Document(Item("old", "15-02-2024", links: links), Item("apple", store: "AppleStore"), Item("", "01-05-2024"),
                Item("new", "01-03-2024", store: "GooglePlay"), Item("other", store: "Nowhere")));
            var items = NewsService.GetNewsItems();
            Assert.Equal(["new", "old"], items.Select(i => i.NewsId));
            // Links are stricter than items: "Any" names no store and is left out, although an
            // item without a store is kept.
            Assert.Equal(["Play"], items[1].Links.Select(l => l.Name));
            Assert.Equal(new DateTime(2024, 3, 1), items[0].Date);
        }
    }

    [Fact]
    public void A_document_without_news_keeps_the_list_and_an_empty_array_or_damaged_text_behave_as_stated()
    {
        var (host, service) = Start();
        using (host)
        {
            Remote(Document(Item("a")));
            Assert.Equal(["a"], Ids());
            // A document lacking the news array, or one cut off in the middle, leaves the earlier
            // list in place. Only a readable, empty array clears it.
            Remote("{\"other\":1}");
            Assert.Equal(["a"], Ids());
            Remote("{\"news\":");
            Assert.Equal(["a"], Ids());
            Remote("{\"news\":[]}");
            Assert.Empty(Ids());
            Assert.Empty(service.newsItems);
        }
    }

    [Fact]
    public void Opening_the_news_clears_the_new_count_except_for_items_dated_later()
    {
        var (host, service) = Start();
        using (host)
        {
            // One day ahead keeps the item later than the view time that UpdateViewDate is about
            // to store.
            string tomorrow = DateTime.Now.AddDays(1).ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);
            Remote(Document(Item("a", "01-03-2024"), Item("b", "15-02-2024"), Item("c", tomorrow)));
            // With no view time stored yet, all three items are new, the one dated tomorrow
            // included.
            Assert.Equal(3, NewsService.NewNewsCount);
            service.UpdateViewDate();
            // The view time is now the present moment; a and b lie before it and c after it, which
            // leaves 1.
            Assert.Equal(1, NewsService.NewNewsCount);
            Assert.True(NewsService.HasNewNews);
            // The view time is stored as a tick count in text form. The stored value and the clock
            // are read at different moments, so a minute of difference is accepted.
            Assert.Equal(DateTime.Now.Ticks, long.Parse(StoredSettings.GetString(NewsService.NewsTimeKey)), TimeSpan.FromMinutes(1).Ticks);

            Remote(Document(Item("a", "01-03-2024")));
            Assert.Equal(0, NewsService.NewNewsCount);
        }
    }

    /// <summary>
    /// These are a text, a negative number, a number too big for a long, the largest long, which is
    /// beyond what a DateTime can hold, and a tick count that is a valid DateTime in the last
    /// second of the year 9999. Accepting the last one would keep the count at zero for good.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    [InlineData("9223372036854775807")]
    [InlineData("3155378975990000000")]
    public void A_tampered_view_time_reads_as_never(string stored)
    {
        var (host, service) = Start();
        using (host)
        {
            StoredSettings.SetString(NewsService.NewsTimeKey, stored);
            // MinValue lies before any item's date, so the item below counts as new again.
            Assert.Equal(DateTime.MinValue, service.LastNewsTime);
            Remote(Document(Item("a")));
            Assert.Equal(1, NewsService.NewNewsCount);
        }
    }

    [Fact]
    public void A_second_service_removes_itself_and_without_one_everything_answers_neutrally()
    {
        using (var host = new HeadlessHost())
        {
            // With no service in the host, the static members must give empty answers and must not
            // throw.
            Assert.Empty(NewsService.GetNewsItems());
            Assert.Equal(0, NewsService.NewNewsCount);
            NewsService.ShowNews("QRT_MainScene");
            NewsService.GoBack();
        }
        var (host2, first) = Start();
        using (host2)
        {
            var second = new GameObject("News copy").AddComponent<NewsService>();
            // The step gives the second service the chance to find the first one and remove
            // itself; Instance must still be the first.
            host2.Step();
            Assert.Same(first, NewsService.Instance);
            Assert.False(second.IsAlive());
        }
    }
}
