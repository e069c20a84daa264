/*
 * Runs the news feature end to end: a test backend serves the document, the host loads the demo
 * scene, and the screens are read through their own components. The path goes from the served
 * settings to NewsService's count, then to the NewsNotify badge, the NewsMenu rows and a link
 * button, and back to the badge. Each stage waits by stepping the host, because fetching and scene
 * changes need further frames to finish.
 */
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;
using Platform.UI;
using Tarvik.Game.News;

namespace Pilecraft.Tests.Extras.Remote;

using Task = System.Threading.Tasks.Task;

/// <summary>The news test screen and "newsScene" with news served by a real server: rows, link buttons, the count and back.</summary>
public sealed class NewsScreenTests
{
    /// <summary>
    /// Both items have bounds 1.0 to 9.0. The older one comes first here, so the expected row order
    /// proves the sorting, and its second link is for another store.
    /// </summary>
    private const string News = """
        {"news":[
          {"id":"n1","title":"Spider is here","story":"Four suits of patience.","date":"15-02-2024","version_min":"1.0","version_max":"9.0",
           "links":[{"name":"Web page","store":"Skillz","url":"https://example.org/spider"},{"name":"Elsewhere","store":"AppleStore","id":"1"}]},
          {"id":"n2","title":"Daily challenge","story":"A new deal every day.","date":"05-03-2024","version_min":"1.0","version_max":"9.0"}]}
        """;

    [Fact]
    public async Task The_news_screen_lists_the_served_items_newest_first_and_clears_the_count()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Options.RemoteSettings.Set("news", News);
        using var account = new BackendAccount(backend.Url, null, null);
        using var host = new HeadlessHost();
        host.LoadScene("NewsDemo");
        // The count reaches 2 only after the fetch has been answered, hence the wait of up to 20
        // seconds.
        Assert.True(host.StepUntilAnswered(() => NewsService.NewNewsCount == 2, TimeSpan.FromSeconds(20)));
        var notify = GameObject.FindObjectOfType<NewsNotify>()!;
        host.Advance(1.1f);
        Assert.True(notify.notifyIcon!.GameObject.ActiveSelf);
        Assert.Equal("2", notify.textCount!.Content);

        notify.ShowNews();
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<NewsMenu>() is { rows.Count: 2 }, 300));
        var menu = GameObject.FindObjectOfType<NewsMenu>()!;
        Assert.Equal(["Daily challenge", "Spider is here"], menu.rows.Select(r => r.mTextTitle!.Content));
        Assert.Equal(["05 Mar 2024", "15 Feb 2024"], menu.rows.Select(r => r.mTextDate!.Content));
        // Row 1 is the Spider item, as the March item sorts above it. Only its Skillz link gets a
        // button.
        var links = menu.rows[1].GetComponentsInChildren<NewsButton>();
        Assert.Equal(["Web page"], links.Select(b => b.mTextName!.Content));
        links[0].OpenLink();
        Assert.Equal(["https://example.org/spider"], host.OpenedUrls);
        Assert.Equal(0, NewsService.NewNewsCount);

        menu.Close();
        // The badge is looked up afresh after the menu closes, not read through the earlier notify
        // reference.
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<NewsNotify>() is not null, 300));
        host.Advance(1.1f);
        Assert.False(GameObject.FindObjectOfType<NewsNotify>()!.notifyIcon!.GameObject.ActiveSelf);
    }
}
