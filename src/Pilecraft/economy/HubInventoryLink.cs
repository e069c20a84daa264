using Platform;

namespace Norvale.Economy;

/// <summary>
/// Puts the economy on the game-services server for the player the app signed in with: once the sign-in is done it
/// selects <see cref="HubEconomyService"/> behind the economy's facades, makes that player's inventory current, asks
/// the server for its balances and items, and from then on pushes the inventory's changes every
/// <see cref="pushInterval"/> seconds. Until then (and without a server) the economy stays neutral. A persistent
/// singleton for scenes that want the player's holdings (the shop test screen); the app's own start-up does not use it.
/// </summary>
public sealed class HubInventoryLink : Singleton<HubInventoryLink>, IUpdatable
{
    /// <summary>Seconds between two pushes of the inventory's changes to the server.</summary>
    public float pushInterval = 5f;

    [RuntimeOnly] public bool linked;

    public void Update()
    {
        if (linked || IsDuplicate) return;
        var client = GameServices.Client;
        if (!client.IsSignedIn) return;
        linked = true;
        new HubEconomyService(client).Select();
        Inventory.Connect(client.PlayerId);
        Log.Info("HubInventoryLink - the inventory of player " + client.PlayerId + " follows the server");
        Inventory.UpdateFromCloud(() =>
        {
            if (Inventory.Current is { } inventory)
                Log.Info("HubInventoryLink - balances: " + string.Join(", ", inventory.Currencies.Select(c => c.Key + " " + c.Value.LocalValue)));
        });
        InvokeRepeating(Inventory.UpdateState, pushInterval, pushInterval);
    }
}
