using Pilecraft;
using Platform;

namespace Norvale.Services.KeyStore;

/// <summary>Raised once per key the platform's cloud key-value store reports as changed.</summary>
public delegate void KeyValueUpdated(string key, object? value);

/// <summary>
/// The bridge to a platform's per-user cloud key-value store. This desktop has no such store: it is never ready,
/// holds no key, reads as 0, false or "" and ignores writes. Answers from a platform arrive through
/// <see cref="Response"/> (via the "CloudKeyStore" listener object).
/// </summary>
public static class CloudKeyStore
{
    private static bool s_initialized;

    static CloudKeyStore() => StaticState.Register(() =>
    {
        s_initialized = false;
        ValueUpdated = null;
    });

    public static event KeyValueUpdated? ValueUpdated;

    public static bool IsInitialized => s_initialized;

    /// <summary>The first call creates the listener object; later calls do nothing. The identifier is not used.</summary>
    public static void Initialize(string identifier)
    {
        if (s_initialized) return;
        s_initialized = true;
        CloudKeyStoreListener.Create();
    }

    public static bool IsReady() => false;
    public static void Synchronize() { }
    public static bool HasKey(string key) => false;
    public static void SetInt(string key, int value) { }
    public static int GetInt(string key) => 0;
    public static void SetFloat(string key, float value) { }
    public static float GetFloat(string key) => 0f;
    public static void SetBool(string key, bool value) { }
    public static bool GetBool(string key) => false;
    public static void SetString(string key, string value) { }
    public static string GetString(string key) => "";

    /// <summary>Raises <see cref="ValueUpdated"/> once per field of the JSON object, in its order; nothing while nobody listens.</summary>
    public static void Response(string jsonString)
    {
        var listeners = ValueUpdated;
        if (listeners is null) return;
        if (!JsonDoc.TryParse(jsonString, out var doc, out string error))
        {
            Log.Warning("CloudKeyStore.Response() - not a JSON object: " + error);
            return;
        }
        foreach (var (key, value) in doc) listeners(key, value);
    }
}

/// <summary>The scene object "CloudKeyStore" that receives the platform's answers; it survives scene loads.</summary>
public sealed class CloudKeyStoreListener : Component
{
    public const string ObjectName = "CloudKeyStore";

    public static CloudKeyStoreListener Create() => new GameObject(ObjectName).AddComponent<CloudKeyStoreListener>();

    protected internal override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public void Response(string json) => CloudKeyStore.Response(json);
}
