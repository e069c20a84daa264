/*
 * Covers how the game finds its store, builds links and decides which of them to open.
 * StoreUtility derives the store from the installer name and turns a store and an id into an
 * address; GameUtility reads remote settings and opens pages on top of that. Host creates the app
 * with a chosen installer, and OpenedUrls on the host records in order what was really opened. The
 * share tests at the end use the same record for DirectShare.
 */
using Platform;
using Tarvik.Game.Utility;
using Store = Tarvik.Game.Utility.StoreUtility.Store;

namespace Pilecraft.Tests.Extras.Remote;

/// <summary>Store detection, app and developer links, and the remotely configured more-games, end-game and fan links.</summary>
public sealed class StoreLinkTests
{
    /// <summary>
    /// An empty installer name selects Skillz, whose links are plain https and can therefore be
    /// opened.
    /// </summary>
    private static HeadlessHost Host(string installer = "") => new(new HostOptions { InstallerName = installer });

    /// <summary>
    /// The rules are tried in the order Google Play, Amazon, Samsung, so a name that fits two of
    /// them goes to the earlier one. Names that fit none, the empty one included, give Skillz.
    /// </summary>
    [Theory]
    [InlineData("com.android.vending.amazon", Store.GooglePlay)]
    [InlineData("com.Amazon.samsung", Store.Amazon)]
    [InlineData("my.galaxy.installer", Store.SamsungApps)]
    [InlineData("com.sec.android.app.samsungapps", Store.SamsungApps)]
    [InlineData("", Store.Skillz)]
    [InlineData("org.fdroid", Store.Skillz)]
    public void The_installer_name_selects_the_store_by_the_first_matching_rule(string installer, Store expected)
    {
        using var host = Host(installer);
        Assert.Equal(expected, StoreUtility.SelectedStore);
        Assert.True(StoreUtility.IsInstallerStore(expected));
    }

    /// <summary>
    /// Names are case-sensitive. Numbers are accepted only if the enum defines them: 3 is Google
    /// Play, while 42 and -1 read as Unknown.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", Store.GooglePlay)]
    [InlineData("3", Store.GooglePlay)]
    [InlineData("googleplay", Store.Unknown)]
    [InlineData("", Store.Unknown)]
    [InlineData("42", Store.Unknown)]
    [InlineData("-1", Store.Unknown)]
    public void Store_names_and_numbers_read_back(string text, Store expected) => Assert.Equal(expected, StoreUtility.StringToStore(text));

    /// <summary>
    /// Ids are escaped, so "a&amp;b=c/../d" stays one value and cannot add a parameter or change
    /// the path. For Url the id is the whole address and passes unchanged. Editor shares Apple's
    /// form, and stores without a page give an empty text.
    /// </summary>
    [Theory]
    [InlineData(Store.Amazon, "com.x", "amzn://apps/android?p=com.x")]
    [InlineData(Store.AppleStore, "123", "itms-apps://apps.apple.com/app/id123?mt=8")]
    [InlineData(Store.Editor, "123", "itms-apps://apps.apple.com/app/id123?mt=8")]
    [InlineData(Store.GooglePlay, "com.x", "market://details?id=com.x")]
    [InlineData(Store.GooglePlay, "a&b=c/../d", "market://details?id=a%26b%3Dc%2F..%2Fd")]
    [InlineData(Store.SamsungApps, "com.x", "samsungapps://ProductDetail/com.x")]
    [InlineData(Store.Skillz, "7", "https://skillz.com/game/7")]
    [InlineData(Store.Url, "https://example.org/a?b=1", "https://example.org/a?b=1")]
    [InlineData(Store.Unknown, "com.x", "")]
    [InlineData(Store.None, "com.x", "")]
    public void App_page_links_per_store(Store store, string id, string expected) => Assert.Equal(expected, StoreUtility.GetStoreUrl(store, id));

