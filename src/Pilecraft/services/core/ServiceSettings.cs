using Platform;
using Tarvik.Extensions;

namespace Norvale.Services;

/// <summary>
/// The framework's settings asset "ServiceSettings" and the obfuscation of values kept with it. <see cref="Secret"/>
/// ships with the app, so these operations only keep values from being read at a glance; credentials never go
/// through them.
/// </summary>
public sealed class ServiceSettings : SettingsAsset
{
    public const string AssetName = "ServiceSettings";

    /// <summary>The scrambling key.</summary>
    public string Secret = "";

    /// <summary>The asset, looked up on every access; null (and a log line) when it is missing.</summary>
    public static ServiceSettings? Settings => Resources.Load<ServiceSettings>(AssetName);

    /// <summary>
    /// Each unit of <paramref name="d"/> XOR the key unit at the same position (the key repeats); applying it twice
    /// gives the text back. Without the asset, or with an empty key, the text is returned unchanged.
    /// </summary>
    public static string Convert(string d)
    {
        string key = Settings?.Secret ?? "";
        if (key.Length == 0) return d;
        var units = new char[d.Length];
        for (int i = 0; i < d.Length; i++) units[i] = (char)(d[i] ^ key[i % key.Length]);
        return new string(units);
    }

    /// <summary>The stored form of a value.</summary>
    public static string? ValueToSecret(string value) => SecretString.Encode(Settings?.Secret, value);

    /// <summary>A value back from its stored form.</summary>
    public static string? SecretToValue(string value) => SecretString.Decode(Settings?.Secret, value);
}
