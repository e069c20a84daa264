/*
 * Hands the list attached by Init, with one fixed file name, to CloudStore for reading and
 * writing; until Init runs, Load and Save just return false.
 */
using System.Collections;

namespace Norvale.Services.KeyStore;

/// <summary>The local copy of the key-value store, in "LocalCloudState.json".</summary>
public sealed class LocalCloudStore : ILocalStore
{
    public const string StoreFileName = "LocalCloudState.json";

    /// <summary>
    /// The caller's own list, not a copy, so Load changes what the caller holds.
    /// </summary>
    private List<CloudKeyValue>? values;

    public string CloudServiceName => "Local Store";

    public void Init(List<CloudKeyValue> list) => values = list;

    /// <summary>The local copy needs no set-up.</summary>
    public IEnumerator Initialize(Dictionary<string, object> data) => throw new NotSupportedException("LocalCloudStore.Initialize() is not supported");

    public bool Load()
    {
        if (values is null) return false;
        // Cleared before the read, so earlier values are gone even when the load fails.
        values.Clear();
        return CloudStore.Load(values, StoreFileName, null);
    }

    public bool Save() => values is not null && CloudStore.Save(values, StoreFileName, null);

    public bool HasStore() => CloudStore.FileExists(StoreFileName);

    public bool IsInitialized => values is not null;

    public bool IsBusy => false;
}
