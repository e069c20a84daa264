/*
 * Defines purchase results and four service families: user data, statistics, game data and cloud
 * accounts. Each family has an interface for implementations, result objects and a static facade
 * for callers. A request with an error callback first asks HasService, which reports a missing
 * selection itself, and only then forwards its arguments to Current; reads by profile skip that
 * check and return null instead. An implementation therefore has to be registered and selected
 * through BaseService first, separately for each family. The cloud facade also raises UserChanged
 * on login and logout and keeps the current profile id and the permission in StoredSettings.
 */
using Norvale.Services.Login;
using Platform;

namespace Norvale.Services.Purchase
{
    /// <summary>One delivered item of a grant or a virtual-currency purchase.</summary>
    public sealed class PurchasedItem
    {
        public string ItemId = "";
        /// <summary>The item's id in a store; "" for virtual grants.</summary>
        public string StoreId = "";
        public int Count;
        /// <summary>The item's kind; none for a virtual grant.</summary>
        public PurchaseType? PurchaseType;
        /// <summary>
        /// Currency and Price stay "" and 0 until a service fills them, so a price of 0 cannot be
        /// told from one that was not set.
        /// </summary>
        public string Currency = "";
        public int Price;
        /// <summary>A backend already delivered the item's bundle contents.</summary>
        public bool BundleHandledServerSide;
    }

    /// <summary>
    /// Answers both PurchaseItem and UnlockItem of the cloud family. The array starts empty, not
    /// null, so a result without deliveries can still be enumerated.
    /// </summary>
    public sealed class PurchaseResult
    {
        public PurchasedItem[] PurchaseData = [];
    }
}

namespace Norvale.Services.UserData
{
    public sealed class UserDataResult
    {
        public Dictionary<string, string> Data = new();
        /// <summary>
        /// Stays 0 until an implementation sets it; the facade neither reads nor compares it.
        /// </summary>
        public int Version;
    }

    /// <summary>Per-player text values by key, bit fields included (hexadecimal digit texts).</summary>
    public interface IUserDataService : IBaseService
    {
        /// <summary>
        /// The answer comes through the callbacks. Both may be null, so an implementation has to
        /// check them before calling; the overload taking a profile returns its result directly
        /// instead.
        /// </summary>
        void GetUserData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        void SetUserData(Dictionary<string, string> UserData, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        void GetUserReadOnlyData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        /// <summary>
        /// The facade passes bitIndex and bitLenght on unchecked, so dealing with values out of
        /// range falls to the implementation.
        /// </summary>
        void AddBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        void DelBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        void InitBits(string key, string value, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        UserDataResult? GetUserData(IUserProfile profile);
        UserDataResult? GetUserDataReadOnly(IUserProfile profile);
    }

    /// <summary>Facade of the user-data family; without a selected service every request reports error 1001.</summary>
    public abstract class UserDataService : BaseService<IUserDataService>
    {
        /// <summary>
        /// When HasService gives false it has already called the error callback, so the method just
        /// ends. When it gives true, Current is not null, which is what the "!" relies on. The
        /// other requests with an error callback follow the same two steps.
        /// </summary>
        public static void GetUserData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.GetUserData(keys, resultCallback, errorCallback);
        }

        public static void SetUserData(Dictionary<string, string> UserData, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.SetUserData(UserData, resultCallback, errorCallback);
        }

        public static void GetUserReadOnlyData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.GetUserReadOnlyData(keys, resultCallback, errorCallback);
        }

        public static void AddBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.AddBit(key, bitIndex, bitLenght, resultCallback, errorCallback);
        }

        public static void DelBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.DelBit(key, bitIndex, bitLenght, resultCallback, errorCallback);
        }

        /// <summary>
        /// Takes a whole text where AddBit and DelBit take a position and a length. Nothing here
        /// checks that the text consists of hexadecimal digits.
        /// </summary>
        public static void InitBits(string key, string value, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.InitBits(key, value, resultCallback, errorCallback);
        }

        /// <summary>
        /// Null means either that no service is selected or that the selected one answered null; a
        /// caller who must tell these apart can ask AnyService first.
        /// </summary>
        public static UserDataResult? GetUserData(IUserProfile profile) => Current?.GetUserData(profile);

        public static UserDataResult? GetUserDataReadOnly(IUserProfile profile) => Current?.GetUserDataReadOnly(profile);
    }
}

