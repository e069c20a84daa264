using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.Statistics;
using Norvale.Services.UserData;
using Pilecraft;

namespace Norvale.Economy;

/// <summary>
/// The requests an inventory sends to the cloud facades: the push of local changes, the pulls by request and from a
/// profile's login data, and the revocation check. Every request is counted by the inventory's request counter
/// (<see cref="Inventory.AddTask"/>, <see cref="Inventory.DeckTask"/>); the answers are merged by
/// <see cref="InventoryCloudMerge"/>.
/// </summary>
internal static class InventorySync
{
    /// <summary>Runs a request counted by the request counter; the answer handler runs before the count drops.</summary>
    private static void Request<T>(Inventory inventory, Action<Action<T>, Action<ServiceError>> send, Action<T> onResult)
    {
        int ticket = inventory.AddTask();
        send(result =>
        {
            onResult(result);
            inventory.DeckTask(ticket, true);
        }, _ => inventory.DeckTask(ticket, false));
    }

    public static void UpdateState(Inventory inventory)
    {
        if (Inventory.Paused) return;
        if (!CloudService.IsLoggedIn)
        {
            CloudService.Reconnect(ok =>
            {
                if (!ok) return;
                UpdateLoginData(UserProfile.FindProfile(inventory.Id));
                Inventory.CallInventoryStateChanged();
            });
            return;
        }
        Cloud_UpdateCurrencies(inventory);
        Cloud_UpdateBits(inventory);
        Cloud_SetUserStatistics(inventory);
        Cloud_SetUserData(inventory);
        Cloud_UpdateItems(inventory);
    }

    public static void UpdateRevokeCheck(Inventory inventory)
    {
        bool revoked = false;
        foreach (var (id, state) in inventory.Items.ToArray())
        {
            if (!state.IsRevoked()) continue;
            revoked = true;
            EconomyService.CallRevokeItem(id);
        }
        if (revoked) inventory._SaveState();
    }

    /// <summary>Sends each balance's difference from the cloud as one change (<see cref="PushChanges"/>).</summary>
    public static void Cloud_UpdateCurrencies(Inventory inventory)
        => PushChanges(inventory, inventory.Currencies, (_, v) => (long)v.LocalValue - v.CloudValue, (id, amount, requestId) => SendCurrency(inventory, id, amount, requestId));

    public static void SendCurrency(Inventory inventory, string currency, long amount, string? requestId)
        => SendChange<Inventory.CurrencyValue, CloudCurrencyResult>(inventory, inventory.Currencies, currency, requestId, r => (r.Balance, r.BalanceChange), (ok, fail) =>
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
    private static void PushChanges<T>(Inventory inventory, Dictionary<string, T> table, Func<string, T, long> difference, Action<string, int, string?> send) where T : SyncedCount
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
        if (made) inventory._SaveState();
        foreach (var (id, v) in table.ToArray())
            if (v.Pending is { } change) send(id, change.Amount, change.RequestId);
    }

    /// <summary>
    /// Sends one change of the entry <paramref name="id"/>; <paramref name="served"/> reads from the answer the count the
    /// cloud now holds and the change it applied. The answer is taken once for a change out under
    /// <paramref name="requestId"/> (it may have gone twice); a refusal drops the change, so the next push sends the
    /// difference as it then stands, while a change that may have been applied stays out under its id.
    /// </summary>
    private static void SendChange<T, TResult>(Inventory inventory, Dictionary<string, T> table, string id, string? requestId, Func<TResult, (int Served, int Change)> served,
        Action<Action<TResult>, Action<ServiceError>> send) where T : SyncedCount
    {
        int ticket = inventory.AddTask();
        bool Open(out T v) => table.TryGetValue(id, out v!) && (requestId is null || v.Pending?.RequestId == requestId);
        send(r =>
        {
            if (Open(out var v))
            {
                var (count, change) = served(r);
                InventoryCloudMerge.TakeAnswer(v, count, change);
                if (requestId is not null) v.Pending = null;
            }
            inventory.DeckTask(ticket, true);
        }, e =>
        {
            if (requestId is not null && !PendingChange.MayHaveApplied(e) && Open(out var v)) v.Pending = null;
            inventory.DeckTask(ticket, false);
        });
    }

