/*
 * Turns economy calls into a request path, an optional JSON body and a parse function, and hands
 * these to SendAsync. SendAsync awaits GameServicesClient.EconomyCallAsync, parses the answer into
 * a result object and passes either that result or a ServiceError to the caller's callback through
 * Deliver. Calls with no counterpart on the server answer at once with an error or null and send
 * nothing. The instance holds no state but the client, so the player id and the sign-in state are
 * read from it whenever they are needed. Select has to run before the economy's facades lead to
 * this instance.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Norvale.Services;
using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.Login;
using Norvale.Services.Purchase;
using Norvale.Services.Statistics;
using Norvale.Services.UserData;
using Platform;

namespace Norvale.Economy;

/// <summary>
/// The cloud, user-data, statistics and game-data services on the game-services server, for the signed-in player of
/// one <see cref="GameServicesClient"/>. Requests run off the main thread and every answer, good or bad, arrives on
/// the main thread; a request the server does not answer fails with the client's timeout. The server sells catalog
/// items for virtual currency; it keeps no containers, so unlocks are refused.
/// </summary>
public sealed class HubEconomyService(GameServicesClient client) : ICloudService, IUserDataService, IStatisticsDataService, IGameDataService
{
    /// <summary>
    /// Both ServiceName and Select use this constant, so the name registered and the name selected
    /// cannot drift apart.
    /// </summary>
    public const string Name = "HubEconomy";

    public string ServiceName => Name;

    /// <summary>
    /// Requests are neither counted nor queued here: several can be under way at once, and this
    /// stays false meanwhile.
    /// </summary>
    public bool IsBusy => false;

    /// <summary>
    /// True from the start because the constructor already receives the client; Initialize has
    /// nothing left to do.
    /// </summary>
    public bool IsInitialized => true;

    public void Initialize(Type family) { }

    /// <summary>Registers this service with the four facades and selects it there.</summary>
    public void Select()
    {
        // SelectService receives only a name, so each facade must be given the instance first for
        // that name to lead to it. HubInventoryLink calls this once the client is signed in,
        // before it connects the player's inventory.
        CloudService.AddService(this);
        CloudService.SelectService(Name);
        UserDataService.AddService(this);
        UserDataService.SelectService(Name);
        StatisticsDataService.AddService(this);
        StatisticsDataService.SelectService(Name);
        GameDataService.AddService(this);
        GameDataService.SelectService(Name);
    }

    /// <summary>
    /// Reports to one callback only: the result if the call and the parse both succeed, otherwise
    /// an error. Callers discard the returned task, so the callbacks are their only way to learn
    /// the outcome.
    /// </summary>
    private async Task SendAsync<T>(HttpMethod method, string path, JsonObject? body, Func<JsonElement, T> parse, Action<T>? resultCallback, Action<ServiceError>? errorCallback)
    {
        // Declared outside the try so that resultCallback runs after both catch blocks. Inside it,
        // an ArgumentException rethrown from the callback would pass for a damaged answer, and the
        // caller would hear a success and then a failure.
        T value;
        try
        {
            // The body is turned into text before the first await, and is null for the GET
            // requests. ConfigureAwait(false) means the rest of the method does not ask for the
            // caller's synchronization context; where it resumes depends on how the client
            // completes its task.
            var answer = await client.EconomyCallAsync(method, path, body?.ToJsonString()).ConfigureAwait(false);
            value = parse(answer);
        }
        catch (GameServicesException e)
        {
            Deliver(errorCallback, new ServiceError(ErrorCode(e), e.Message));
            return;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            // A damaged answer (a member missing or of another type, a key twice) changes nothing here: the caller
            // hears a failure and keeps what it holds.
            Log.Warning($"HubEconomyService - the server's answer to {method} {path.Split('?')[0]} is damaged and was ignored: {e.GetType().Name}");
            Deliver(errorCallback, new ServiceError(ServiceErrorCode.InvalidJSONContent, "unexpected answer: " + e.Message));
            return;
        }
        Deliver(resultCallback, value);
    }

    /// <summary>
    /// Keeps a failing callback from breaking the request code: its exception is logged and goes no
    /// further. Only when Runtime.Current exists and has RethrowExceptions set does the filter let
    /// it through; with no current runtime it is logged.
    /// </summary>
    private static void Deliver<T>(Action<T>? callback, T value)
    {
        try
        {
            callback?.Invoke(value);
        }
        catch (Exception e) when (Runtime.Current is not { RethrowExceptions: true })
        {
            Log.Failure("HubEconomyService callback", e);
        }
    }

    /// <summary>
    /// The arms are tried from the top, so a known code wins over the status, and the status wins
    /// over Offline. An unknown code with status 503 gives InternalServerError even if Offline is
    /// set; with status 404 it gives ServiceNotAvailable when offline and InvalidRequest otherwise.
    /// </summary>
    private static ServiceErrorCode ErrorCode(GameServicesException e) => e.Code switch
    {
        "no_remaining_uses" => ServiceErrorCode.NoRemainingUses,
        "insufficient_funds" => ServiceErrorCode.InsufficientFunds,
        "item_already_owned" => ServiceErrorCode.ItemAlreadyOwned,
        "product_unavailable" => ServiceErrorCode.ProductUnavailable,
        "wrong_virtual_currency" => ServiceErrorCode.WrongVirtualCurrency,
        "unauthorized" => ServiceErrorCode.NotLoggedIn,
        // Neither an answer past its cap (not read) nor a fault of the server tells whether the request was applied.
        "too_large" => ServiceErrorCode.InvalidJSONContent,
        _ when e.Status >= 500 => ServiceErrorCode.InternalServerError,
        _ => e.Offline ? ServiceErrorCode.ServiceNotAvailable : ServiceErrorCode.InvalidRequest,
    };

    /// <summary>
    /// A JSON null becomes "", but a number or a boolean makes GetString throw, which SendAsync
    /// reports as a damaged answer. Keys compare ordinally, so "Gold" and "gold" are two entries.
    /// </summary>
    private static Dictionary<string, string> Texts(JsonElement e)
        => e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "", StringComparer.Ordinal);

    /// <summary>
    /// Strict on purpose of the catch in SendAsync: a missing member, a text such as "5", a
    /// fraction or a value beyond int range throws, and the whole answer is refused instead of a 0
    /// being taken for a count or balance.
    /// </summary>
    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    /// <summary>
    /// Each key is escaped before the join, so a comma within a key cannot be taken for a
    /// separator: "a,b" and "c" become "a%2Cb,c". An empty list gives "".
    /// </summary>
    private static string Keys(IEnumerable<string> keys) => string.Join(',', keys.Select(Uri.EscapeDataString));

    // Cloud account.

    public bool IsLoggedIn => client.IsSignedIn;

    /// <summary>
    /// Being signed in is not enough: a profile of another player answers false.
    /// </summary>
    public bool IsUserLoggedIn(IUserProfile profile) => client.IsSignedIn && profile["playerId"] == client.PlayerId;

    public IUserProfile? Profile => null;

    public void LoginWithService(ILoginService loginService, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
        => loginService.Login(resultCallback, errorCallback);

    /// <summary>
    /// Starts no sign-in; it reports the client's present state, and the callback runs before this
    /// returns.
    /// </summary>
    public void Reconnect(Action<bool>? callback) => callback?.Invoke(client.IsSignedIn);

    public void Logout() => client.SignOut();

    /// <summary>
    /// The error callback is invoked directly, not through Deliver, so it runs before this returns
    /// and its exceptions reach the caller.
    /// </summary>
    public void SetDisplayName(string displayName, Action<string>? resultCallback, Action<ServiceError>? errorCallback)
        => errorCallback?.Invoke(new ServiceError(ServiceErrorCode.ServiceNotAvailable, "Display names are not kept by this server."));

    /// <summary>
    /// Goes to the client directly instead of through SendAsync, so ErrorCode is not consulted: a
    /// task that faults or is cancelled is reported as InvalidUsernameOrPassword. A cancelled task
    /// has no Exception, and the message is then null.
    /// </summary>
    public void AddUsernamePassword(string Username, string Password, string Email, Action<string>? resultCallback, Action<ServiceError>? errorCallback)
    {
        var task = client.AddUsernameAndPasswordAsync(Username, Password);
        task.ContinueWith(t =>
        {
            // PlayerName is read only now, after the call has succeeded, so the callback gets the
            // name the client holds at that point.
            if (t.IsCompletedSuccessfully) Deliver(resultCallback, client.PlayerName);
            else Deliver(errorCallback, new ServiceError(ServiceErrorCode.InvalidUsernameOrPassword, t.Exception?.InnerException?.Message));
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// Buys a catalog item from the server, which prices it from the economy definitions. An item settled in the
    /// cloud comes back with <see cref="PurchasedItem.BundleHandledServerSide"/> (price, count and bundle already
    /// booked there); any other is only priced and the device books it.
    /// </summary>
    public void PurchaseItem(string itemId, string virtualCurrency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        => _ = SendAsync(HttpMethod.Post, "purchase", new JsonObject { ["itemId"] = itemId, ["currency"] = virtualCurrency, ["requestId"] = requestId ?? PendingChange.NewRequestId() }, a => new PurchaseResult
        {
            PurchaseData = a.GetProperty("purchaseData").EnumerateArray().Select(i => new PurchasedItem
            {
                ItemId = i.GetProperty("itemId").GetString() ?? "",
                StoreId = i.GetProperty("storeId").GetString() ?? "",
                Count = Int(i, "count"),
                PurchaseType = Enum.TryParse<PurchaseType>(i.GetProperty("purchaseType").GetString(), out var type) && Enum.IsDefined(type) ? type : null,
                Currency = i.GetProperty("currency").GetString() ?? "",
                Price = Int(i, "price"),
                BundleHandledServerSide = i.GetProperty("bundleHandledServerSide").GetBoolean(),
            }).ToArray(),
        }, resultCallback, errorCallback);

    /// <summary>The server keeps no containers to unlock.</summary>

    public void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback)
        => errorCallback?.Invoke(new ServiceError(ServiceErrorCode.ProductUnavailable, "Product not found!"));

    /// <summary>
    /// An error does not always tell whether the uses were taken, so a caller that tries again
    /// should pass the requestId of its first attempt. With null every call gets a new id, and a
    /// repeat cannot be matched to the earlier request.
    /// </summary>
    public void ConsumeItem(string itemId, int used, Action<CloudConsumeResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        => _ = SendAsync(HttpMethod.Post, "consume", new JsonObject { ["itemId"] = itemId, ["used"] = used, ["requestId"] = requestId ?? PendingChange.NewRequestId() },
            a => new CloudConsumeResult { ItemId = a.GetProperty("itemId").GetString() ?? "", RemainingUses = Int(a, "remainingUses") }, resultCallback, errorCallback);

    public void AddCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        => ChangeCurrency(currency, amount, resultCallback, errorCallback, requestId);

    /// <summary>
    /// Sends the negated amount down the same path as AddCurrency: 30 goes out as -30, and a
    /// negative amount raises the balance.
    /// </summary>
    public void SubCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
    {
        // int.MinValue has no positive counterpart: 2147483648 is one more than an int holds, and
        // an unchecked negation would give the same negative number back. It is refused before any
        // request is made.
        if (amount == int.MinValue)
        {
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.WrongPrice, "amount out of range"));
            return;
        }
        ChangeCurrency(currency, -amount, resultCallback, errorCallback, requestId);
    }

    /// <summary>
    /// Takes a signed amount, positive to add and negative to subtract. The balance and its change
    /// come from the answer, not from the amount sent; the currency name is the one asked for, and
    /// the player id is read when the answer is parsed.
    /// </summary>
    private void ChangeCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId)
        => _ = SendAsync(HttpMethod.Post, "currency", new JsonObject { ["currency"] = currency, ["amount"] = amount, ["requestId"] = requestId ?? PendingChange.NewRequestId() }, a => new CloudCurrencyResult
        {
            UserId = client.PlayerId, VirtualCurrency = currency, BalanceChange = Int(a, "balanceChange"), Balance = Int(a, "balance"),
        }, resultCallback, errorCallback);

    /// <summary>
    /// Currencies are an object read into a dictionary, so a name that occurs twice fails the whole
    /// answer. Items are an array and are kept as sent, including two entries with one id.
    /// </summary>
    public void GetUserInventory(Action<CloudInventoryResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Get, "inventory", null, a => new CloudInventoryResult
        {
            VirtualCurrencies = a.GetProperty("currencies").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal),
            Items = a.GetProperty("items").EnumerateArray().Select(i => new CloudItem { ItemId = i.GetProperty("itemId").GetString() ?? "", Count = Int(i, "count") }).ToArray(),
        }, resultCallback, errorCallback);

    /// <summary>The server leaves no balances in the profile at login; the inventory asks for them instead.</summary>
    public Dictionary<string, int>? GetCurrencies(IUserProfile profile) => null;

    public CloudItem[]? GetUserItems(IUserProfile profile) => null;

    // User data.

    private static UserDataResult UserData(JsonElement a) => new() { Data = Texts(a.GetProperty("data")) };

    public void GetUserData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Get, "userdata?keys=" + Keys(keys), null, UserData, resultCallback, errorCallback);

    /// <summary>
    /// The parameter UserData hides the parse method of that name, which is why the method is
    /// written with its class name here.
    /// </summary>
    public void SetUserData(Dictionary<string, string> UserData, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Put, "userdata", new JsonObject { ["data"] = JsonSerializer.SerializeToNode(UserData, PlatformJson.Default.DictionaryStringString) }, HubEconomyService.UserData, resultCallback, errorCallback);

    /// <summary>
    /// Read-only data has no path of its own; the keys are looked up by the same request as
    /// ordinary user data.
    /// </summary>
    public void GetUserReadOnlyData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => GetUserData(keys, resultCallback, errorCallback);

    /// <summary>
    /// Only the position, the length and the direction are sent; the stored text is neither read
    /// nor rewritten here. DelBit uses the same path and differs in "set" alone.
    /// </summary>
    public void AddBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Post, "userdata/bit", new JsonObject { ["key"] = key, ["index"] = bitIndex, ["length"] = bitLenght, ["set"] = true }, UserData, resultCallback, errorCallback);

    public void DelBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Post, "userdata/bit", new JsonObject { ["key"] = key, ["index"] = bitIndex, ["length"] = bitLenght, ["set"] = false }, UserData, resultCallback, errorCallback);

    /// <summary>
    /// Sends a whole value for the key, to "userdata/bits"; single changes go to "userdata/bit", so
    /// the last letter of the path matters.
    /// </summary>
    public void InitBits(string key, string value, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Post, "userdata/bits", new JsonObject { ["key"] = key, ["value"] = value }, UserData, resultCallback, errorCallback);

    public UserDataResult? GetUserData(IUserProfile profile) => null;

    public UserDataResult? GetUserDataReadOnly(IUserProfile profile) => null;

    // Statistics and game data.

    private static StatisticsResult Statistics(JsonElement a) => new()
    {
        UserStatistics = a.GetProperty("statistics").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal),
    };

    /// <summary>
    /// The result is built from the statistics in the answer, not from the dictionary passed in.
    /// </summary>
    public void SetUserStatistics(Dictionary<string, int> UserStatistics, Action<StatisticsResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Put, "statistics", new JsonObject { ["statistics"] = JsonSerializer.SerializeToNode(UserStatistics, PlatformJson.Default.DictionaryStringInt32) }, Statistics, resultCallback, errorCallback);

    public void GetUserStatistics(Action<StatisticsResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Get, "statistics", null, Statistics, resultCallback, errorCallback);

    /// <summary>
    /// Values must arrive as JSON texts, since Texts refuses numbers and nested objects; structured
    /// game data has to be encoded within a string.
    /// </summary>
    public void GetGameData(List<string> keys, Action<GameDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        => _ = SendAsync(HttpMethod.Get, "gamedata?keys=" + Keys(keys), null, a => new GameDataResult { GameData = Texts(a.GetProperty("gamedata")) }, resultCallback, errorCallback);

    public GameDataResult? GetGameData(IUserProfile profile) => null;
}
