using Platform;

namespace Pilecraft;

/// <summary>
/// Static door to the player-data store. The game calls it wherever it keeps data across runs; the app shell fills it
/// with its adapter once at start-up. Until then (or in a scene run without the shell) writes do nothing and reads
/// answer the type's default, false or null, so nothing fails and nothing is kept.
/// </summary>
public static class PurchaseService
{
    private static IPurchaseService? s_service;

    static PurchaseService() => StaticState.Register(() => s_service = null);

    /// <summary>Whether a store is installed; without one nothing written survives the run.</summary>
    public static bool HasService => s_service is not null;

    /// <summary>Installs the store, replacing any earlier one.</summary>
    public static void SetService(IPurchaseService? service) => s_service = service;

    public static void SetPlayerData(string keyID, int value) => s_service?.SetPlayerData(keyID, value);

    public static void SetPlayerData(string keyID, float value) => s_service?.SetPlayerData(keyID, value);

    public static void SetPlayerData(string keyID, double value) => s_service?.SetPlayerData(keyID, value);

    public static void SetPlayerData(string keyID, bool value) => s_service?.SetPlayerData(keyID, value);

    public static void SetPlayerData(string keyID, string value) => s_service?.SetPlayerData(keyID, value);

    public static void SetPlayerData(string keyID, byte[] playerData) => s_service?.SetPlayerData(keyID, playerData);

    public static T? GetPlayerData<T>(string keyID) => s_service is null ? default : s_service.GetPlayerData<T>(keyID);

    public static bool IsPlayerData(string keyID) => s_service is not null && s_service.IsPlayerData(keyID);

    public static Product? GetProduct(string productId) => s_service?.GetProduct(productId);

    public static void Save() => s_service?.Save();
}