    public static void Cloud_UpdateBits(Inventory inventory)
    {
        if (inventory.BitFields.Count > 0)
        {
            foreach (var field in inventory.BitFields.ToArray()) Cloud_InitBits(inventory, field.KeyName, field.KeyValue, null, field);
            return;
        }
        foreach (var bit in inventory.BitData.ToArray())
        {
            if (bit.Operation == BitOperation.Add) Cloud_AddBit(inventory, bit.KeyName, bit.BitIndex, null, bit);
            else Cloud_DelBit(inventory, bit.KeyName, bit.BitIndex, null, bit);
        }
    }

    public static void Cloud_AddBit(Inventory inventory, string key, int bitIndex, Action<bool>? callback, Inventory.BitValue? pending)
        => SingleBitRequest(inventory, key, callback, pending, (ok, fail) => UserDataService.AddBit(key, bitIndex, 4 * inventory.GetUserData(key).Length, ok, fail));

    public static void Cloud_DelBit(Inventory inventory, string key, int bitIndex, Action<bool>? callback, Inventory.BitValue? pending)
        => SingleBitRequest(inventory, key, callback, pending, (ok, fail) => UserDataService.DelBit(key, bitIndex, 4 * inventory.GetUserData(key).Length, ok, fail));

    /// <summary>A bit of a key that is no user-data key is not sent (the change stays pending); the callback hears false.</summary>
    private static void SingleBitRequest(Inventory inventory, string key, Action<bool>? callback, Inventory.BitValue? pending, Action<Action<UserDataResult>, Action<ServiceError>> send)
    {
        if (!inventory.HasUserData(key))
        {
            callback?.Invoke(false);
            return;
        }
        BitRequest(inventory, key, callback, send, () => { if (pending is not null) inventory.BitData.Remove(pending); });
    }

    public static void Cloud_InitBits(Inventory inventory, string key, string bValue, Action<bool>? callback, Inventory.BitField? pending)
        => BitRequest(inventory, key, callback, (ok, fail) => UserDataService.InitBits(key, bValue, ok, fail), () => { if (pending is not null) inventory.BitFields.Remove(pending); });

    private static void BitRequest(Inventory inventory, string key, Action<bool>? callback, Action<Action<UserDataResult>, Action<ServiceError>> send, Action confirmed)
    {
        int ticket = inventory.AddTask();
        send(result =>
        {
            if (result.Data.TryGetValue(key, out var text) && inventory.UserData.TryGetValue(key, out var v)) v.LocalValue = v.CloudValue = text;
            confirmed();
            inventory.DeckTask(ticket, true);
            callback?.Invoke(true);
        }, _ =>
        {
            inventory.DeckTask(ticket, false);
            callback?.Invoke(false);
        });
    }

