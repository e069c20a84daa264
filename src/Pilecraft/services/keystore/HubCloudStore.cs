using System.Collections;
using Platform;

namespace Norvale.Services.KeyStore;

/// <summary>
/// The back end over the game-services server: the cloud copy is the signed-in player's key-value document there.
/// Loads and uploads run off the main thread and answer on it, so a change check never waits in a frame. Each upload
/// names the server revision it was merged against; when another device wrote in between the server refuses it, the
/// upload is reported as not done, and the next check loads and merges again. It becomes initialized once the
/// client is signed in; without a server or a sign-in it does nothing.
/// </summary>
public sealed class HubCloudStore : CachedCloudCopy, ICloudStore
{
    private readonly GameServicesClient? _client;
    private bool _initialized;
    private bool _busy;
    private long _revision;

    /// <summary>A back end over <paramref name="client"/>, or over the app's one client when none is given.</summary>
    public HubCloudStore(GameServicesClient? client = null) => _client = client;

    private GameServicesClient Client => _client ?? GameServices.Client;

    public string CloudServiceName => "Game Services";

    public bool IsInitialized => _initialized;

    /// <summary>Not initialized yet, or a load or upload is under way.</summary>
    public bool IsBusy => !_initialized || _busy;

    public IEnumerator Initialize(Dictionary<string, object> data)
    {
        while (!Client.IsSignedIn) yield return null;
        _initialized = true;
    }

    public void Connect() => CloudStore.Connect(Initialize(new Dictionary<string, object>()));

    /// <summary>Asks the server for its copy; ignored while signed out or while another exchange is under way.</summary>
    public void LoadCloud()
    {
        if (_busy || !Client.IsSignedIn) return;
        _busy = true;
        _ = LoadAsync();
    }

    private async Task LoadAsync()
    {
        KeyValueCopy copy;
        try
        {
            copy = await Client.LoadKeyValuesAsync().ConfigureAwait(false);
        }
        catch (GameServicesException e)
        {
            _busy = false;
            Log.Warning("HubCloudStore.LoadCloud() - failed for reason: " + e.Message);
            return;
        }
        _busy = false;
        _revision = copy.Revision;
        if (copy.Document is null)
        {
            CloudStore.MergeValues(null);
            return;
        }
        var server = new List<CloudKeyValue>();
        try
        {
            if (!CloudStore.JSONToValues(copy.Document, server))
                Log.Warning("HubCloudStore.LoadCloud() - the server's copy fails its checksum; it is replaced by this device's values");
        }
        catch (FormatException e)
        {
            server.Clear();
            Log.Warning("HubCloudStore.LoadCloud() - the server's copy is damaged (" + e.Message + "); it is replaced by this device's values");
        }
        CloudStore.MergeValues(server);
    }

    /// <summary>Uploads the values; the store hears of the outcome through <see cref="CloudStore.SaveDone"/>.</summary>
    public void SaveCloud(List<CloudKeyValue> values)
    {
        if (!Client.IsSignedIn)
        {
            CloudStore.SaveDone(false);
            return;
        }
        string text = CloudStore.ValuesToJSON(values);
        _busy = true;
        _ = SaveAsync(text, _revision);
    }

    private async Task SaveAsync(string text, long revision)
    {
        bool done;
        try
        {
            _revision = await Client.SaveKeyValuesAsync(text, revision).ConfigureAwait(false);
            done = true;
        }
        catch (GameServicesException e)
        {
            if (e.Code != GameServicesClient.RevisionConflict) Log.Warning("HubCloudStore.SaveCloud() - failed for reason: " + e.Message);
            done = false;
        }
        _busy = false;
        CloudStore.SaveDone(done);
    }
}
