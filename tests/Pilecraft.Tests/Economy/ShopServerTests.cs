using Norvale;
using Norvale.Economy;
using Norvale.UI.Purchase;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The shop test screen against the real game-services server: the signed-in player's balance comes from there, and
/// the server sells the catalog: a purchase it only prices is booked by the device, one it settles itself is refused
/// when the balance does not cover it.
/// </summary>
public sealed class ShopServerTests
{
    private const string Password = "pw-Shop-19";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task The_shop_shows_the_served_balance_and_sells_through_the_server()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Options.Shop.ReplaceFromJson(EconomyFixture.SettingsJson(ShopTests.Catalog()));
        string player = await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture(settings: ShopTests.Catalog());

        // 250 coins earned on another device of the same player.
        var other = new GameServicesClient(new BackendConfig { Url = backend.Url }, device.Host.Runtime.MainThread);
        var signIn = other.SignInWithUsernameAndPasswordAsync("Ana", Password);
        Assert.True(device.Host.StepUntilAnswered(() => signIn.IsCompleted, Wait));
        await signIn;
        bool given = false;
        new HubEconomyService(other).AddCurrency("coins", 250, _ => given = true, e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => given, Wait));

        using var account = new BackendAccount(backend.Url, "Ana", Password);
        device.Host.LoadScene("ShopDemo");
        Assert.True(device.Host.StepUntilAnswered(() => Inventory.IsConnected(player) && EconomyService.GetCurrency("coins") == 250, Wait),
            "the server's balance never reached the inventory");

        PurchasePanel.Show(["coins", "gems"], ["Card backs"], null);
        Assert.True(device.Host.StepUntil(() => PurchasePanel.IsOpen && !Tarvik.Game.UI.UISceneTransition.IsRunning, 600), "the shop never opened");
        var panel = PurchasePanel.Instance!;
        Assert.Equal("250", panel.CurrencyValue!.Content);
        Assert.Equal(["ocean", "royal"], panel.panelItems.Select(r => r.catalogItem!.ItemId));
        Assert.Equal(["30", "300"], panel.panelItems.Select(r => r.price!.Content));

        ServiceError? refusal = null;
        EconomyService.PurchaseFailed += (_, _, e) => refusal = e;
        panel.panelItems[0].Buy();
        Assert.True(device.Host.StepUntilAnswered(() => panel.panelItems[0].price!.Content == "Owned", Wait), "the bought back never showed Owned");
        Assert.False(panel.panelItems[0].buyButton!.GameObject.ActiveSelf);
        Assert.Equal("220", panel.CurrencyValue.Content);

        // The royal back costs 300 and the server settles it: refused there with its own message, nothing booked here.
        panel.panelItems[1].Buy();
        Assert.True(device.Host.StepUntilAnswered(() => refusal is not null, Wait));
        Assert.Equal(ServiceErrorCode.InsufficientFunds, refusal!.ErrorCode);
        var box = GameObject.FindObjectOfType<MessageDialog>()!;
        Assert.Equal(("Purchase Error", refusal.ErrorMessage), (box.title!.Content, box.question!.Content));
        Assert.Equal("300", panel.panelItems[1].price!.Content);
        Assert.Equal("220", panel.CurrencyValue.Content);

        // The device's booking of the first purchase reaches the server with the link's push (every five seconds).
        device.Host.Advance(5.1f);
        Assert.True(device.Host.StepUntilAnswered(() => Inventory.Current!.taskCount == 0, Wait));
        int? served = null;
        new HubEconomyService(other).GetUserInventory(r => served = r.VirtualCurrencies.GetValueOrDefault("coins"), e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => served is not null, Wait));
        Assert.Equal(220, served);
    }
}
