/*
 * Runs cross-promotion on a headless host with a JSON list of promos and ads applied as a remote
 * setting. Start applies the list and then calls CrossPromo.Init. The button tests move the host's
 * clock with Step and Advance, while the ad tests shift the stored CrossPromo.AdTime, because ad
 * pauses are measured against the real time. Opened links are read back from host.OpenedUrls.
 */
using System.Text.Json;
using Platform;
using Platform.UI;
using Tarvik.Game.CrossPromotion;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Extras.Remote;

/// <summary>Cross-promotion: the rotating button on the fixed clock, the ad pause and turn, and the ad the download opens.</summary>
public sealed class CrossPromoTests
{
    /// <summary>
    /// Mixes usable and unusable entries. "Empty" has neither id nor url and is dropped, while the
    /// nameless promo stays because it has an id. Of the ads, the one with use false and the one
    /// with an empty id are dropped, leaving remote positions 1 and 3.
    /// </summary>
    private const string Links = """
        {"promos":[{"name":"Alpha","id":"a1"},{"name":"Beta","url":"https://example.org/beta"},{"name":"","id":"c3"},{"name":"Empty"}],
         "ads":[{"id":"skip","use":false},{"id":"ad1","use":true,"time":0,"text":"get it"},{"id":"","use":true},{"id":"ad3","use":true,"time":500}]}
        """;

    /// <summary>
    /// The setting has to be applied before Init. Its key matches the one chosen for an empty
    /// installer name, so a test with another installer passes null links.
    /// </summary>
    private static HeadlessHost Start(string? links = Links, string installer = "")
    {
        var host = new HeadlessHost(new HostOptions { InstallerName = installer });
        if (links is not null) RemoteSettings.Apply(JsonSerializer.Serialize(new Dictionary<string, string> { ["CrossLinks_android"] = links }));
        CrossPromo.Init();
        return host;
    }

    private static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    [Fact]
    public void The_lists_keep_usable_entries_and_ads_keep_their_remote_positions()
    {
        using var host = Start();
        Assert.Equal(["Alpha", "Beta", ""], CrossPromo.items.Select(i => i.Name));
        Assert.Equal([("ad1", 1, 0), ("ad3", 3, 500)], CrossPromo.adItems.Select(a => (a.Id, a.index, a.time)));
        // The pause in hours is held between 1 and 168: 0 becomes 1 and 500 becomes 168.
        Assert.Equal([TimeSpan.FromHours(1), TimeSpan.FromHours(168)], CrossPromo.adItems.Select(CrossPromo.AdPause));
        Assert.True(CrossPromo.HasLinks());
    }

    [Theory]
    [InlineData("com.amazon.venezia", "CrossLinks_amazon")]
    [InlineData("com.android.vending", "CrossLinks_google")]
    [InlineData("samsung", "CrossLinks_samsung")]
    [InlineData("", "CrossLinks_android")]
    public void The_key_follows_the_installing_store(string installer, string key)
    {
        using var host = Start(null, installer);
        Assert.Equal(key, CrossPromo.GetStoreCrossPromoKey());
    }

