/*
 * Feeds news documents to GameNews and checks what it keeps and shows. Entry writes one news item
 * as JSON, and Remote wraps the items in a settings document and applies it, after which one host
 * step lets the component take them over. The first test needs only a host with a given app
 * version; the second follows one list through filtering, sorting and the message box, so its
 * steps depend on each other's state, above all on curr.
 */
using System.Globalization;
using System.Text.Json;
using Norvale;
using Norvale.Services.News;
using Pilecraft.Tests.Toolkit;
using Platform;

namespace Pilecraft.Tests.Extras.Remote;

/// <summary>The framework's news: the "v", "v+" and "v-" version texts, the date filter and the cycling message box.</summary>
public sealed class GameNewsTests
{
    /// <summary>
    /// The values go into the JSON text unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    private static string Entry(string id, string version, string date = "01-01-2024")
        => $$"""{"id":"{{id}}","title":"Title {{id}}","msg":"Story {{id}}","version":"{{version}}","date":"{{date}}"}""";

    /// <summary>
    /// The news document is itself a string value inside the settings document, so the serializer
    /// has to escape it.
    /// </summary>
    private static void Remote(params string[] entries)
        => RemoteSettings.Apply(JsonSerializer.Serialize(new Dictionary<string, string> { [GameNews.news_key] = "{\"news\":[" + string.Join(",", entries) + "]}" }));

    /// <summary>
    /// Parts compare as numbers, so 1.4 lies below 1.10. A missing part is not zero: 1.4 does not
    /// match 1.4.0.
    /// </summary>
    [Theory]
    [InlineData("1.4", "1.4", true)]
    [InlineData("1.4", "1.3+", true)]
    [InlineData("1.4", "1.5-", true)]
    [InlineData("1.4", "1.3", false)]
    [InlineData("1.4", "1.5", false)]
    [InlineData("1.4", "1.5+", false)]
    [InlineData("1.4", "1.3-", false)]
    [InlineData("1,4", "1.4", true)]
    [InlineData("1.4", "1.4.0", false)]
    [InlineData("1.4", "1.10-", true)]
    [InlineData("1.4", "", false)]
    [InlineData("1.4", "1", false)]
    [InlineData("1.4", "1.2.3.4.5", false)]
    [InlineData("1.4", "v1.4", false)]
    public void Entries_are_kept_for_their_version_texts(string app, string version, bool kept)
    {
        using var host = new HeadlessHost(new HostOptions { AppVersion = app });
        Assert.Equal(kept, GameNews.IsValidVersion(version));
    }

    [Fact]
    public void Entries_dated_later_or_without_id_are_dropped_and_the_box_cycles_through_the_rest()
    {
        using var f = new ToolkitFixture();
        var news = new GameObject("News").AddComponent<GameNews>();
        string today = DateTime.Today.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);
        string tomorrow = DateTime.Today.AddDays(1).ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);
        Remote(Entry("a", "1.0", "01-03-2024"), Entry("late", "1.0", tomorrow), Entry("", "1.0"), Entry("b", "1.0", today), Entry("c", "1.0", "bad"));
        f.Host.Step();
        // newsItems keeps document order. The entry dated today stays, and so does the one with an
        // unreadable date.
        Assert.Equal(["a", "b", "c"], news.newsItems.Select(i => i.id));
        // GetNewsItems sorts newest first and puts the unreadable date last.
        Assert.Equal(["b", "a", "c"], news.GetNewsItems().Select(i => i.id));
        Assert.True(news.HasNews);

        news.curr = 2;
        news.ShowNews();
        var box = OpenBox();
        Assert.Equal("Title c", box.title!.Content);
        Assert.Equal(3, news.curr);
        // While the box is open a second call changes nothing, so curr stays at 3.
        news.ShowNews();
        Assert.Equal(3, news.curr);

        f.Host.Advance(0.7f);
        f.Host.Click(ToolkitFixture.Centre(box.buttons[0]!));
        f.Host.Advance(0.3f);
        Assert.False(news.news_visible);
        // With curr at 3, past the last of three items, the cycle starts again at index 0 of
        // newsItems, which is a and not the newest item b.
        news.ShowNews();
        Assert.Equal("Title a", OpenBox().title!.Content);
        Assert.Equal(1, news.curr);

        // The game kit's news list records the view time in the shared setting.
        new Tarvik.Game.News.NewsService().UpdateViewDate();
        Assert.False(news.HasNews);
    }

    /// <summary>
    /// Destroyed boxes are passed over, and Last throws if no live one exists.
    /// </summary>
    private static MessageDialog OpenBox()
        => Runtime.Current!.Scenes.AllObjectsInOrder().Select(o => o.GetComponent<MessageDialog>()).Last(d => d is not null && !d.IsDestroyed)!;
}
