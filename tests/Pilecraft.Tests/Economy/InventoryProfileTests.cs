/*
 * Checks what moves between inventories, profiles and the cloud: merging and renaming by id,
 * paying download rewards, and pulling login data while connecting. Tests prepare files with
 * Saved, act through the static Inventory methods or the connected instance, and use Reloaded
 * where the content of the file matters rather than the one in memory. Several cases count
 * InventoryStateChanged events or compare file text before and after, to show that a step neither
 * announces nor saves. LoginData stands in for the cloud, user data and game data services, and
 * has to be selected before the connect that pulls from it.
 */
using Norvale;
using Norvale.Economy;
using Norvale.Services;
using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.Login;
using Norvale.Services.Purchase;
using Norvale.Services.UserData;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>What happens to inventories between profiles: merging, renaming, download rewards and the pull from login data.</summary>
public sealed class InventoryProfileTests : IDisposable
{
    /// <summary>
    /// These two apps count as installed. "com.quiet", claimed further down, is left out on purpose
    /// so that CheckRewardStates passes over it.
    /// </summary>
    private readonly EconomyFixture _fx = new(installedApps: ["com.spider", "com.stars"]);

    public void Dispose() => _fx.Dispose();

    /// <summary>An inventory of <paramref name="id"/> written to its file without registering it.</summary>
    private static Inventory Saved(string id, Action<Inventory> fill)
    {
        var inventory = new Inventory(id);
        // Runs before fill, because the callers change entries such as Items["sword"] that must
        // already exist.
        inventory.InitState();
        fill(inventory);
        Assert.True(inventory._SaveState());
        return inventory;
    }

    /// <summary>
    /// Reads the file into an instance of its own instead of asking Inventory.Get, so unsaved
    /// changes in a registered inventory cannot hide a missing save.
    /// </summary>
    private static Inventory Reloaded(string id)
    {
        var inventory = new Inventory(id);
        inventory.InitState();
        inventory._LoadState();
        return inventory;
    }

    /// <summary>
    /// Writes the grant fields directly, with the length in ticks. The item has to be one that
    /// InitState has set up.
    /// </summary>
    private static void Grant(Inventory inventory, string item, DateTime date, TimeSpan time)
    {
        var state = inventory.Items[item];
        (state.hasTime, state.GrantDate, state.GrantTime) = (true, date, time.Ticks);
    }

