using Norvale.Economy;
using Norvale.UI.Purchase;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>The shop test screen against the real game-services server: the signed-in player's balance comes from there.</summary>
public sealed class ShopServerTests
{
    private const string Password = "pw-Shop-19";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task The_shop_shows_the_balance_the_server_holds_for_the_signed_in_player()
    {
        await using var backend = await TestBackend.StartAsync();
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

        PurchasePanel.Show(["coins", "gems"], ["Backs"], null);
        Assert.True(device.Host.StepUntil(() => PurchasePanel.IsOpen && !Tarvik.Game.UI.UISceneTransition.IsRunning, 600), "the shop never opened");
        var panel = PurchasePanel.Instance!;
        Assert.Equal("250", panel.CurrencyValue!.Content);
        Assert.Equal(["ocean", "royal"], panel.panelItems.Select(r => r.catalogItem!.ItemId));
        Assert.Equal(["30", "300"], panel.panelItems.Select(r => r.price!.Content));
    }
}