namespace Norvale.Services.Statistics
{
    public sealed class StatisticsResult
    {
        public Dictionary<string, int> UserStatistics = new();
    }

    public interface IStatisticsDataService : IBaseService
    {
        /// <summary>
        /// Answers with the same result type as the read. The signature does not tell whether it
        /// holds just the written values or all of them, so a caller should not count on either.
        /// </summary>
        void SetUserStatistics(Dictionary<string, int> UserStatistics, Action<StatisticsResult>? resultCallback, Action<ServiceError>? errorCallback);
        void GetUserStatistics(Action<StatisticsResult>? resultCallback, Action<ServiceError>? errorCallback);
    }

    /// <summary>
    /// Offers no direct read by profile, unlike the user-data and game-data facades, so statistics
    /// reach the caller through the callback alone.
    /// </summary>
    public abstract class StatisticsDataService : BaseService<IStatisticsDataService>
    {
        public static void SetUserStatistics(Dictionary<string, int> UserStatistics, Action<StatisticsResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.SetUserStatistics(UserStatistics, resultCallback, errorCallback);
        }

        public static void GetUserStatistics(Action<StatisticsResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.GetUserStatistics(resultCallback, errorCallback);
        }
    }
}

namespace Norvale.Services.GameData
{
    public sealed class GameDataResult
    {
        public Dictionary<string, string> GameData = new();
    }

    /// <summary>
    /// Has no write operation: callers can read game data through this family but not change it.
    /// </summary>
    public interface IGameDataService : IBaseService
    {
        void GetGameData(List<string> keys, Action<GameDataResult>? resultCallback, Action<ServiceError>? errorCallback);
        GameDataResult? GetGameData(IUserProfile profile);
    }

    /// <summary>
    /// BaseService keeps its static fields per type argument, so selecting a service for
    /// IUserDataService leaves Current of this family as it was, even if one component implements
    /// both interfaces.
    /// </summary>
    public abstract class GameDataService : BaseService<IGameDataService>
    {
        public static void GetGameData(List<string> keys, Action<GameDataResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.GetGameData(keys, resultCallback, errorCallback);
        }

        public static GameDataResult? GetGameData(IUserProfile profile) => Current?.GetGameData(profile);
    }
}

namespace Norvale.Services.Cloud
{
    using Norvale.Services.Purchase;

    public sealed class CloudItem
    {
        public string ItemId = "";
        public string StoreId = "";
        public int Count;
    }

    public sealed class CloudInventoryResult
    {
        /// <summary>
        /// A currency may have no entry at all; read it with TryGetValue, since the dictionary's
        /// indexer throws for a missing key.
        /// </summary>
        public Dictionary<string, int> VirtualCurrencies = new();
        public CloudItem[] Items = [];
    }

    public sealed class CloudCurrencyResult
    {
        public string UserId = "";
        public string VirtualCurrency = "";
        public int BalanceChange;
        public int Balance;
    }

    public sealed class CloudConsumeResult
    {
        public string ItemId = "";
        public int RemainingUses;
    }

    /// <summary>
    /// Handlers must accept null: Logout raises the event with it to say that no user is left.
    /// </summary>
    public delegate void UserProfileChanged(IUserProfile? profile);

