namespace Pilecraft;

/// <summary>
/// The player-data store as the game sees it: typed values under string keys that outlive the app (the statistics
/// groups and the daily-challenge bitmap), plus the display records of the theme catalogue. The game reaches it only
/// through <see cref="PurchaseService"/>; the app shell installs the implementation at start-up.
/// </summary>
public interface IPurchaseService
{
    void SetPlayerData(string keyID, int value);

    void SetPlayerData(string keyID, float value);

    void SetPlayerData(string keyID, double value);

    void SetPlayerData(string keyID, bool value);

    void SetPlayerData(string keyID, string value);

    /// <summary>Stores bytes; they are read back with <c>GetPlayerData&lt;byte[]&gt;</c>.</summary>
    void SetPlayerData(string keyID, byte[] playerData);

    /// <summary>
    /// The value under the key read as int, float, double, bool, string or byte[]; the type's default (0, false or
    /// null) when the key is missing or the type is not one of these.
    /// </summary>
    T? GetPlayerData<T>(string keyID);

    /// <summary>Whether a non-empty value is stored under the key.</summary>
    bool IsPlayerData(string keyID);

    /// <summary>The display record of a catalogue item ("FTheme1", "BTheme12", "GameTheme3"), or null.</summary>
    Product? GetProduct(string productId);

    /// <summary>Persists the whole store.</summary>
    void Save();
}