    /// <summary>
    /// Sets up two inventories with overlapping and one-sided values, merges "2" into the connected
    /// "1", then checks the result, the silence and both files.
    /// </summary>
    [Fact]
    public void Merging_adds_the_other_profiles_balances_counts_and_longest_grants_and_saves_nothing()
    {
        var start = EconomyFixture.Start;
        Saved("2", other =>
        {
            other.Currencies["coins"] = new Inventory.CurrencyValue { LocalValue = 30, CloudValue = 20 };
            other.Currencies["stars"] = new Inventory.CurrencyValue { LocalValue = 4, CloudValue = 2 };
            other.Items["sword"].LocalValue = 2;
            Grant(other, "vip", start.AddHours(1), TimeSpan.FromMinutes(30));   // later, but shorter
            Grant(other, "potion", start, TimeSpan.FromHours(2));
            other.Items["crown"].LocalValue = int.MaxValue;
            other.Statistics["Wins"].LocalValue = 9;
        });
        string otherFile = File.ReadAllText(Inventory.FileName("2"));
        var mine = _fx.Connect();
        mine.Items["sword"].LocalValue = 1;
        mine.Items["crown"].LocalValue = 5;
        Grant(mine, "vip", start, TimeSpan.FromHours(1));
        // Saved before the text is read, so the file already holds the values set above and any
        // later difference must come from the merge.
        Inventory.SaveState();
        string myFile = File.ReadAllText(Inventory.FileName("1"));
        int events = 0;
        // Subscribed only after the setup, so the count covers nothing but the merges.
        Inventory.InventoryStateChanged += () => events++;

        // An empty id and the inventory's own id change nothing. Merging "1" into itself would
        // otherwise turn 100 coins into 200.
        foreach (var ignored in new[] { "", "1" }) Inventory.Merge(ignored);
        Assert.Equal(100, mine.Currencies["coins"].LocalValue);

        Inventory.Merge("2");
        // Only the local side grows: 100 + 30 = 130. The cloud side stays at 100, and the other
        // profile's 20 are not added.
        Assert.Equal((130, 100), (mine.Currencies["coins"].LocalValue, mine.Currencies["coins"].CloudValue));
        // The connected inventory had no stars, so the entry is taken over with both of its sides.
        Assert.Equal((4, 2), (mine.Currencies["stars"].LocalValue, mine.Currencies["stars"].CloudValue));
        // Counts add up, 1 + 2 = 3, but stop at int.MaxValue: 5 more would otherwise overflow to a
        // negative count.
        Assert.Equal((3, int.MaxValue), (mine.Items["sword"].LocalValue, mine.Items["crown"].LocalValue));
        var vip = mine.Items["vip"];
        // Date and length are chosen separately: the later date comes from profile 2 and the
        // longer hour from profile 1. The merged grant therefore runs to two hours after start,
        // longer than either one alone.
        Assert.Equal((true, start.AddHours(1), TimeSpan.FromHours(1).Ticks), (vip.hasTime, vip.GrantDate, vip.GrantTime));
        var potion = mine.Items["potion"];
        Assert.Equal((true, start, TimeSpan.FromHours(2).Ticks), (potion.hasTime, potion.GrantDate, potion.GrantTime));
        // Statistics are not merged: the 9 wins of the other profile stay there.
        Assert.Equal(0, mine.Statistics["Wins"].LocalValue);

        Assert.Equal(0, events);
        Assert.Equal(myFile, File.ReadAllText(Inventory.FileName("1")));
        Assert.Equal(otherFile, File.ReadAllText(Inventory.FileName("2")));
        // The source keeps its 30 coins, so a merge copies and does not move.
        Assert.Equal(30, Inventory.Get("2")!.Currencies["coins"].LocalValue);
    }

    /// <summary>
    /// Three outcomes: a refused rename leaves both sides as they were, a good one moves the
    /// inventory to the free id, and one without a file is refused with a warning.
    /// </summary>
    [Fact]
    public void Renaming_moves_the_file_to_the_new_id_and_refuses_what_would_lose_an_inventory()
    {
        Saved("3", i => i.Currencies["coins"].LocalValue = 33);
        Saved("5", i => i.Currencies["coins"].LocalValue = 55);

        Inventory.Rename("3", "5");                                  // the target exists: both stay
        Inventory.Rename("9", "8");                                  // no such source
        Assert.Equal((33, 55), (Reloaded("3").Currencies["coins"].LocalValue, Reloaded("5").Currencies["coins"].LocalValue));
        // The refused rename must not have created an inventory under the target id either.
        Assert.False(Inventory.HasInventory("8"));

        // Id "4" is free, so this one goes through. Afterwards "3" has neither a file nor an
        // inventory, and the 33 coins are found under "4".
        Inventory.Rename("3", "4");
        Assert.False(File.Exists(Inventory.FileName("3")));
        Assert.False(Inventory.HasInventory("3"));
        Assert.Equal(33, Inventory.Get("4")!.Currencies["coins"].LocalValue);

        // Registered but never saved: moving nothing would drop it, so it stays where it is.
        var fresh = Inventory.Get("6")!;
        fresh.Currencies["coins"].LocalValue = 66;
        using var log = new LogCapture();
        Inventory.Rename("6", "7");
        // Has to be the very same object: no file holds the 66 coins, so a newly loaded instance
        // would have lost them.
        Assert.Same(fresh, Inventory.Get("6"));
        Assert.False(Inventory.HasInventory("7"));
        Assert.Contains(log.AtLeast(LogLevel.Warning), l => l.Contains("no file yet"));
    }

