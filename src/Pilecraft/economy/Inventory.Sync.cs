using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.Statistics;
using Norvale.Services.UserData;
using Pilecraft;

namespace Norvale.Economy;

/// <summary>
/// Exchange with the cloud facades: the push of local changes (<see cref="UpdateState"/>), the pull of the values a
/// login left in the profile (<see cref="UpdateLoginData"/>) or by request, and the request counter that saves and
/// announces once when a burst of requests is all answered. The facades answer on the main thread.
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

    /// <summary>Runs a request counted by the request counter; the answer handler runs before the count drops.</summary>
    private void Request<T>(Action<Action<T>, Action<ServiceError>> send, Action<T> onResult)
    {
        int ticket = AddTask();
        send(result =>
        {
            onResult(result);
            DeckTask(ticket, true);
        }, _ => DeckTask(ticket, false));
    }

    public void _UpdateState()
    {
        if (Paused) return;
        if (!CloudService.IsLoggedIn)
        {
            CloudService.Reconnect(ok =>
            {
                if (!ok) return;
                UpdateLoginData(UserProfile.FindProfile(Id));
                CallInventoryStateChanged();
            });
            return;
        }
        Cloud_UpdateCurrencies();
        Cloud_UpdateBits();
        Cloud_SetUserStatistics();
        Cloud_SetUserData();
        Cloud_UpdateItems();
    }

    public void UpdateRevokeCheck()
    {
        bool revoked = false;
        foreach (var (id, state) in Items.ToArray())
        {
            if (!state.IsRevoked()) continue;
            revoked = true;
            EconomyService.CallRevokeItem(id);
        }
        if (revoked) _SaveState();
    }

    /// <summary>Sends each balance's difference from the cloud as one change (<see cref="PushChanges"/>).</summary>
    public void Cloud_UpdateCurrencies()
        => PushChanges(Currencies, (_, v) => (long)v.LocalValue - v.CloudValue, (id, amount, requestId) => SendCurrency(id, amount, requestId));

    public void Cloud_AddCurrency(string currency, int amount) => SendCurrency(currency, amount, null);

    public void Cloud_SubCurrency(string currency, int amount) => SendCurrency(currency, -(long)amount, null);

    private void SendCurrency(string currency, long amount, string? requestId)
        => SendChange<CurrencyValue, CloudCurrencyResult>(Currencies, currency, requestId, r => (r.Balance, r.BalanceChange), (ok, fail) =>
        {
            if (amount >= 0) CloudService.AddCurrency(currency, (int)amount, ok, fail, requestId);
            else CloudService.SubCurrency(currency, (int)-amount, ok, fail, requestId);
        });

    /// <summary>
    /// Sends the change <paramref name="difference"/> gives for each entry of <paramref name="table"/> (0: none) as one
    /// request with an id of its own. A change already out is sent again as it was, under its id, until its answer is
    /// taken; what changed since goes with the next one. New changes are saved with their ids before they leave, so a
    /// restart before the answer re-sends them under the same ids. Without a signed-in service nothing can be
    /// applied: the difference is sent without keeping an id, fails, and stays.
    /// </summary>
    private void PushChanges<T>(Dictionary<string, T> table, Func<string, T, long> difference, Action<string, int, string?> send) where T : SyncedCount
    {
        bool made = false;
        foreach (var (id, v) in table.ToArray())
        {
            if (v.Pending is not null) continue;
            int amount = (int)Math.Clamp(difference(id, v), -int.MaxValue, int.MaxValue);
            if (amount == 0) continue;
            if (!CloudService.IsLoggedIn)
            {
                send(id, amount, null);
                continue;
            }
            v.Pending = new PendingChange(PendingChange.NewRequestId(), amount);
            made = true;
        }
        if (made) _SaveState();
        foreach (var (id, v) in table.ToArray())
            if (v.Pending is { } change) send(id, change.Amount, change.RequestId);
    }

    /// <summary>
    /// Sends one change of the entry <paramref name="id"/>; <paramref name="served"/> reads from the answer the count the
    /// cloud now holds and the change it applied. The answer is taken once for a change out under
    /// <paramref name="requestId"/> (it may have gone twice); a refusal drops the change, so the next push sends the
    /// difference as it then stands, while a change that may have been applied stays out under its id.
    /// </summary>
    private void SendChange<T, TResult>(Dictionary<string, T> table, string id, string? requestId, Func<TResult, (int Served, int Change)> served,
        Action<Action<TResult>, Action<ServiceError>> send) where T : SyncedCount
    {
        int ticket = AddTask();
        bool Open(out T v) => table.TryGetValue(id, out v!) && (requestId is null || v.Pending?.RequestId == requestId);
        send(r =>
        {
            if (Open(out var v))
            {
                var (count, change) = served(r);
                TakeAnswer(v, count, change);
                if (requestId is not null) v.Pending = null;
            }
            DeckTask(ticket, true);
        }, e =>
        {
            if (requestId is not null && !PendingChange.MayHaveApplied(e) && Open(out var v)) v.Pending = null;
            DeckTask(ticket, false);
        });
    }

    /// <summary>Local keeps what changed here while the request was out; cloud takes the answered count.</summary>
    private static void TakeAnswer(SyncedCount v, int served, int change)
    {
        v.LocalValue = Sum(v.LocalValue, (long)served - v.CloudValue - change);
        v.CloudValue = served;
    }

    public void Cloud_UpdateBits()
    {
        if (BitFields.Count > 0)
        {
            foreach (var field in BitFields.ToArray()) Cloud_InitBits(field.KeyName, field.KeyValue, null, field);
            return;
        }
        foreach (var bit in BitData.ToArray())
        {
            if (bit.Operation == BitOperation.Add) Cloud_AddBit(bit.KeyName, bit.BitIndex, null, bit);
            else Cloud_DelBit(bit.KeyName, bit.BitIndex, null, bit);
        }
    }

    public void Cloud_AddBit(string key, int bitIndex, Action<bool>? callback) => Cloud_AddBit(key, bitIndex, callback, null);

    public void Cloud_DelBit(string key, int bitIndex, Action<bool>? callback) => Cloud_DelBit(key, bitIndex, callback, null);

    public void Cloud_InitBits(string key, string bValue, Action<bool>? callback) => Cloud_InitBits(key, bValue, callback, null);

    private void Cloud_AddBit(string key, int bitIndex, Action<bool>? callback, BitValue? pending)
        => SingleBitRequest(key, callback, pending, (ok, fail) => UserDataService.AddBit(key, bitIndex, 4 * GetUserData(key).Length, ok, fail));

    private void Cloud_DelBit(string key, int bitIndex, Action<bool>? callback, BitValue? pending)
        => SingleBitRequest(key, callback, pending, (ok, fail) => UserDataService.DelBit(key, bitIndex, 4 * GetUserData(key).Length, ok, fail));

    /// <summary>A bit of a key that is no user-data key is not sent (the change stays pending); the callback hears false.</summary>
    private void SingleBitRequest(string key, Action<bool>? callback, BitValue? pending, Action<Action<UserDataResult>, Action<ServiceError>> send)
    {
        if (!HasUserData(key))
        {
            callback?.Invoke(false);
            return;
        }
        BitRequest(key, callback, send, () => { if (pending is not null) BitData.Remove(pending); });
    }

    private void Cloud_InitBits(string key, string bValue, Action<bool>? callback, BitField? pending)
        => BitRequest(key, callback, (ok, fail) => UserDataService.InitBits(key, bValue, ok, fail), () => { if (pending is not null) BitFields.Remove(pending); });

    private void BitRequest(string key, Action<bool>? callback, Action<Action<UserDataResult>, Action<ServiceError>> send, Action confirmed)
    {
        int ticket = AddTask();
        send(result =>
        {
            if (result.Data.TryGetValue(key, out var text) && UserData.TryGetValue(key, out var v)) v.LocalValue = v.CloudValue = text;
            confirmed();
            DeckTask(ticket, true);
            callback?.Invoke(true);
        }, _ =>
        {
            DeckTask(ticket, false);
            callback?.Invoke(false);
        });
    }

    public void Cloud_SetUserStatistics()
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, v) in Statistics)
        {
            if (v.LocalValue == v.CloudValue) continue;
            if (v.Stored == DataStored.Local) v.CloudValue = v.LocalValue;
            else table[key] = v.LocalValue;
        }
        if (table.Count > 0)
            Request<StatisticsResult>((ok, fail) => StatisticsDataService.SetUserStatistics(table, ok, fail), MergeStatistics);
    }

    public void GetUserStatistics() => Request<StatisticsResult>(StatisticsDataService.GetUserStatistics, MergeStatistics);

    private void MergeStatistics(StatisticsResult r)
    {
        foreach (var (key, value) in r.UserStatistics)
        {
            if (Statistics.TryGetValue(key, out var v)) v.LocalValue = v.CloudValue = value;
            else Statistics[key] = new GameStatisticsValue { LocalValue = value, CloudValue = value, Stored = DataStored.Cloud };
        }
    }

    public void Cloud_SetUserData()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, v) in UserData)
        {
            if (string.Equals(v.LocalValue, v.CloudValue, StringComparison.Ordinal)) continue;
            if (v.Stored == DataStored.Cloud) table[key] = v.LocalValue;
            else v.CloudValue = v.LocalValue;
        }
        if (table.Count > 0)
            Request<UserDataResult>((ok, fail) => UserDataService.SetUserData(table, ok, fail), MergeUserData);
    }

    private void MergeUserData(UserDataResult? r)
    {
        if (r?.Data is null) return;
        foreach (var (key, text) in r.Data)
            if (UserData.TryGetValue(key, out var v)) v.LocalValue = v.CloudValue = text;
    }

    /// <summary>
    /// Sends each use made here (cloud count above local) as one change (<see cref="PushChanges"/>), so a use whose
    /// answer was lost is taken once; an item whose local count exceeds the cloud count is not sent.
    /// </summary>
    public void Cloud_UpdateItems()
        => PushChanges(Items, (id, s) => id.Length == 0 ? 0 : Math.Min(0L, (long)s.LocalValue - s.CloudValue), (id, amount, requestId)
            => SendChange<ItemState, CloudConsumeResult>(Items, id, requestId, r => (r.RemainingUses, amount),
                (ok, fail) => CloudService.ConsumeItem(id, -amount, ok, fail, requestId)));

    public void Cloud_ConsumeItem(string itemId, int used)
        => Request<CloudConsumeResult>((ok, fail) => CloudService.ConsumeItem(itemId, used, ok, fail), r =>
        {
            if (Items.TryGetValue(r.ItemId, out var s)) s.LocalValue = s.CloudValue = r.RemainingUses;
        });

    public void Cloud_GetUserInventory(Action? callback)
    {
        int ticket = AddTask();
        CloudService.GetUserInventory(r =>
        {
            UpdateCurrencies(r.VirtualCurrencies);
            UpdateItems(r.Items);
            DeckTask(ticket, true);
            callback?.Invoke();
        }, _ =>
        {
            DeckTask(ticket, false);
            callback?.Invoke();
        });
    }

    public void Cloud_GetGameData()
    {
        var keys = GameDataStoredKeys(DataStored.Cloud);
        if (keys.Length == 0) return;
        Request<GameDataResult>((ok, fail) => GameDataService.GetGameData(keys.ToList(), ok, fail), MergeGameData);
    }

    public void Cloud_GetUserData(DataStored stored)
    {
        var keys = UserDataStoredKeys(stored);
        if (keys.Length == 0) return;
        Request<UserDataResult>((ok, fail) => UserDataService.GetUserData(keys.ToList(), ok, fail), MergeUserData);
    }

    public void Cloud_GetUserDataReadOnly()
    {
        var keys = UserDataStoredKeys(DataStored.CloudReadOnly);
        if (keys.Length == 0) return;
        Request<UserDataResult>((ok, fail) => UserDataService.GetUserReadOnlyData(keys.ToList(), ok, fail), MergeUserData);
    }

    public string[] UserDataStoredKeys(DataStored stored) => UserData.Where(u => u.Value.Stored == stored).Select(u => u.Key).ToArray();

    public string[] GameDataStoredKeys(DataStored stored) => GameData.Where(g => g.Value.Stored == stored).Select(g => g.Key).ToArray();

    private void MergeGameData(GameDataResult? r)
    {
        if (r?.GameData is null) return;
        foreach (var (key, text) in r.GameData)
        {
            if (!GameData.TryGetValue(key, out var v)) GameData[key] = new GameDataValue { Value = text, Type = GameDataType.String, Stored = DataStored.Local };
            else if (v.Stored != DataStored.Local) v.Value = text;
        }
    }

    /// <summary>Merges cloud balances: known ones keep what changed here, unknown ones are added.</summary>
    public void UpdateCurrencies(Dictionary<string, int>? balances)
    {
        if (balances is null) return;
        foreach (var (id, value) in balances)
        {
            if (Currencies.TryGetValue(id, out var v))
            {
                v.LocalValue = Sum(v.LocalValue, (long)value - v.CloudValue);
                v.CloudValue = value;
            }
            else Currencies[id] = new CurrencyValue { LocalValue = value, CloudValue = value };
        }
    }

    /// <summary>
    /// Merges cloud item counts by change, as the balances are: local keeps what changed here and was not reported
    /// (a purchase booked on this device), cloud takes the served count. An item the cloud list lacks counts as 0
    /// there, so it loses only what the cloud held and gave up, never what this device has not reported.
    /// </summary>
    public void UpdateItems(CloudItem[]? items)
    {
        if (items is null) return;
        foreach (var (id, s) in Items)
        {
            int served = FindCloudItem(items, id)?.Count ?? 0;
            s.LocalValue = Math.Max(0, Sum(s.LocalValue, (long)served - s.CloudValue));
            s.CloudValue = served;
        }
    }

    public static CloudItem? FindCloudItem(CloudItem[] items, string itemId) => items.FirstOrDefault(i => i.ItemId == itemId);

    /// <summary>Takes the cloud values a login left in the profile; neither saves nor announces.</summary>
    public static void UpdateLoginData(UserProfile? profile)
    {
        if (profile is null || Get(profile.Id) is not { } inventory) return;
        inventory.Cloud_UpdateCurrencyData(profile);
        inventory.Cloud_UpdateGameData(profile);
        inventory.Cloud_UpdateUserData(profile);
        inventory.Cloud_UpdateUserDataReadOnly(profile);
        inventory.Cloud_UpdateUserItems(profile);
        profile.DelParam("login_data");
    }

    public void Cloud_UpdateCurrencyData(IUserProfile profile) => UpdateCurrencies(CloudService.GetCurrencies(profile));

    public void Cloud_UpdateGameData(IUserProfile profile) => MergeGameData(GameDataService.GetGameData(profile));

    public void Cloud_UpdateUserData(IUserProfile profile) => MergeUserData(UserDataService.GetUserData(profile));

    public void Cloud_UpdateUserDataReadOnly(IUserProfile profile) => MergeUserData(UserDataService.GetUserDataReadOnly(profile));

    public void Cloud_UpdateUserItems(IUserProfile profile) => UpdateItems(CloudService.GetUserItems(profile));
}