    [Theory]
    [InlineData(Store.Amazon, "dev 1", "amzn://apps/android?asin=dev%201&showAll=1")]
    [InlineData(Store.AppleStore, "42", "itms-apps://apps.apple.com/developer/id42")]
    [InlineData(Store.Editor, "42", "itms-apps://apps.apple.com/developer/id42")]
    [InlineData(Store.GooglePlay, "a&b", "https://play.google.com/store/apps/dev?id=a%26b")]
    [InlineData(Store.SamsungApps, "s1", "https://galaxystore.samsung.com/appquery/sellerProductList.as?SellerID=s1")]
    [InlineData(Store.Skillz, "ignored", "https://tarvik.games")]
    [InlineData(Store.Url, "https://example.org/dev", "https://example.org/dev")]
    [InlineData(Store.Unknown, "x", "")]
    [InlineData((Store)42, "x", "")]
    public void Developer_page_links_per_store(Store store, string id, string expected)
        => Assert.Equal(expected, StoreUtility.GetDeveloperUrl(store, id));

    /// <summary>
    /// An undefined value is written as its number, which StringToStore reads back as Unknown.
    /// </summary>
    [Theory]
    [InlineData(Store.GooglePlay, "GooglePlay")]
    [InlineData(Store.Unknown, "Unknown")]
    [InlineData((Store)42, "42")]
    public void Store_names_are_written_as_enumerators_or_numbers(Store store, string expected)
        => Assert.Equal(expected, StoreUtility.StoreToString(store));

    /// <summary>
    /// For the Amazon installer no page opens, because that store's developer link has the amzn
    /// scheme, which is refused.
    /// </summary>
    [Theory]
    [InlineData("com.android.vending", "https://play.google.com/store/apps/dev?id=Tarvik")]
    [InlineData("com.sec.android.app.samsungapps", "https://galaxystore.samsung.com/appquery/sellerProductList.as?SellerID=tarvik")]
    [InlineData("", "https://tarvik.games")]
    [InlineData("com.amazon.venezia", null)]
    public void All_games_open_the_makers_page_of_the_installing_store(string installer, string? opened)
    {
        using var host = Host(installer);
        GameUtility.ShowAllGames();
        Assert.Equal(opened is null ? [] : [opened], host.OpenedUrls);
    }

    [Fact]
    public void Only_web_and_mail_links_are_opened_and_store_schemes_are_refused()
    {
        using var host = Host();
        Assert.False(StoreUtility.OpenStore(Store.GooglePlay, "com.x"));
        Assert.False(StoreUtility.OpenLink("javascript:alert(1)"));
        Assert.False(StoreUtility.OpenLink("file:///etc/passwd"));
        // Without an id there is no game page to open, even though the Skillz scheme itself is
        // allowed.
        Assert.False(StoreUtility.OpenStore(Store.Skillz, ""));
        Assert.True(StoreUtility.OpenStore(Store.Skillz, "7"));
        StoreUtility.OpenDeveloperPage(Store.GooglePlay, "Tarvik Games");
        StoreUtility.OpenDeveloperPage(Store.None, "x");
        StoreUtility.OpenDeveloperPage(Store.Unknown, "x");
        // The list holds just the two accepted links, so each refused call above left no trace.
        // The space in the developer name became %20.
        Assert.Equal(["https://skillz.com/game/7", "https://play.google.com/store/apps/dev?id=Tarvik%20Games"], host.OpenedUrls);
    }

    [Fact]
    public void More_games_with_an_id_and_a_url_opens_one_page_and_keeps_the_url()
    {
        using var host = Host();
        // The link is JSON inside a JSON string, the form in which the remote settings hold it.
        RemoteSettings.Apply("""{"MoreLink_android": "{\"id\":\"7\",\"url\":\"https://example.org/more\"}"}""");
        Assert.True(GameUtility.HasMoreGames);
        Assert.Equal("7", GameUtility.GetMoreGamesId());
        GameUtility.ShowMoreGames();
        // When both are given, the id decides which page opens.
        Assert.Equal(["https://skillz.com/game/7"], host.OpenedUrls);
        // The url is what gets stored, although GetMoreGamesId gives 7, and the setting still
        // counts as changed afterwards.
        Assert.Equal("https://example.org/more", StoredSettings.GetString(GameUtility.MoreGamesIdKey));
        Assert.True(GameUtility.HasMoreGamesChanged);
    }