    /// <summary>
    /// A claim is recorded with state "R". CheckRewardStates pays the claims whose app is installed
    /// and sets them to "D", while DeliverReward pays a single claim by its app id.
    /// </summary>
    [Fact]
    public void A_delivered_download_reward_pays_once_is_saved_and_thanks_the_player()
    {
        ToolkitResources.Install();
        var inv = _fx.Connect();
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;
        Assert.True(inv.ClaimReward("Spider Deluxe", "com.spider", "coins", 50));
        // Refused because the app already has a claim. The first amount stands, which is why 50
        // and not 500 is paid below.
        Assert.False(inv.ClaimReward("Spider Again", "com.spider", "coins", 500));
        Assert.True(inv.ClaimReward("", "com.quiet", "gems", 3));
        Assert.True(inv.ClaimReward("Stars", "com.stars", "stars", 5));      // a currency the economy lacks
        Assert.Equal("R", Reloaded("1").FindReward("com.spider")!.State);  // a claim is saved at once

        using var log = new LogCapture();
        inv.CheckRewardStates();
        inv.CheckRewardStates();                                            // delivered already: nothing more

        // 100 + 50 = 150 with a single event, although the check ran twice.
        Assert.Equal((150, 1), (inv.GetCurrency("coins"), events));
        var saved = Reloaded("1");
        // State and balance are read from the same file. If only one of them were saved, a restart
        // could pay the reward again or lose it.
        Assert.Equal(("D", 150), (saved.FindReward("com.spider")!.State, saved.Currencies["coins"].LocalValue));
        // Only one dialog: the failed stars reward thanks nobody, and neither does the second
        // check.
        var box = Assert.Single(Boxes());
        Assert.Equal(("Download Reward", "Thank you for downloading Spider Deluxe, you have been rewarded with 50 Coins."), (box.title!.Content, box.question!.Content));
        // The dialog is cut down to a single OK button: the second button and the image are
        // switched off.
        Assert.Equal(("OK", false, false), (box.texts[0]!.Content, box.buttons[1]!.GameObject.ActiveSelf, box.image!.GameObject.ActiveSelf));
        Assert.Equal("R", inv.FindReward("com.stars")!.State);             // paying nothing is not a delivery
        Assert.Contains(log.AtLeast(LogLevel.Warning), l => l.Contains("stars"));

        // The app is not installed, so the checks above left this claim open; the direct call pays
        // it all the same. Its title is empty, so the text falls back to "this application".
        inv.DeliverReward("com.quiet");
        Assert.Equal(3, inv.GetCurrency("gems"));
        Assert.Equal("Thank you for downloading this application, you have been rewarded with 3 Gems.", Boxes().Last().question!.Content);
        Assert.Equal(2, Boxes().Count);
    }

    /// <summary>
    /// Collects the message dialogs still alive in the scenes, in scene order. The test reads the
    /// last one as the newest.
    /// </summary>
    private static List<MessageDialog> Boxes()
        => Runtime.Current!.Scenes.AllObjectsInOrder().Select(o => o.GetComponent<MessageDialog>()).OfType<MessageDialog>().Where(d => !d.IsDestroyed).ToList();

