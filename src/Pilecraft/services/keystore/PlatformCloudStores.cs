using System.Collections;
using System.Text;
using Norvale.Services.Gamer;

namespace Norvale.Services.KeyStore;

/// <summary>
/// The back end over the platform's cloud key-value store (<see cref="CloudKeyStore"/>). The cloud copy is one state
/// text in that store. An upload counts as done only when the platform store is ready to take it: on this desktop it
/// never is, so the local copy is never reported as uploaded.
/// </summary>
public sealed class AppleCloudStore : CachedCloudCopy, ICloudStore
{
    /// <summary>The platform key that holds the state text.</summary>
    public const string CloudKey = "CloudStoreState";

    private bool isInitialized;

    public string CloudServiceName => "iCloud";

    /// <summary>Attaches the list and starts the platform bridge.</summary>
    public new void Init(List<CloudKeyValue> list)
    {
        base.Init(list);
        CloudKeyStore.Initialize("");
    }

    void ILocalStore.Init(List<CloudKeyValue> list) => base.Init(list);

    public IEnumerator Initialize(Dictionary<string, object> data)
    {
        while (!CloudKeyStore.IsInitialized) yield return null;
        isInitialized = true;
        LoadCloud();
    }

    public bool IsInitialized => isInitialized;

    public bool IsBusy => !isInitialized;

    public void Connect() => CloudStore.Connect(Initialize(new Dictionary<string, object>()));

    public void LoadCloud()
    {
        string text = CloudKeyStore.GetString(CloudKey);
        if (text.Length == 0)
        {
            CloudStore.MergeValues(null);
            return;
        }
        var server = new List<CloudKeyValue>();
        try
        {
            CloudStore.JSONToValues(text, server);
        }
        catch (FormatException)
        {
            server.Clear();
        }
        CloudStore.MergeValues(server);
    }

    public void SaveCloud(List<CloudKeyValue> values)
    {
        string text = CloudStore.ValuesToJSON(values);
        bool ready = CloudKeyStore.IsReady();
        if (ready)
        {
            CloudKeyStore.SetString(CloudKey, text);
            CloudKeyStore.Synchronize();
        }
        CloudStore.SaveDone(ready && text.Length > 0);
    }
}

/// <summary>
/// The back end of a gamer platform's saved games. This desktop has none: it becomes initialized once the gamer
/// family is ready, and then neither loads nor uploads.
/// </summary>
public sealed class GoogleCloudStore : CachedCloudCopy, ICloudStore
{
    public enum State { None = 0, Load = 1, Save = 2 }

    private bool isInitialized;

    public GoogleCloudStore() => values = new List<CloudKeyValue>();

    public State state { get; private set; } = State.None;

    public string CloudServiceName => "Google Cloud";

    public IEnumerator Initialize(Dictionary<string, object> data)
    {
        while (!GamerService.IsReady()) yield return null;
        isInitialized = true;
    }

    public bool IsInitialized => isInitialized;

    public bool IsBusy => !isInitialized || state != State.None;

    public void Connect() => CloudStore.Connect(Initialize(new Dictionary<string, object>()));

    public void LoadCloud() { }

    public void SaveCloud(List<CloudKeyValue> values) { }

    public static byte[] StringToBytes(string text) => Encoding.ASCII.GetBytes(text);

    public static string BytesToString(byte[] bytes) => Encoding.ASCII.GetString(bytes);
}