    /// <summary>
    /// The unnamed first parameter only labels the case in the test results.
    /// </summary>
    [Theory]
    [InlineData("only an id", """{"id":"7"}""", "https://skillz.com/game/7")]
    [InlineData("only a url", """{"url":"https://example.org/more"}""", "https://example.org/more")]
    public void More_games_with_one_target_is_unchanged_after_showing(string _, string link, string opened)
    {
        using var host = Host();
        RemoteSettings.Apply(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["MoreLink_android"] = link }));
        // Nothing has been shown yet, so the link counts as changed. Showing it stores the single
        // target, and the flag turns false.
        Assert.True(GameUtility.HasMoreGamesChanged);
        GameUtility.ShowMoreGames();
        Assert.Equal([opened], host.OpenedUrls);
        Assert.False(GameUtility.HasMoreGamesChanged);
    }

    [Fact]
    public void Missing_more_games_falls_back_to_the_makers_page_and_empty_or_damaged_links_do_nothing()
    {
        using var host = Host();
        // No setting at all means the maker's page opens. An empty setting, tried next, opens
        // nothing.
        GameUtility.ShowMoreGames();
        Assert.Equal([StoreUtility.Links.MakersSite], host.OpenedUrls);

        // Three ways to be unusable: an empty text, JSON cut off in the middle, and a link with a
        // name but neither id nor url.
        RemoteSettings.Apply("""{"MoreLink_android": "", "EndGame_android": "{\"name\":\"\",\"id\":", "FanPage": "{\"name\":\"x\"}"}""");
        GameUtility.ShowMoreGames();
        GameUtility.ShowEndGame();
        GameUtility.ShowFanPage();
        // Still the one page from the first call, so none of the three calls above opened
        // anything.
        Assert.Single(host.OpenedUrls);
        Assert.False(GameUtility.HasMoreGames);
        Assert.False(GameUtility.HasEndGame);
        Assert.False(GameUtility.HasFanPage);
        Assert.Equal("", GameUtility.GetMoreGamesId());
        // The damaged link yields no name, so the built-in label is used.
        Assert.Equal("More Games", GameUtility.GetEndGameName());

        RemoteSettings.Apply("""{"EndGame_android": "{\"name\":\"Play more\",\"url\":\"https://example.org/end\"}"}""");
        Assert.Equal("Play more", GameUtility.GetEndGameName());
        GameUtility.ShowEndGame();
        Assert.Equal("https://example.org/end", host.OpenedUrls[^1]);
    }
}

/// <summary>The share pages: empty texts open nothing, values reach the page as single escaped query values.</summary>
public sealed class DirectShareTests
{
    [Fact]
    public void Share_pages_escape_their_values_and_skip_empty_ones()
    {
        using var host = new HeadlessHost();
        // An empty tweet opens no page, and neither does a Facebook share without an app_id.
        Tarvik.Game.Share.DirectShare.ShareOnTwitter(new Dictionary<string, object?> { ["tweet"] = "" });
        Tarvik.Game.Share.DirectShare.ShareOnFacebook(new Dictionary<string, object?> { ["link"] = "https://example.org" });
        Assert.Empty(host.OpenedUrls);

        Tarvik.Game.Share.DirectShare.ShareOnTwitter(new Dictionary<string, object?> { ["tweet"] = "I won! #solitaire & more" });
        Tarvik.Game.Share.DirectShare.ShareOnFacebook(new Dictionary<string, object?> { ["app_id"] = "42" });
        // app_id may be a number as well as a text. The empty caption is left out of the address,
        // not sent as an empty parameter.
        Tarvik.Game.Share.DirectShare.ShareOnFacebook(new Dictionary<string, object?> { ["app_id"] = 42, ["link"] = "https://example.org/a?b=1&c=2", ["caption"] = "" });
        // Escaping keeps the # and & of the tweet, and the query of the shared link, inside their
        // own values; unescaped, they would cut the text short or add parameters.
        Assert.Equal([
            "https://twitter.com/intent/tweet?text=I%20won%21%20%23solitaire%20%26%20more&lang=en",
            "https://www.facebook.com/dialog/feed?app_id=42",
            "https://www.facebook.com/dialog/feed?app_id=42&link=https%3A%2F%2Fexample.org%2Fa%3Fb%3D1%26c%3D2",
        ], host.OpenedUrls);
    }
}
