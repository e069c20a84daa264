using System.Collections;

namespace Norvale.Services.KeyStore;

/// <summary>A store of one copy of the values, kept in one state file.</summary>
public interface ILocalStore
{
    string CloudServiceName { get; }

    /// <summary>Attaches the list that <see cref="Load"/> fills and <see cref="Save"/> writes.</summary>
    void Init(List<CloudKeyValue> values);

    /// <summary>The store's set-up routine, run one step per frame by the key-value store's component.</summary>
    IEnumerator Initialize(Dictionary<string, object> data);

    /// <summary>Empties the list and reads the file into it; false when the file could not be read whole or its checksum failed.</summary>
    bool Load();

    /// <summary>Writes the list to the file; false when the write failed (the old file is then left as it was).</summary>
    bool Save();

    bool HasStore();

    bool IsInitialized { get; }

    bool IsBusy { get; }
}

/// <summary>
/// A cloud back end of the key-value store, and the store of its cached copy of the cloud values. It hands the
/// server's values to <see cref="CloudStore.MergeValues"/> and the outcome of an upload to
/// <see cref="CloudStore.SaveDone"/>, on the main thread.
/// </summary>
public interface ICloudStore : ILocalStore
{
    void Connect();

    void LoadCloud();

    void SaveCloud(List<CloudKeyValue> values);
}
