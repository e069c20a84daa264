using System.Numerics;
using Pilecraft.Backend.Testing;
using Platform;

namespace Pilecraft.Smoke.Tests;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The news test screen in the real window, with news served by a game-services server started here: the button's
/// badge counts the new items, and NEWS opens "newsScene" with one light row per item. Pictures: news-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewsWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private static readonly Color RowColour = Color.FromBytes(0xE9, 0xEE, 0xF5);
    private static readonly Color BadgeColour = Color.FromBytes(0xE5, 0x3B, 0x3B);
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-news-");

    public NewsWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    [Fact]
    public async Task The_news_screen_opens_with_the_served_items()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Options.RemoteSettings.Set("news", """
            {"news":[
              {"id":"n1","title":"Spider is here","story":"Four suits of patience, now in the collection.","date":"15-02-2024","version_min":"1.0","version_max":"99.0",
               "links":[{"name":"Web page","store":"Skillz","url":"https://example.org/spider"}]},
              {"id":"n2","title":"Daily challenge","story":"A new deal every day. Solve them all this month!","date":"05-03-2024","version_min":"1.0","version_max":"99.0"}]}
            """);
        string data = _folders.New(backend: backend.Url);

        using var app = DesktopApp.Start(_display.Name, "--data", data, "--control", "--scene", "NewsDemo",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        // The badge sits on the NEWS button's top-right corner once the served news count.
        app.WaitForPicture("news-0-badge.png", p => p.IsNear(752, 342, BadgeColour, 30), "the new-items badge never showed");

        XPointer.Click(_display.Name, window, new Vector2(640, 400));
        var screen = app.WaitForPicture("news-1-screen.png",
            p => p.IsNear(45, 175, RowColour, 12) && p.IsNear(45, 357, RowColour, 12), "the news screen never showed two rows");
        Assert.False(screen.IsNear(45, 540, RowColour, 12), "a third row showed");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }
}
