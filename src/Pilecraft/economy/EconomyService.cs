using Platform;

namespace Pilecraft;

/// <summary>
/// Static facade of the virtual economy's statistics on the current profile's inventory. No inventory exists in
/// this app unless one is attached, so reads give the default and writes do nothing.
/// </summary>
public static class EconomyService
{
    private static Dictionary<string, int>? s_inventory;

    static EconomyService() => StaticState.Register(() => s_inventory = null);

    /// <summary>The current inventory's statistics; null when there is no inventory.</summary>
    public static Dictionary<string, int>? Inventory
    {
        get => s_inventory;
        set => s_inventory = value;
    }

    public static int GetStatistic(string key, int defaultValue)
        => s_inventory is not null && s_inventory.TryGetValue(key, out int v) ? v : defaultValue;

    public static void SetStatistic(string key, int value)
    {
        if (s_inventory is not null) s_inventory[key] = value;
    }

    public static void AddStatistic(string key, int amount)
    {
        if (s_inventory is null) return;
        s_inventory.TryGetValue(key, out int v);
        s_inventory[key] = v + amount;
    }

    /// <summary>Whether the current inventory holds user data under the key; never without an inventory.</summary>
    public static bool HasUserData(string key) => false;

    /// <summary>The current inventory's text user data; <paramref name="defaultValue"/> without an inventory.</summary>
    public static string GetUserData(string key, string defaultValue) => defaultValue;

    /// <summary>Sets text user data on the current inventory; nothing without one.</summary>
    public static void SetUserData(string key, string value)
    {
    }
}
