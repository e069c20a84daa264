using Pilecraft.Shell;
using Platform;

namespace Norvale.Economy;

/// <summary>
/// Puts the economy on the game-services server for the player the app signed in with: once the sign-in is done it
/// selects <see cref="HubEconomyService"/> behind the economy's facades, makes that player's inventory current, asks
/// the server for its balances and items, and from then on pushes the inventory's changes every
/// <see cref="pushInterval"/> seconds. Until then, and whenever the server cannot be reached at start, the last
/// signed-in player's inventory file is shown as it was last known (<see cref="Offline"/>): balances and owned items
/// stay visible, purchases wait for the server. Without any earlier sign-in the economy stays neutral. A persistent
/// singleton for scenes that want the player's holdings (the shop test screen); the app's own start-up does not use it.
/// </summary>
public sealed class HubInventoryLink : Singleton<HubInventoryLink>, IUpdatable
{
    /// <summary>Stored setting: the id of the player whose inventory was last linked to the server.</summary>
    public const string LastPlayerKey = "HubInventoryLink.LastPlayer";

    /// <summary>Seconds between two pushes of the inventory's changes to the server.</summary>
    public float pushInterval = 5f;

    [RuntimeOnly] public bool linked;

    /// <summary>The inventory shown is the last known one of a player not signed in now.</summary>
    public static bool Offline => Instance is { linked: false, _lastKnown: { } id, IsDuplicate: false } && Inventory.IsConnected(id);

    private bool _offlineShown;
    private string? _lastKnown;

    public void Update()
    {
        if (linked || IsDuplicate) return;
        var client = GameServices.Client;
        if (!client.IsSignedIn)
        {
            if (!_offlineShown) ShowLastKnown();
            return;
        }
        linked = true;
        new HubEconomyService(client).Select();
        Inventory.Connect(client.PlayerId);
        StoredSettings.SetString(LastPlayerKey, client.PlayerId);
        StoredSettings.Save();
        Log.Info("HubInventoryLink - the inventory of player " + client.PlayerId + " follows the server");
        Inventory.UpdateFromCloud(() =>
        {
            if (Inventory.Current is { } inventory)
                Log.Info("HubInventoryLink - balances: " + string.Join(", ", inventory.Currencies.Select(c => c.Key + " " + c.Value.LocalValue)));
        });
        InvokeRepeating(Inventory.UpdateState, pushInterval, pushInterval);
    }

    /// <summary>Makes the last linked player's inventory file current, as it was saved; nothing without one.</summary>
    private void ShowLastKnown()
    {
        _offlineShown = true;
        string id = StoredSettings.GetString(LastPlayerKey);
        if (id.Length == 0 || Inventory.IsConnected(id) || !Inventory.Exists(id)) return;
        Inventory.Connect(id);
        _lastKnown = id;
        Log.Info("HubInventoryLink - not signed in; showing the last known inventory of player " + id);
    }

    /// <summary>
    /// Brings the holdings up to date, for a screen that opens (the shop): a linked inventory asks the server again,
    /// an offline one has the sign-in tried again. The answers announce themselves (<see cref="Inventory.InventoryStateChanged"/>).
    /// </summary>
    public static void Refresh()
    {
        if (Instance is not { IsDuplicate: false } link) return;
        if (link.linked) Inventory.UpdateFromCloud(null);
        else HubLoginManager.SignInAgain();
    }
}
