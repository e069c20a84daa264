using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.UserData;
using Pilecraft;

namespace Norvale.Economy;

/// <summary>
/// Exchange with the cloud facades: the push of local changes (<see cref="UpdateState"/>), the pull of the values a
/// login left in the profile (<see cref="UpdateLoginData"/>) or by request, and the request counter that saves and
/// announces once when a burst of requests is all answered. The facades answer on the main thread. The counter lives
/// here; the requests are sent by <see cref="InventorySync"/> and their answers merged by <see cref="InventoryCloudMerge"/>.
/// </summary>
public sealed partial class Inventory
{
    /// <summary>While set, <see cref="UpdateState"/> only runs the revocation check.</summary>
    public static bool Paused { get; set; }

    /// <summary>A request unanswered for this long no longer holds back the save of later answers.</summary>
    public static TimeSpan TaskTimeout { get; set; } = TimeSpan.FromSeconds(30);

    private readonly object taskLock = new();
    private readonly Dictionary<int, DateTime> _outstanding = new();
    private int _nextTask;
    private bool taskChanges;

    /// <summary>Requests sent and not yet answered (nor given up).</summary>
    public int taskCount
    {
        get { lock (taskLock) return _outstanding.Count; }
    }

    public static void UpdateState()
    {
        if (s_current is null) return;
        s_current._UpdateState();
        s_current.UpdateRevokeCheck();
    }

    public static void UpdateFromCloud(Action? callback) => s_current?.Cloud_GetUserInventory(callback);

    /// <summary>Starts one request; the ticket goes back to <see cref="DeckTask"/> with its answer.</summary>
    public int AddTask()
    {
        lock (taskLock)
        {
            DropLapsedTasks();
            int ticket = ++_nextTask;
            _outstanding[ticket] = Now();
            return ticket;
        }
    }

    /// <summary>One answer is in; when none is outstanding any more and some answer changed something, save and announce once.</summary>
    public void DeckTask(int ticket, bool hasChanges)
    {
        lock (taskLock)
        {
            if (hasChanges) taskChanges = true;
            _outstanding.Remove(ticket);
            DropLapsedTasks();
            if (_outstanding.Count > 0 || !taskChanges) return;
            taskChanges = false;
            _SaveState();
            CallInventoryStateChanged();
        }
    }

    private void DropLapsedTasks()
    {
        var now = Now();
        foreach (var (ticket, sent) in _outstanding.ToArray())
            if (now - sent >= TaskTimeout) _outstanding.Remove(ticket);
    }

    public void _UpdateState() => InventorySync.UpdateState(this);

    public void UpdateRevokeCheck() => InventorySync.UpdateRevokeCheck(this);

    /// <inheritdoc cref="InventorySync.Cloud_UpdateCurrencies"/>
    public void Cloud_UpdateCurrencies() => InventorySync.Cloud_UpdateCurrencies(this);

    public void Cloud_AddCurrency(string currency, int amount) => InventorySync.SendCurrency(this, currency, amount, null);

    public void Cloud_SubCurrency(string currency, int amount) => InventorySync.SendCurrency(this, currency, -(long)amount, null);

    public void Cloud_UpdateBits() => InventorySync.Cloud_UpdateBits(this);

    public void Cloud_AddBit(string key, int bitIndex, Action<bool>? callback) => InventorySync.Cloud_AddBit(this, key, bitIndex, callback, null);

    public void Cloud_DelBit(string key, int bitIndex, Action<bool>? callback) => InventorySync.Cloud_DelBit(this, key, bitIndex, callback, null);

    public void Cloud_InitBits(string key, string bValue, Action<bool>? callback) => InventorySync.Cloud_InitBits(this, key, bValue, callback, null);

    public void Cloud_SetUserStatistics() => InventorySync.Cloud_SetUserStatistics(this);

    public void GetUserStatistics() => InventorySync.GetUserStatistics(this);

    public void Cloud_SetUserData() => InventorySync.Cloud_SetUserData(this);

    /// <inheritdoc cref="InventorySync.Cloud_UpdateItems"/>
    public void Cloud_UpdateItems() => InventorySync.Cloud_UpdateItems(this);

    public void Cloud_ConsumeItem(string itemId, int used) => InventorySync.Cloud_ConsumeItem(this, itemId, used);

    public void Cloud_GetUserInventory(Action? callback) => InventorySync.Cloud_GetUserInventory(this, callback);

    public void Cloud_GetGameData() => InventorySync.Cloud_GetGameData(this);

    public void Cloud_GetUserData(DataStored stored) => InventorySync.Cloud_GetUserData(this, stored);

    public void Cloud_GetUserDataReadOnly() => InventorySync.Cloud_GetUserDataReadOnly(this);

    public string[] UserDataStoredKeys(DataStored stored) => InventorySync.UserDataStoredKeys(this, stored);

    public string[] GameDataStoredKeys(DataStored stored) => InventorySync.GameDataStoredKeys(this, stored);

    /// <inheritdoc cref="InventoryCloudMerge.UpdateCurrencies"/>
    public void UpdateCurrencies(Dictionary<string, int>? balances) => InventoryCloudMerge.UpdateCurrencies(this, balances);

    /// <inheritdoc cref="InventoryCloudMerge.UpdateItems"/>
    public void UpdateItems(CloudItem[]? items) => InventoryCloudMerge.UpdateItems(this, items);

    public static CloudItem? FindCloudItem(CloudItem[] items, string itemId) => InventoryCloudMerge.FindCloudItem(items, itemId);

    /// <inheritdoc cref="InventorySync.UpdateLoginData"/>
    public static void UpdateLoginData(UserProfile? profile) => InventorySync.UpdateLoginData(profile);

    public void Cloud_UpdateCurrencyData(IUserProfile profile) => UpdateCurrencies(CloudService.GetCurrencies(profile));

    public void Cloud_UpdateGameData(IUserProfile profile) => InventoryCloudMerge.MergeGameData(this, GameDataService.GetGameData(profile));

    public void Cloud_UpdateUserData(IUserProfile profile) => InventoryCloudMerge.MergeUserData(this, UserDataService.GetUserData(profile));

    public void Cloud_UpdateUserDataReadOnly(IUserProfile profile) => InventoryCloudMerge.MergeUserData(this, UserDataService.GetUserDataReadOnly(profile));

    public void Cloud_UpdateUserItems(IUserProfile profile) => UpdateItems(CloudService.GetUserItems(profile));
}