    /// <summary>A hosted player account with virtual currencies and items.</summary>
    public interface ICloudService : IBaseService
    {
        bool IsLoggedIn { get; }
        bool IsUserLoggedIn(IUserProfile profile);
        IUserProfile? Profile { get; }
        /// <summary>
        /// The facade hands the result's Profile to the UserChanged handlers, so an implementation
        /// has to fill it before it calls resultCallback.
        /// </summary>
        void LoginWithService(ILoginService loginService, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback);
        /// <summary>
        /// There is no error callback, so a failure can be told to the caller only through the
        /// bool.
        /// </summary>
        void Reconnect(Action<bool>? callback);
        void Logout();
        void SetDisplayName(string displayName, Action<string>? resultCallback, Action<ServiceError>? errorCallback);
        void AddUsernamePassword(string Username, string Password, string Email, Action<string>? resultCallback, Action<ServiceError>? errorCallback);
        /// <summary>
        /// <paramref name="requestId"/> names one purchase, use or change: a service that applies each id once answers a
        /// repeat as the first, so a request whose answer was lost can be sent again; null makes a new id for this call.
        /// </summary>
        void PurchaseItem(string itemId, string virtualCurrency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null);
        /// <summary>
        /// Takes no request id, unlike PurchaseItem, so a caller cannot mark a second call as a
        /// repeat of the first.
        /// </summary>
        void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback);
        void ConsumeItem(string itemId, int used, Action<CloudConsumeResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null);
        void AddCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null);
        void SubCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null);
        void GetUserInventory(Action<CloudInventoryResult>? resultCallback, Action<ServiceError>? errorCallback);
        Dictionary<string, int>? GetCurrencies(IUserProfile profile);
        CloudItem[]? GetUserItems(IUserProfile profile);
    }

    /// <summary>
    /// Facade of the cloud family, plus the stored current cloud profile ("CloudService.Current") and the player's
    /// permission ("CloudServicePermission"). Without a selected service requests report error 1001.
    /// </summary>
    public abstract class CloudService : BaseService<ICloudService>
    {
        /// <summary>
        /// Both keys name values already stored on players' devices. Renaming one loses the old
        /// value: the profile id would read as "" and the permission as false.
        /// </summary>
        public const string CurrentKey = "CloudService.Current";
        public const string PermissionKey = "CloudServicePermission";

        /// <summary>
        /// Resets just the event declared here; BaseService registers its own reset for the
        /// services and the selection. The constructor runs before the first use of a static member
        /// of this class, hence before a handler can be added to UserChanged.
        /// </summary>
        static CloudService() => StaticState.Register(() => UserChanged = null);

        public static event UserProfileChanged? UserChanged;

        public static bool IsLoggedIn => Current?.IsLoggedIn ?? false;

        public static bool IsUserLoggedIn(IUserProfile profile) => Current?.IsUserLoggedIn(profile) ?? false;

        /// <summary>
        /// The profile as the selected service reports it. It need not match CurrentProfile, which
        /// is looked up from the stored id and needs no selected service.
        /// </summary>
        public static IUserProfile? Profile => Current?.Profile;

        public static void LoginWithService(ILoginService loginService, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (!HasService(errorCallback)) return;
            // The caller's callback is wrapped so that UserChanged is raised first: when
            // resultCallback runs, the handlers have already seen the new profile, and an
            // exception from one of them keeps resultCallback from running. A failure goes
            // straight to errorCallback and raises no event here. The wrapper does not write
            // CurrentProfileId.
            Current!.LoginWithService(loginService, result =>
            {
                CallUserChanged(result.Profile);
                resultCallback?.Invoke(result);
            }, errorCallback);
        }

        /// <summary>Without a service nothing happens and the callback is never called.</summary>
        public static void Reconnect(Action<bool>? callback) => Current?.Reconnect(callback);

        /// <summary>
        /// Also works without a selected service: the stored id is still deleted and the handlers
        /// are still told.
        /// </summary>
        public static void Logout()
        {
            // Writing "" takes the setter's delete branch. It comes before the event, so the id is
            // already cleared here when handlers learn of the logout.
            CurrentProfileId = "";
            Current?.Logout();
            CallUserChanged(null);
        }

        public static void SetDisplayName(string displayName, Action<string>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.SetDisplayName(displayName, resultCallback, errorCallback);
        }

        public static void AddUsernamePassword(string Username, string Password, string Email, Action<string>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.AddUsernamePassword(Username, Password, Email, resultCallback, errorCallback);
        }

        /// <summary>
        /// The facade passes requestId on as given and makes none itself. To repeat a request whose
        /// answer was lost, the caller must have chosen an id for the first call and send the same
        /// one again.
        /// </summary>
        public static void PurchaseItem(string itemId, string virtualCurrency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        {
            if (HasService(errorCallback)) Current!.PurchaseItem(itemId, virtualCurrency, resultCallback, errorCallback, requestId);
        }

        public static void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.UnlockItem(itemId, resultCallback, errorCallback);
        }

        public static void ConsumeItem(string itemId, int used, Action<CloudConsumeResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        {
            if (HasService(errorCallback)) Current!.ConsumeItem(itemId, used, resultCallback, errorCallback, requestId);
        }

        public static void AddCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        {
            if (HasService(errorCallback)) Current!.AddCurrency(currency, amount, resultCallback, errorCallback, requestId);
        }

        /// <summary>
        /// The amount is passed on without a sign change or a balance check: for 5 the service's
        /// SubCurrency receives 5, not -5.
        /// </summary>
        public static void SubCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        {
            if (HasService(errorCallback)) Current!.SubCurrency(currency, amount, resultCallback, errorCallback, requestId);
        }

        public static void GetUserInventory(Action<CloudInventoryResult>? resultCallback, Action<ServiceError>? errorCallback)
        {
            if (HasService(errorCallback)) Current!.GetUserInventory(resultCallback, errorCallback);
        }

        /// <summary>
        /// Null means no selected service or no answer from it, which differs from an empty
        /// dictionary; check for null before enumerating.
        /// </summary>
        public static Dictionary<string, int>? GetCurrencies(IUserProfile profile) => Current?.GetCurrencies(profile);

        public static CloudItem[]? GetUserItems(IUserProfile profile) => Current?.GetUserItems(profile);

        /// <summary>
        /// The current cloud profile's id. Writing stores an id only when a profile of that id exists (it never
        /// creates one); anything else deletes the stored key.
        /// </summary>
        public static string CurrentProfileId
        {
            get => StoredSettings.GetString(CurrentKey, "");
            set
            {
                // The empty test comes first so that neither lookup is called with "" or null, and
                // ProfileExists is asked only when FindProfile finds nothing. A rejected id does
                // not leave the old one in place: with "a1" stored, writing an unknown "zz"
                // deletes the key, and the next read gives "".
                if (!string.IsNullOrEmpty(value) && (UserProfile.FindProfile(value) is not null || UserProfile.ProfileExists(value))) StoredSettings.SetString(CurrentKey, value);
                else StoredSettings.DeleteKey(CurrentKey);
            }
        }

        /// <summary>
        /// Looks the profile up anew on each access. The setter also accepts an id on the word of
        /// ProfileExists alone, so a stored id can still give null here when FindProfile does not
        /// find it.
        /// </summary>
        public static UserProfile? CurrentProfile => CurrentProfileId is { Length: > 0 } id ? UserProfile.FindProfile(id) : null;

        public static bool HasCurrentProfile => CurrentProfile is not null;

        /// <summary>
        /// Goes from the stored id to the profile, to its "serviceName" parameter, to the login
        /// service of that name. A missing profile or an empty or missing parameter gives null
        /// without asking LoginService.
        /// </summary>
        public static ILoginService? CurrentLoginService
            => CurrentProfile?.GetParam("serviceName") is { Length: > 0 } name ? LoginService.FindService(name) : null;

        /// <summary>
        /// Compares by reference, so another object with the same ServiceName does not count; use
        /// the overload taking a name for that. It is false when either side is null.
        /// </summary>
        public static bool IsLoggedWithService(ILoginService? loginService)
            => CurrentLoginService is { } current && loginService is not null && ReferenceEquals(current, loginService);

        /// <summary>
        /// The comparison is ordinal and case-sensitive, as in the selection of services.
        /// </summary>
        public static bool IsLoggedWithService(string? name)
            => CurrentLoginService is { } current && current.ServiceName == name;

        public static bool PermissionGranted
        {
            // Just the value 1 counts as granted. A missing key reads as 0, so a player who was
            // never asked and one who refused look the same here.
            get => StoredSettings.GetInt(PermissionKey, 0) == 1;
            set => StoredSettings.SetInt(PermissionKey, value ? 1 : 0);
        }

        /// <summary>
        /// Calls the handlers synchronously, or does nothing when there are none. It only
        /// announces: neither the stored id nor the service's own profile is changed by it.
        /// </summary>
        public static void CallUserChanged(IUserProfile? profile) => UserChanged?.Invoke(profile);
    }
}