    public static void Cloud_SetUserStatistics(Inventory inventory)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, v) in inventory.Statistics)
        {
            if (v.LocalValue == v.CloudValue) continue;
            if (v.Stored == DataStored.Local) v.CloudValue = v.LocalValue;
            else table[key] = v.LocalValue;
        }
        if (table.Count > 0)
            Request<StatisticsResult>(inventory, (ok, fail) => StatisticsDataService.SetUserStatistics(table, ok, fail), r => InventoryCloudMerge.MergeStatistics(inventory, r));
    }

    public static void GetUserStatistics(Inventory inventory)
        => Request<StatisticsResult>(inventory, StatisticsDataService.GetUserStatistics, r => InventoryCloudMerge.MergeStatistics(inventory, r));

    public static void Cloud_SetUserData(Inventory inventory)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, v) in inventory.UserData)
        {
            if (string.Equals(v.LocalValue, v.CloudValue, StringComparison.Ordinal)) continue;
            if (v.Stored == DataStored.Cloud) table[key] = v.LocalValue;
            else v.CloudValue = v.LocalValue;
        }
        if (table.Count > 0)
            Request<UserDataResult>(inventory, (ok, fail) => UserDataService.SetUserData(table, ok, fail), r => InventoryCloudMerge.MergeUserData(inventory, r));
    }

    /// <summary>
    /// Sends each use made here (cloud count above local) as one change (<see cref="PushChanges"/>), so a use whose
    /// answer was lost is taken once; an item whose local count exceeds the cloud count is not sent.
    /// </summary>
    public static void Cloud_UpdateItems(Inventory inventory)
        => PushChanges(inventory, inventory.Items, (id, s) => id.Length == 0 ? 0 : Math.Min(0L, (long)s.LocalValue - s.CloudValue), (id, amount, requestId)
            => SendChange<Inventory.ItemState, CloudConsumeResult>(inventory, inventory.Items, id, requestId, r => (r.RemainingUses, amount),
                (ok, fail) => CloudService.ConsumeItem(id, -amount, ok, fail, requestId)));

    public static void Cloud_ConsumeItem(Inventory inventory, string itemId, int used)
        => Request<CloudConsumeResult>(inventory, (ok, fail) => CloudService.ConsumeItem(itemId, used, ok, fail), r =>
        {
            if (inventory.Items.TryGetValue(r.ItemId, out var s)) s.LocalValue = s.CloudValue = r.RemainingUses;
        });

    public static void Cloud_GetUserInventory(Inventory inventory, Action? callback)
    {
        int ticket = inventory.AddTask();
        CloudService.GetUserInventory(r =>
        {
            InventoryCloudMerge.UpdateCurrencies(inventory, r.VirtualCurrencies);
            InventoryCloudMerge.UpdateItems(inventory, r.Items);
            inventory.DeckTask(ticket, true);
            callback?.Invoke();
        }, _ =>
        {
            inventory.DeckTask(ticket, false);
            callback?.Invoke();
        });
    }

    public static void Cloud_GetGameData(Inventory inventory)
    {
        var keys = GameDataStoredKeys(inventory, DataStored.Cloud);
        if (keys.Length == 0) return;
        Request<GameDataResult>(inventory, (ok, fail) => GameDataService.GetGameData(keys.ToList(), ok, fail), r => InventoryCloudMerge.MergeGameData(inventory, r));
    }

    public static void Cloud_GetUserData(Inventory inventory, DataStored stored)
    {
        var keys = UserDataStoredKeys(inventory, stored);
        if (keys.Length == 0) return;
        Request<UserDataResult>(inventory, (ok, fail) => UserDataService.GetUserData(keys.ToList(), ok, fail), r => InventoryCloudMerge.MergeUserData(inventory, r));
    }

    public static void Cloud_GetUserDataReadOnly(Inventory inventory)
    {
        var keys = UserDataStoredKeys(inventory, DataStored.CloudReadOnly);
        if (keys.Length == 0) return;
        Request<UserDataResult>(inventory, (ok, fail) => UserDataService.GetUserReadOnlyData(keys.ToList(), ok, fail), r => InventoryCloudMerge.MergeUserData(inventory, r));
    }

    public static string[] UserDataStoredKeys(Inventory inventory, DataStored stored) => inventory.UserData.Where(u => u.Value.Stored == stored).Select(u => u.Key).ToArray();

    public static string[] GameDataStoredKeys(Inventory inventory, DataStored stored) => inventory.GameData.Where(g => g.Value.Stored == stored).Select(g => g.Key).ToArray();

    /// <summary>Takes the cloud values a login left in the profile; neither saves nor announces.</summary>
    public static void UpdateLoginData(UserProfile? profile)
    {
        if (profile is null || Inventory.Get(profile.Id) is not { } inventory) return;
        inventory.Cloud_UpdateCurrencyData(profile);
        inventory.Cloud_UpdateGameData(profile);
        inventory.Cloud_UpdateUserData(profile);
        inventory.Cloud_UpdateUserDataReadOnly(profile);
        inventory.Cloud_UpdateUserItems(profile);
        profile.DelParam("login_data");
    }
}