    [Fact]
    public void The_button_rotates_every_ten_seconds_with_its_counter_and_opens_the_promo_shown()
    {
        using var host = Start();
        var button = new GameObject("Promo").AddComponent<CrossPromoButton>();
        button.textGameName = Label("Name");
        button.textCounter = Label("Counter");
        var seen = new List<string>();
        // The first step already fills the counter, but the name shows only after a further short
        // delay, covered by the 0.6 seconds below.
        host.Step();
        Assert.Equal("1/3", button.textCounter.Content);
        Assert.False(button.NameActive);
        host.Advance(0.6f);
        seen.Add(button.textCounter.Content + " " + button.GameName + " " + button.NameActive);
        for (int i = 0; i < 3; i++)
        {
            host.Advance(10f);
            seen.Add(button.textCounter.Content + " " + button.GameName + " " + button.NameActive);
        }
        // The third promo has no name, so its label is hidden and GameName keeps the earlier
        // "Beta". The fourth reading has wrapped to the first promo.
        Assert.Equal(["1/3 Alpha True", "2/3 Beta True", "3/3 Beta False", "1/3 Alpha True"], seen);

        button.ShowMoreGames();
        Assert.Equal(["https://skillz.com/game/a1"], host.OpenedUrls);
        button.Next();
        Assert.Equal("2/3", button.textCounter.Content);
        button.ShowMoreGames();
        Assert.Equal("https://example.org/beta", host.OpenedUrls[^1]);
        // Next restarted the timer: nothing moves before ten more seconds.
        host.Advance(9.5f);
        Assert.Equal("2/3", button.textCounter.Content);
        host.Advance(1f);
        Assert.Equal("3/3", button.textCounter.Content);
        // The log holds one JSON object per line. Only the two opens and the manual Next appear,
        // so rotation by the timer logs nothing.
        Assert.Equal(["promo", "promo_next", "promo"], File.ReadAllLines(Path.Combine(Application.PersistentDataPath, Analytics.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_stored_index_past_a_shrunk_list_wraps_and_no_promos_fall_back_to_more_games()
    {
        using var host = Start();
        // Index 7 in a list of three wraps to 7 mod 3 = 1, which the counter, starting at one,
        // shows as 2/3.
        StoredSettings.SetInt(CrossPromoButton.PromoIndexKey, 7);
        var button = new GameObject("Promo").AddComponent<CrossPromoButton>();
        button.textCounter = Label("Counter");
        button.UpdatePromo();
        Assert.Equal("2/3", button.textCounter.Content);

        // Applying new settings refreshes the button without another UpdatePromo call. An empty
        // list reads 1/1, not 1/0, and leaves no current promo.
        RemoteSettings.Apply(JsonSerializer.Serialize(new Dictionary<string, string> { ["CrossLinks_android"] = "{\"promos\":[]}" }));
        Assert.Equal("1/1", button.textCounter.Content);
        Assert.Null(button.currPromo);
        button.ShowMoreGames();
        Assert.Equal(["https://tarvik.games"], host.OpenedUrls);
    }

    private static (UISimpleDialogGroup Group, CrossPromoPanel Panel) Dialog()
    {
        var panel = new GameObject("Panel").AddComponent<CrossPromoPanel>();
        panel.textButton = Label("Button");
        var group = new GameObject("Group").AddComponent<UISimpleDialogGroup>();
        // The key "promo" is the one the tests pass to ShowAd, which finds the panel through it.
        group.items.Add(new UISimpleDialogGroup.UIDialogItem { key = "promo", dialog = panel });
        panel.Init();
        return (group, panel);
    }

    [Fact]
    public void Ads_show_in_turn_after_their_pause_and_the_download_opens_the_ad_that_was_shown()
    {
        using var host = Start();
        var (_, panel) = Dialog();

        // No stored time: the first ad shows at once.
        CrossPromo.ShowAd("promo", null);
        Assert.True(panel.IsActive);
        Assert.Equal("get it", panel.textButton!.Content);
        // This is the ad's position in the remote list. LastAdIndex, checked below, counts within
        // the kept ads, so the same ad is 0 there.
        Assert.Equal(1, panel.index);
        // Asking again while the panel is open must not move on to the next ad: the download still
        // opens ad1.
        CrossPromo.ShowAd("promo", null);
        panel.DownloadGame();
        Assert.False(panel.IsActive);
        Assert.Equal(["https://skillz.com/game/ad1"], host.OpenedUrls);
        Assert.Equal(0, CrossPromo.LastAdIndex);

        // The next ad (in turn: the last of the list) waits for its own pause, 500 hours capped at a week.
        CrossPromo.ShowAd("promo", null);
        Assert.False(panel.IsActive);
        // One hour short of the 168-hour cap, so the ad stays hidden; 169 hours below is past it.
        CrossPromo.AdTime = DateTime.Now.AddHours(-167);
        CrossPromo.ShowAd("promo", null);
        Assert.False(panel.IsActive);
        CrossPromo.AdTime = DateTime.Now.AddHours(-169);
        CrossPromo.ShowAd("promo", null);
        Assert.True(panel.IsActive);
        // This ad has no text of its own, so the button falls back to "download".
        Assert.Equal("download", panel.textButton.Content);
        panel.DownloadGame();
        Assert.Equal("https://skillz.com/game/ad3", host.OpenedUrls[^1]);
        Assert.Equal(1, CrossPromo.LastAdIndex);

        // Then the first again, whose pause of 0 hours counts as one.
        CrossPromo.AdTime = DateTime.Now.AddMinutes(-50);
        CrossPromo.ShowAd("promo", null);
        Assert.False(panel.IsActive);
        CrossPromo.AdTime = DateTime.Now.AddMinutes(-70);
        CrossPromo.ShowAd("promo", null);
        Assert.True(panel.IsActive);
        Assert.Equal(1, panel.index);
    }

    [Fact]
    public void When_the_ads_shrink_below_the_last_position_the_turn_starts_over()
    {
        using var host = Start();
        var (_, panel) = Dialog();
        // Only two ads are kept, so 5 points past the end and the turn restarts at ad1, kept index
        // 0.
        CrossPromo.LastAdIndex = 5;
        CrossPromo.ShowAd("promo", null);
        Assert.Equal(1, panel.index);
        panel.Close();
        Assert.Equal(0, CrossPromo.LastAdIndex);
    }

    /// <summary>
    /// Twenty days is longer than the longest pause of a week, so an unusable time lets the next ad
    /// show instead of blocking it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("9223372036854775807")]
    [InlineData("-1")]
    [InlineData("future")]
    public void A_missing_or_tampered_ad_time_reads_as_twenty_days_ago(string stored)
    {
        using var host = Start();
        // The future case goes through the setter, since its stored text depends on the current
        // time.
        if (stored == "future") CrossPromo.AdTime = DateTime.Now.AddYears(3);
        else StoredSettings.SetString(CrossPromo.AdTimeKey, stored);
        // The expected and actual values read the clock at different moments, hence the tolerance.
        Assert.Equal(DateTime.Now.AddDays(-20), CrossPromo.AdTime, TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void The_ad_time_survives_its_stored_form()
    {
        using var host = Start();
        var shown = new DateTime(2024, 3, 5, 14, 30, 0, DateTimeKind.Local);
        CrossPromo.AdTime = shown;
        // The binary form of a local DateTime is a negative number, so a minus sign alone must not
        // make a stored time invalid, even though "-1" is refused above.
        Assert.StartsWith("-", StoredSettings.GetString(CrossPromo.AdTimeKey));
        Assert.Equal(shown, CrossPromo.AdTime);
    }
}
