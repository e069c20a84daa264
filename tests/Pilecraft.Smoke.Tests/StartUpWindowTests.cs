using System.Numerics;
using Norvale.Consent;
using Pilecraft.Backend.Testing;
using Platform;

using Tarvik.Game.UI;

namespace Pilecraft.Smoke.Tests;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// A first start in the real window, with house ads from a game-services server the test starts on 127.0.0.1: the
/// consent form, the launch screen, the home screen with the ads' own consent form; then a Klondike table with the
/// banner under it, and an interstitial after NEW GAME that a click closes without reaching the table beneath.
/// Pictures: artifacts/smoke/start-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartUpWindowTests : IDisposable
{
    private const int W = 1280, H = 800;
    private static readonly Color AdBadge = new(0xF5 / 255f, 0xC5 / 255f, 0x42 / 255f, 1f);
    /// <summary>The ads' consent form's ALLOW ADS button.</summary>
    private static readonly Color AllowAdsBlue = new(0.18f, 0.44f, 0.72f, 1f);
    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-start-" + Guid.NewGuid().ToString("N"));

    public StartUpWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(BackendConfig.UrlVariable, null);
        try { Directory.Delete(_data, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }

    private static Vector2 Centre(Platform.UI.RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, H - c.Y);
    }

    /// <summary>Where the consent switch's box and the accept button are, from a headless host of the window's size.</summary>
    private static (Vector2 Toggle, Vector2 Accept) ConsentLayout()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = W, ScreenHeight = H });
        host.LoadScene("EntryScene");
        if (!host.StepUntil(() => GameObject.FindObjectOfType<ConsentDialog>() is { IsReady: true }, 200))
            throw new InvalidOperationException("The consent dialog never became ready.");
        var dialog = GameObject.FindObjectOfType<ConsentDialog>()!;
        return (Centre((Platform.UI.RectTransform)dialog.consentToggle!.Transform.Find("Box")!),
                Centre((Platform.UI.RectTransform)dialog.acceptButton!.Transform));
    }

    /// <summary>PLAY and Klondike on the menu, and on the table: the stock, the home button, NEW GAME and the confirmation's OK.</summary>
    private static (Vector2 Play, Vector2 Klondike, Vector2 Stock, Vector2 Home, Vector2 NewGame, Vector2 Ok) GameLayout()
    {
        using var walk = new MenuWalk(W, H);
        var (play, klondike, stock, home) = walk.ToDealtKlondike();
        walk.Click(home);
        var newGame = walk.Button(walk.Dialog<ChooseBox>(), "NEW GAME");
        walk.Click(newGame);
        ChooseBox? Confirmation() => GameObject.FindObjectsOfType<ChooseBox>()
            .FirstOrDefault(b => b.IsReady && b.GetComponentsInChildren<ChooseBoxButton>().Any(x => x.Text == "OK"));
        walk.Until(() => Confirmation() is not null, "no confirmation");
        var ok = walk.Button(Confirmation()!, "OK");
        return (play, klondike, stock, home, newGame, ok);
    }

    private static int Badge(Picture p, Rect region)
    {
        int n = 0;
        for (int y = (int)region.YMin; y < (int)region.YMax; y++)
            for (int x = (int)region.XMin; x < (int)region.XMax; x++)
                if (p.IsNear(x, y, AdBadge, 18)) n++;
        return n;
    }

    [Fact]
    public async Task A_first_start_asks_for_consent_and_leads_through_the_launch_screen_to_ads_around_a_game()
    {
        var consent = ConsentLayout();
        var game = GameLayout();
        await using var backend = await TestBackend.StartAsync();
        Environment.SetEnvironmentVariable(BackendConfig.UrlVariable, backend.Url.ToString());
        using var app = DesktopApp.StartWindow(_display.Name, "--data", _data, "--control", "--width", W.ToString(), "--height", H.ToString());
        var window = app.Window;
        var all = new Rect(0, 0, W, H);
        var asked = app.WaitForStill("start-0-consent.png");

        XPointer.Click(_display.Name, window, consent.Toggle);
        var acceptArea = new Rect(consent.Accept.X - 100, consent.Accept.Y - 25, 200, 50);
        var ticked = app.WaitForChange(asked, "start-1-consent-ticked.png", 2000, "the accept button did not light up when the switch went on", acceptArea);
        Assert.True(asked.DifferingPixels(ticked, acceptArea) > 2000, "the accept button did not light up when the switch went on");
        XPointer.Click(_display.Name, window, consent.Accept);
        var launch = app.WaitForChange(asked, "start-2-launch.png", 50000, "the launch screen did not replace the consent form");
        Assert.True(asked.DifferingPixels(launch, all) > 50000, "the launch screen did not replace the consent form");

        // The home screen, with the ads' own consent form over it.
        var allowAds = new Vector2(W / 2f + 150f, H / 2f + 110f);
        var allowAdsFace = new Vector2(allowAds.X - 105f, allowAds.Y);   // the button's colour, left of its label
        var menu = app.WaitForSettled("start-3-menu-ads-consent.png", p => p.IsNear((int)allowAdsFace.X, (int)allowAdsFace.Y, AllowAdsBlue),
            "the ads' consent form did not show over the home screen");
        Assert.True(launch.DifferingPixels(menu, all) > 20000, "the home screen did not follow the launch screen");
        XPointer.Click(_display.Name, window, allowAds);
        var home = app.WaitForSettled("start-3-menu.png", p => !p.IsNear((int)allowAdsFace.X, (int)allowAdsFace.Y, AllowAdsBlue),
            "the ads' consent form did not close", stillPixels: WindowWaits.LivelyPixels);

        XPointer.Click(_display.Name, window, game.Play);
        app.WaitForChange(home, "start-3-choose-a-game.png", 20000, "PLAY opened no game list");
        XPointer.Click(_display.Name, window, game.Klondike);
        var strip = new Rect(0, H - 90, W, 90);
        var table = app.WaitForSettled("start-4-table-banner.png", p => Badge(p, strip) > 300, "no banner in the strip under the table");
        Assert.True(Badge(table, strip) > 300, "no banner in the strip under the table");

        XPointer.Click(_display.Name, window, game.Stock);
        var dealt = app.WaitForChange(table, "start-4-dealt.png", 20000, "nothing was dealt");
        XPointer.Click(_display.Name, window, game.Home);
        var pause = app.WaitForChange(dealt, "start-4-pause.png", 20000, "the home button opened no pause box");
        XPointer.Click(_display.Name, window, game.NewGame);
        app.WaitForChange(pause, "start-4-confirm.png", 2000, "NEW GAME asked for no confirmation");
        XPointer.Click(_display.Name, window, game.Ok);
        var middle = new Rect(200, 150, W - 400, H - 300);
        var ad = app.WaitForSettled("start-5-interstitial.png", p => Badge(p, middle) > 5000, "no interstitial after NEW GAME");
        Assert.True(Badge(ad, middle) > 5000, "no interstitial after NEW GAME");

        // The click that closes the ad lands over the stock of the new, undealt table; the ad uses it up, so nothing is dealt.
        XPointer.Click(_display.Name, window, game.Stock);
        var after = app.WaitForSettled("start-6-after-interstitial.png", p => Badge(p, middle) < 500, "the interstitial did not close on a click");
        Assert.True(Badge(after, middle) < 500, "the interstitial did not close on a click");
        var tableau = new Rect(0, game.Stock.Y + 110, W, H - 90 - (game.Stock.Y + 110));
        Assert.True(table.DifferingPixels(after, tableau) < 2000, "the click that closed the ad dealt the table beneath");
        Assert.True(dealt.DifferingPixels(table, tableau) > 20000, "the deal changed too little of the table for the check above to see one");

        app.QuitCleanly();
        Assert.Matches("\"GDPRConsent\":\\s*1", File.ReadAllText(Path.Combine(_data, "settings.json")));
    }
}