    /// <summary>
    /// Starts from a saved inventory with unreported local changes, connects with login data
    /// waiting, and checks the merge rule for each kind of data.
    /// </summary>
    [Fact]
    public void The_pull_from_login_data_merges_each_kind_as_the_tables_say_and_neither_saves_nor_announces()
    {
        var profile = UserProfile.GetProfile(UserProfile.CreateProfile("LocalIdService")!.Id)!;   // saved and in the table
        // Marks the profile as having login data. LoginData answers only while this parameter is
        // set, and does not look at its value.
        profile.SetParam("login_data", "{}");
        Saved(profile.Id, i =>
        {
            i.Currencies["coins"].LocalValue = 120;                     // 20 earned here since both sides agreed on 100
            (i.Items["potion"].LocalValue, i.Items["potion"].CloudValue) = (3, 1);
        });
        // Kept as the reference for the check below that the pull does not write the file.
        string file = File.ReadAllText(Inventory.FileName(profile.Id));
        var login = new LoginData(profile)
        {
            Currencies = new() { ["coins"] = 150, ["stars"] = 7 },
            Items = [new CloudItem { ItemId = "sword", Count = 2 }, new CloudItem { ItemId = "ghost", Count = 4 }],
            GameData = new() { ["motd"] = "news", ["local"] = "changed", ["extra"] = "added" },
            UserData = new() { ["name"] = "Ana", ["level"] = "4", ["unknown"] = "ignored" },
            ReadOnlyData = new() { ["bits"] = "FF" },
        };
        // Must come before the connect, since the pull asks whichever services are selected at
        // that moment.
        login.Select();
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;

        var inv = _fx.Connect(profile.Id);                              // connecting pulls what the login left

        // The cloud's 150 becomes the new base and the local surplus is put on top: 150 + (120 -
        // 100) = 170.
        Assert.Equal((170, 150), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
        // Not in the inventory before, so both sides start at the cloud's amount.
        Assert.Equal((7, 7), (inv.Currencies["stars"].LocalValue, inv.Currencies["stars"].CloudValue));
        Assert.Equal((2, 2), (inv.Items["sword"].LocalValue, inv.Items["sword"].CloudValue));
        // Not in the cloud list: the one the cloud held is gone, the two booked here and not reported stay.
        Assert.Equal((2, 0), (inv.Items["potion"].LocalValue, inv.Items["potion"].CloudValue));
        // An item the tables do not define is dropped, whereas an unknown currency or game data
        // key is taken in.
        Assert.False(inv.Items.ContainsKey("ghost"));
        // "motd" takes the cloud's text, but "local" keeps its "x" although the cloud sent
        // "changed".
        Assert.Equal(("news", "x"), (inv.GameData["motd"].Value, inv.GameData["local"].Value));
        Assert.Equal(("added", GameDataType.String, DataStored.Local), (inv.GameData["extra"].Value, inv.GameData["extra"].Type, inv.GameData["extra"].Stored));
        Assert.Equal(("Ana", "Ana", "4", "4"), (inv.UserData["name"].LocalValue, inv.UserData["name"].CloudValue, inv.UserData["level"].LocalValue, inv.UserData["level"].CloudValue));
        // Read-only data ends up in the same UserData table as the ordinary values, on both sides.
        Assert.Equal(("FF", "FF"), (inv.UserData["bits"].LocalValue, inv.UserData["bits"].CloudValue));
        Assert.False(inv.UserData.ContainsKey("unknown"));
        // The pull uses up the marker. With it gone, the getters of LoginData return null, so the
        // same data is not merged a second time.
        Assert.False(UserProfile.FindProfile(profile.Id)!.HasParam("login_data"));
        Assert.Equal(0, events);
        Assert.Equal(file, File.ReadAllText(Inventory.FileName(profile.Id)));

        // A pull without a profile leaves the inventory alone.
        Inventory.UpdateLoginData(null);
        Assert.Equal(170, inv.Currencies["coins"].LocalValue);
    }

    /// <summary>What a hosted login leaves with the profile: balances, items, game data and user data, answered at once.</summary>
    private sealed class LoginData(UserProfile profile) : ICloudService, IUserDataService, IGameDataService
    {
        /// <summary>
        /// Filled by the test before the connect. The getters hand out these same objects, not
        /// copies.
        /// </summary>
        public Dictionary<string, int> Currencies = new();
        public CloudItem[] Items = [];
        public Dictionary<string, string> GameData = new();
        public Dictionary<string, string> UserData = new();
        public Dictionary<string, string> ReadOnlyData = new();

        /// <summary>
        /// Registers this one object with three services. Each needs AddService first, since
        /// SelectService then looks it up by name.
        /// </summary>
        public void Select()
        {
            CloudService.AddService(this);
            CloudService.SelectService(ServiceName);
            UserDataService.AddService(this);
            UserDataService.SelectService(ServiceName);
            GameDataService.AddService(this);
            GameDataService.SelectService(ServiceName);
        }

        /// <summary>
        /// True only for the profile given to the constructor, and only until its login_data
        /// parameter is removed. Otherwise the getters below return null, which differs from an
        /// empty result: an empty item list would say that the cloud holds no items.
        /// </summary>
        private bool Mine(IUserProfile p) => p is UserProfile u && u.Id == profile.Id && p.HasParam("login_data");

        public Dictionary<string, int>? GetCurrencies(IUserProfile p) => Mine(p) ? Currencies : null;
        public CloudItem[]? GetUserItems(IUserProfile p) => Mine(p) ? Items : null;
        public GameDataResult? GetGameData(IUserProfile p) => Mine(p) ? new GameDataResult { GameData = GameData } : null;
        public UserDataResult? GetUserData(IUserProfile p) => Mine(p) ? new UserDataResult { Data = UserData } : null;
        public UserDataResult? GetUserDataReadOnly(IUserProfile p) => Mine(p) ? new UserDataResult { Data = ReadOnlyData } : null;

        /// <summary>
        /// The same text serves for adding and for selecting, so the two cannot drift apart.
        /// </summary>
        public string ServiceName => "LoginData";
        public bool IsBusy => false;
        public bool IsInitialized => true;
        public void Initialize(Type family) { }
        public bool IsLoggedIn => true;
        /// <summary>
        /// Unlike Mine, this does not depend on login_data, so the user still counts as logged in
        /// after the pull has removed it.
        /// </summary>
        public bool IsUserLoggedIn(IUserProfile p) => p is UserProfile u && u.Id == profile.Id;
        public IUserProfile? Profile => profile;

        // The requests of the push and of pulls by request are not part of what a login leaves.
        private static void Unused(Action<ServiceError>? error) => error?.Invoke(new ServiceError(ServiceErrorCode.ServiceNotAvailable, "not in this test"));
        /// <summary>
        /// From here on the requests leave resultCallback alone and report the error at once,
        /// within the call, so a caller is not left waiting. A null error callback is allowed.
        /// </summary>
        public void LoginWithService(ILoginService loginService, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        /// <summary>
        /// The exception among the requests: it reports success.
        /// </summary>
        public void Reconnect(Action<bool>? callback) => callback?.Invoke(true);
        public void Logout() { }
        public void SetDisplayName(string displayName, Action<string>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void AddUsernamePassword(string Username, string Password, string Email, Action<string>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void PurchaseItem(string itemId, string virtualCurrency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void ConsumeItem(string itemId, int used, Action<CloudConsumeResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void AddCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void SubCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void GetUserInventory(Action<CloudInventoryResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        /// <summary>
        /// This overload with keys and callbacks fails, while the one taking a profile returns the
        /// prepared data. Values seen after the connect therefore came through the profile
        /// overload.
        /// </summary>
        public void GetUserData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void SetUserData(Dictionary<string, string> UserData, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void GetUserReadOnlyData(List<string> keys, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void AddBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void DelBit(string key, int bitIndex, int bitLenght, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void InitBits(string key, string value, Action<UserDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        /// <summary>
        /// Likewise the request form of the game data getter; the prepared GameData is only handed
        /// out by the overload taking a profile.
        /// </summary>
        public void GetGameData(List<string> keys, Action<GameDataResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
    }
}
