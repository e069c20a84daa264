using Platform;

namespace Pilecraft;

/// <summary>
/// The app's player-data store behind <see cref="PurchaseService"/>: typed values under string keys, kept in
/// <see cref="PlayerDataStore"/>'s file. Every write is persisted at once, so nothing set is lost when the app is
/// killed before the caller's <see cref="Save"/>. Bytes are kept as their standard Base64 text (with padding), so
/// 00 FF 10 is stored as "AP8Q" and reads back as the same three bytes. The bootstrap creates one at start-up.
/// </summary>
public sealed class PurchaseManager : IPurchaseService
{
    /// <summary>Resource path of the display catalogue that <see cref="GetProduct"/> answers from.</summary>
    public const string CatalogName = "shell/ProductCatalog";

    private readonly PlayerDataStore _store;
    private ProductCatalog? _catalog;
    private bool _catalogLoaded;

    /// <summary>A manager over the running app's player-data file.</summary>
    public PurchaseManager() : this(PlayerDataStore.OpenDefault())
    {
    }

    public PurchaseManager(PlayerDataStore store) => _store = store;

    public PlayerDataStore Store => _store;

    public void SetPlayerData(string keyID, int value) => Write(keyID, value);

    public void SetPlayerData(string keyID, float value) => Write(keyID, value);

    public void SetPlayerData(string keyID, double value) => Write(keyID, value);

    public void SetPlayerData(string keyID, bool value) => Write(keyID, value);

    public void SetPlayerData(string keyID, string value) => Write(keyID, value);

    public void SetPlayerData(string keyID, byte[] playerData)
        => Write(keyID, playerData is null ? null : Convert.ToBase64String(playerData));

    /// <summary>
    /// The stored value read as int, float, double, bool, string, byte[] (decoded from Base64) or object (only a stored
    /// JSON object, which no write here makes). A missing key reads as 0, false or null; text that is not Base64 reads
    /// as null bytes; any other type reads as its default.
    /// </summary>
    public T? GetPlayerData<T>(string keyID)
    {
        object? value = keyID is null ? null : _store.Get(keyID);
        if (typeof(T) == typeof(int)) return (T)(object)JsonValue.ToInt(value);
        if (typeof(T) == typeof(float)) return (T)(object)(float)JsonValue.ToDouble(value);
        if (typeof(T) == typeof(double)) return (T)(object)JsonValue.ToDouble(value);
        if (typeof(T) == typeof(bool)) return (T)(object)JsonValue.ToBool(value);
        if (typeof(T) == typeof(string)) return value is null ? default : (T)(object)JsonValue.ToText(value);
        if (typeof(T) == typeof(byte[])) return value is null ? default : (T?)(object?)FromBase64(JsonValue.ToText(value));
        if (typeof(T) == typeof(object)) return value is JsonDoc doc ? (T)(object)JsonDoc.Parse(doc.ToJson()) : default;
        return default;
    }

    /// <summary>The stored value itself (null, bool, long, double or string), or null when missing.</summary>
    public object? GetPlayerData(string keyID) => keyID is null ? null : _store.Get(keyID);

    public bool IsPlayerData(string keyID) => keyID is not null && JsonValue.ToText(_store.Get(keyID)).Length > 0;

    public void Save() => _store.Save();

    public Product? GetProduct(string productId)
    {
        if (!_catalogLoaded)
        {
            _catalogLoaded = true;
            _catalog = Resources.Load<ProductCatalog>(CatalogName);
        }
        return productId is null ? null : _catalog?.Find(productId);
    }

    private void Write(string keyID, object? value)
    {
        if (keyID is null)
        {
            Log.Error("PurchaseManager.SetPlayerData() - no key given; nothing stored.");
            return;
        }
        _store.Set(keyID, value);
        _store.Save();
    }

    private static byte[]? FromBase64(string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
