using Platform;

namespace Norvale.Economy;

/// <summary>
/// Puts the economy on the game-services server for the player the app signed in with: once the sign-in is done it
/// selects <see cref="HubEconomyService"/> behind the economy's facades, makes that player's inventory current and
/// asks the server for its balances and items. Until then (and without a server) the economy stays neutral. For
/// scenes that want the player's holdings; the app's own start-up does not use it.
/// </summary>
public sealed class HubInventoryLink : Component, IUpdatable
{
    [RuntimeOnly] public bool linked;

    public void Update()
    {
        if (linked) return;
        var client = GameServices.Client;
        if (!client.IsSignedIn) return;
        linked = true;
        if (Inventory.IsConnected(client.PlayerId)) return;
        new HubEconomyService(client).Select();
        Inventory.Connect(client.PlayerId);
        Log.Info("HubInventoryLink - the inventory of player " + client.PlayerId + " follows the server");
        Inventory.UpdateFromCloud(() =>
        {
            if (Inventory.Current is { } inventory)
                Log.Info("HubInventoryLink - balances: " + string.Join(", ", inventory.Currencies.Select(c => c.Key + " " + c.Value.LocalValue)));
        });
    }
}
