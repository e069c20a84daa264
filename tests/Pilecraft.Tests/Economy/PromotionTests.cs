using System.Numerics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Norvale;
using Norvale.Economy;
using Norvale.Services.Promotion;
using Norvale.UI.Promotion;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The promotion bar and the reward list on the fixed clock, fed through the remote settings: which icons show and
/// where they go, the bar's slide and show time, the rows and their reward states, and what a click opens.
/// </summary>
public sealed class PromotionTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>Promotions in the stored form; "app" is the identifier of the test host.</summary>
    private static string Promotions(string alphaIcon = "") => JsonSerializer.Serialize(new
    {
        promos = new object[]
        {
            new { Name = "Alpha", Type = "PromoIcon", Store = "GooglePlay", StoreId = "com.x.alpha", BundleId = "com.x.alpha", IconUrl = alphaIcon },
            new { Name = "Ourselves", Type = "PromoIcon", Store = "GooglePlay", StoreId = "app", BundleId = "app" },
            new { Name = "Beta", Type = "PromoIcon", Store = "AppleStore", StoreId = "123", BundleId = "com.x.beta" },
            new { Name = "Off", Active = false, Type = "PromoIcon", Store = "GooglePlay", StoreId = "off", BundleId = "com.x.off" },
            new { Name = "Gamma", Type = "RewardedIcon", Store = "GooglePlay", StoreId = "com.x.gamma", InstallId = "com.x.gamma", Currency = "coins", Amount = 50, Description = "Gamma's puzzles" },
            new { Name = "Delta", Type = "RewardedIcon", Store = "GooglePlay", StoreId = "com.x.delta", InstallId = "com.x.delta", Currency = "coins", Amount = 20 },
            new { Name = "In gems", Type = "RewardedIcon", Store = "GooglePlay", StoreId = "com.x.gems", InstallId = "com.x.gems", Currency = "gems", Amount = 5 },
            new { Name = "Paused", Active = false, Type = "RewardedIcon", Store = "GooglePlay", StoreId = "com.x.paused", InstallId = "com.x.paused", Currency = "coins", Amount = 5 },
        },
    });

    private static void Serve(string promotions)
        => RemoteSettings.Apply(JsonSerializer.Serialize(new Dictionary<string, string> { [RemotePromotionService.Key] = promotions }));

    private static bool BarLoaded => Runtime.Current!.Scenes.GetSceneByName(PromotionPanel.SceneName) is not null;

    private static PromotionPanel? Bar => GameObject.FindObjectOfType<PromotionPanel>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_service_the_bar_leaves_after_its_show_time_and_never_comes_when_switched_off(bool enabled)
    {
        using var f = new ToolkitFixture();
        PromoIcons.IsEnabled = enabled;
        Assert.Equal(enabled ? 1 : 0, StoredSettings.GetInt(PromoIcons.EnabledKey));
        new GameObject("Promo").AddComponent<PromoIcons>();
        // The bar's time is unscaled: a paused game does not keep it on screen.
        Time.TimeScale = 0f;
        f.Host.Step(2);
        Assert.Equal(enabled, BarLoaded);
        if (!enabled) return;

        Assert.Empty(Bar!.panels);
        // A second bar while one shows is not loaded.
        new GameObject("Promo again").AddComponent<PromoIcons>();
        f.Host.Step(2);
        Assert.Single(GameObject.FindObjectsOfType<PromotionPanel>());
        f.Host.Advance(14.8f);
        Assert.True(BarLoaded);
        f.Host.Advance(0.4f);
        Assert.False(BarLoaded);
    }

    [Fact]
    public async Task The_bar_shows_the_other_active_apps_slides_in_eases_the_icons_and_leaves_after_its_show_time()
    {
        await using var server = await LoopbackHttpsServer.StartAsync(app =>
            app.MapGet("/alpha.png", () => Results.Bytes(Png.Encode(new Texture2D(3, 2)), "image/png")));
        using var f = new EconomyFixture();
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, BackendConfig.FileName),
            JsonSerializer.Serialize(new { pictureCertificate = server.CertificateHash }));
        Serve(Promotions(server.Address("alpha.png")));
        f.Host.LoadScene("PromotionDemo");
        Assert.True(f.Host.StepUntil(() => Bar is { panels.Count: > 0 }, 10));
        var bar = Bar!;

        Assert.Equal(["Alpha", "Beta"], bar.panels.Select(p => p.promoItem!.Name));
        // The icons were made in the bar's first frame, whose update already ran.
        Assert.Equal([(40f, 2.5f), (160f, 3.25f)], bar.panels.Select(p => (p.target.X, MathF.Round(p.time_delay + HeadlessHost.FrameStep, 3))));
        Assert.All(bar.panels, p => Assert.Equal(new Vector2(bar.IconPanel!.Rect.Width, 0f), p.source));
        Assert.Equal(PromotionPanel.State.Show, bar.state);
        Assert.Equal(130f, bar.size);
        Assert.Equal((Vector2.Zero, new Vector2(0f, 130f)), (bar.posS, bar.posV));

        f.Host.Advance(0.5f);
        Assert.Equal(65f, bar.rt!.AnchoredPosition.Y, 3f);
        f.Host.Advance(0.6f);
        Assert.Equal((PromotionPanel.State.None, new Vector2(0f, 130f)), (bar.state, bar.rt.AnchoredPosition));

        // The first icon's picture came from the https server; the second has no address and stays hidden.
        Assert.True(f.Host.StepUntilAnswered(() => bar.panels[0].image!.Sprite is not null, Wait));
        Assert.Equal((3, 2), (bar.panels[0].image!.Sprite!.Texture.Width, bar.panels[0].image!.Sprite!.Texture.Height));
        Assert.True(bar.panels[0].image!.Enabled);
        Assert.False(bar.panels[1].image!.Enabled);

        // Both icons wait for their delay, then ease most of the way towards their place.
        Assert.Equal(0f, bar.panels[1].time);
        f.Host.Advance(4f);
        Assert.All(bar.panels, p => Assert.InRange(p.rt!.AnchoredPosition.X, p.target.X, p.target.X + 0.5f * (p.source.X - p.target.X)));
        f.Host.Advance(6f);
        Assert.All(bar.panels, p => Assert.InRange(p.rt!.AnchoredPosition.X, p.target.X, p.target.X + 2f));

        // A click on an icon opens its store page: the store app's own link is refused here, so its web page opens.
        f.Host.Click(ToolkitFixture.Centre(bar.panels[1]));
        Assert.Equal(["https://apps.apple.com/app/id123?mt=8"], f.Host.OpenedUrls);

        // 30 s of show time, not counted while sliding in; then one second to slide out.
        Assert.True(f.Host.StepUntil(() => !BarLoaded, 3000));
        Assert.InRange(Time.UnscaledTime, 31.9f, 32.2f);
    }

    [Theory]
    [InlineData(PromotionPanelPosition.Top, 0.5f, 0f, 1280f, 130f, 0f, 0f, 0f, -130f)]
    [InlineData(PromotionPanelPosition.Bottom, 0.5f, 1f, 1280f, 130f, 0f, 0f, 0f, 130f)]
    [InlineData(PromotionPanelPosition.Left, 0f, 0.5f, 130f, 800f, -130f, 0f, 0f, 0f)]
    [InlineData(PromotionPanelPosition.Right, 1f, 0.5f, 130f, 800f, 130f, 0f, 0f, 0f)]
    public void The_bar_sits_outside_its_edge_and_slides_in_over_one_second(PromotionPanelPosition position,
        float pivotX, float pivotY, float width, float height, float hiddenX, float hiddenY, float shownX, float shownY)
    {
        using var f = new ToolkitFixture();
        Serve(Promotions());
        new GameObject("Service").AddComponent<RemotePromotionService>();
        PromotionPanel.Show(SoftwareStore.None, position, 15f);
        Assert.True(f.Host.StepUntil(() => Bar is { panels.Count: 2 }, 10));
        var rt = Bar!.rt!;

        Assert.Equal(new Vector2(pivotX, pivotY), rt.Pivot);
        Assert.Equal((width, height), (rt.Rect.Width, rt.Rect.Height));
        Assert.Equal((new Vector2(hiddenX, hiddenY), new Vector2(shownX, shownY)), (Bar.posS, Bar.posV));
        // Hidden, the bar touches the screen's edge from outside (one frame of sliding has run); shown, from inside.
        var screen = new Rect(0, 0, 1280, 800);
        Assert.True(Vector2.Distance(rt.AnchoredPosition, Bar.posS) <= 130f * HeadlessHost.FrameStep + 0.01f);
        Assert.False(Overlaps(rt, screen));
        f.Host.Advance(1.05f);
        Assert.Equal(new Vector2(shownX, shownY), rt.AnchoredPosition);
        Assert.True(Overlaps(rt, screen));
        Assert.True(Inside(rt, screen));
    }

    private static bool Overlaps(RectTransform rt, Rect screen)
    {
        var c = rt.GetWorldCorners();
        return c[2].X > screen.X + 3 && c[0].X < screen.X + screen.Width - 3 && c[2].Y > screen.Y + 3 && c[0].Y < screen.Y + screen.Height - 3;
    }

    private static bool Inside(RectTransform rt, Rect screen)
    {
        var c = rt.GetWorldCorners();
        return c[0].X >= screen.X - 0.5f && c[2].X <= screen.X + screen.Width + 0.5f && c[0].Y >= screen.Y - 0.5f && c[2].Y <= screen.Y + screen.Height + 0.5f;
    }

    [Fact]
    public void Without_a_service_the_reward_list_says_so_and_stays_empty()
    {
        using var f = new ToolkitFixture();
        var list = new GameObject("Rewards").AddComponent<AppRewardPanel>();
        list.ItemPanel = new GameObject("Rows").AddComponent<RectTransform>();
        f.Host.Step(2);

        Assert.Empty(list.panels);
        var box = GameObject.FindObjectOfType<MessageDialog>()!;
        Assert.Equal("Data Error", box.title!.Content);
        Assert.Equal("Can't update data base. Promotion service not foud or not selected.", box.question!.Content);
    }

    [Fact]
    public void Reward_rows_follow_the_reward_from_load_to_claimed_to_rewarded_and_pay_when_the_app_is_installed()
    {
        // Gamma is installed on this device as soon as the player goes to fetch it; Delta never is.
        using var f = new EconomyFixture(installedApps: ["com.x.other", "com.x.gamma"]);
        var inventory = f.Connect();
        Serve(Promotions());
        f.Host.LoadScene("PromotionDemo");
        f.Host.Step(2);
        var list = GameObject.FindObjectOfType<AppRewardPanel>()!;
        RewardPanelItem Row(string name) => list.panels.Single(r => r.promoItem!.Name == name);

        Assert.Equal(["Gamma", "Delta"], list.panels.Select(r => r.title!.Content));
        Assert.Equal(["50", "20"], list.panels.Select(r => r.price!.Content));
        Assert.Equal("Gamma's puzzles", Row("Gamma").description!.Content);
        Assert.Equal(["LOAD", "LOAD"], list.panels.Select(r => r.loadText!.Content));
        Assert.Equal("100", list.CurrencyValue!.Content);

        // LOAD registers the reward and opens the store page (its web form here).
        f.Host.Click(ToolkitFixture.Centre(Row("Delta").loadButton!));
        Assert.True(inventory.HasReward("com.x.delta"));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.x.delta"], f.Host.OpenedUrls);
        Row("Gamma").Load();
        // The rows keep their text until the list is built again.
        Assert.Equal(["LOAD", "LOAD"], list.panels.Select(r => r.task));

        // Back from the store: the installed app is paid and the player thanked, the other stays claimed; two resumes
        // leave one row per promotion.
        f.Host.Pause();
        f.Host.Resume();
        f.Host.Resume();
        f.Host.Step();
        Assert.Equal(2, list.ItemPanel!.Transform.ChildCount);
        Assert.Equal(["REWARDED", "CLAIMED"], list.panels.Select(r => r.loadText!.Content));
        Assert.True(inventory.HasRewarded("com.x.gamma"));
        Assert.False(inventory.HasRewarded("com.x.delta"));
        Assert.Equal("150", list.CurrencyValue.Content);
        Assert.Single(GameObject.FindObjectsOfType<MessageDialog>(), d => d.title!.Content == "Download Reward");

        // A claimed reward offers the store again ("Yes" opens it); a paid one only says so.
        Row("Delta").Load();
        var box = GameObject.FindObjectsOfType<MessageDialog>().Single(d => d.title!.Content == "Reward");
        Assert.Equal("You already claimed this reward. Do you want to go store and load application now?", box.question!.Content);
        f.Host.Advance(0.7f);
        f.Host.Click(ToolkitFixture.Centre(box.buttons[0]!));
        f.Host.Advance(0.3f);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.x.delta", f.Host.OpenedUrls[^1]);
        int opened = f.Host.OpenedUrls.Count;
        Row("Gamma").Load();
        Assert.Contains(GameObject.FindObjectsOfType<MessageDialog>(), d => d.question!.Content == "You already redeemed this reward!");
        Assert.Equal(opened, f.Host.OpenedUrls.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_answers_on_the_main_thread_and_a_callback_that_throws_costs_one_log_line(bool readable)
    {
        using var f = new ToolkitFixture();
        var lines = new List<LogEntry>();
        Log.Logged += lines.Add;
        try
        {
            Serve(readable ? Promotions() : """{"promos": [null]}""");
            var service = new GameObject("Service").AddComponent<RemotePromotionService>();
            int mainThread = Environment.CurrentManagedThreadId;
            (int Thread, bool InFrame, string Answer)? heard = null;
            void Hear(string answer)
            {
                heard = (Environment.CurrentManagedThreadId, f.Host.Runtime.InFrame, answer);
                throw new InvalidOperationException("the receiver broke");
            }

            service.LoadPromotions(SoftwareStore.None, r => Hear($"{r.promos.Length} promotions"), e => Hear(e.ErrorCode.ToString()));
            Assert.True(service.IsBusy);
            Assert.True(f.Host.StepUntilAnswered(() => heard is not null, Wait));
            f.Host.Step(3);

            Assert.Equal((mainThread, true, readable ? "8 promotions" : nameof(ServiceErrorCode.ServiceNotAvailable)), heard);
            Assert.False(service.IsBusy);
            Assert.Equal(["RemotePromotionService.LoadPromotions() - failed for reason: the receiver broke"],
                lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        }
        finally
        {
            Log.Logged -= lines.Add;
        }
    }
}
