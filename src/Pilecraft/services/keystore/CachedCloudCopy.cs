namespace Norvale.Services.KeyStore;

/// <summary>The cached copy of the cloud values that every back end keeps in "GoogleCloudState.json".</summary>
public abstract class CachedCloudCopy
{
    public const string StoreFileName = CloudStore.CloudStateFileName;

    protected List<CloudKeyValue>? values;

    public void Init(List<CloudKeyValue> list) => values = list;

    public bool Load()
    {
        if (values is null) return false;
        values.Clear();
        return CloudStore.Load(values, StoreFileName, null);
    }

    public bool Save() => values is not null && CloudStore.Save(values, StoreFileName, null);

    public bool HasStore() => CloudStore.FileExists(StoreFileName);
}
