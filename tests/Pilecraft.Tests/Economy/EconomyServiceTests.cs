/*
 * Checks the static EconomyService against the small economy of EconomyFixture, mostly with no
 * cloud service selected. Tests that need holdings call Connect on the fixture first and then
 * compare the facade's answers with the Inventory it returns; the first test leaves that out to
 * see the neutral answers. Outcomes arrive through callbacks and static events, which the tests
 * collect in locals or lists and read right after the call. Time passes only when a test moves the
 * fixture's Now, and one test selects Unlocker to get a successful cloud answer.
 */
using Norvale;
using Norvale.Economy;
using Norvale.Services.Purchase;

namespace Pilecraft.Tests.Economy;

/// <summary>The economy facade: its neutral answers without an inventory, ownership, grants, purchases and clamping.</summary>
public sealed class EconomyServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own data
    /// folder, host and clock.
    /// </summary>
    private readonly EconomyFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Turns the two callbacks into a pair. The values are read as soon as GrantItem returns, so
    /// this works only while the service calls back before returning; the side that was not called
    /// stays null.
    /// </summary>
    private static (ServiceError? Error, PurchaseResult? Result) Grant(string item, string currency, long ticks)
    {
        ServiceError? error = null;
        PurchaseResult? result = null;
        EconomyService.GrantItem(item, currency, ticks, r => result = r, e => error = e);
        return (error, result);
    }

    [Fact]
    public void Without_an_inventory_queries_answer_defaults_and_purchases_report_1169()
    {
        // With no inventory the three additions have nowhere to go, so the statistic still reads
        // as the default passed in and not as 15.
        for (int i = 0; i < 3; i++) EconomyService.AddStatistic("Wins", 5);
        EconomyService.AddStatistic("", 1);
        Assert.Equal(0, EconomyService.GetStatistic("Wins", 0));
        Assert.False(EconomyService.HasUserData("NVChallengeCompleted"));
        Assert.Equal("", EconomyService.GetUserDataString("name", ""));
        Assert.Equal(0, EconomyService.GetCurrency("coins"));

        var failed = new List<(CatalogItem? Item, ServiceError Error)>();
        EconomyService.PurchaseFailed += (item, _, e) => failed.Add((item, e));
        ServiceError? error = null;
        EconomyService.PurchaseItem("sword", "coins", _ => Assert.Fail("no result without an inventory"), e => error = e);
        Assert.Equal(ServiceErrorCode.NotAuthenticated, error!.ErrorCode);
        Assert.Equal("Inventory not selected!", error.ErrorMessage);
        // The catalog comes from the settings and not from the inventory, so the event can still
        // name the sword.
        Assert.Equal("sword", Assert.Single(failed).Item!.ItemId);
        Assert.Equal(1169, (int)Grant("sword", "coins", 1).Error!.ErrorCode);
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("child-of-free", true)]
    [InlineData("sword", false)]           // NonConsumable without count or grant, parent not owned either
    [InlineData("potion", false)]          // Consumable, never owned
    [InlineData("none", false)]
    [InlineData("", false)]
    [InlineData("loop-a", false)]          // a parent chain that returns to itself
    [InlineData("elsewhere", false)]       // not in the default catalog
    public void Ownership_follows_the_kind_and_the_parent_chain(string item, bool owned)
    {
        // Holding four potions does not make the potion owned: a consumable's count is stock to
        // use up, and the expected answer stays false.
        _fx.Connect().Items["potion"].LocalValue = 4;
        Assert.Equal(owned, EconomyService.IsItemOwned(item));
    }

    /// <summary>
    /// The sword's parent is the pack. One pack in the inventory makes the sword owned although its
    /// own count is still 0.
    /// </summary>
    [Fact]
    public void A_held_parent_makes_its_child_owned()
    {
        _fx.Connect().ModItem("pack", 1);
        Assert.True(EconomyService.IsItemOwned("sword"));
    }

    [Fact]
    public void A_grant_takes_exactly_the_price_and_refuses_one_coin_short()
    {
        // The vip item costs 50 coins. With 49 the grant must leave both the balance and the
        // item's time untouched; with exactly 50 it goes through and leaves 0.
        var inv = _fx.Connect();
        inv.SetCurrency("coins", 49, false);
        var (short1, _) = Grant("vip", "coins", TimeSpan.TicksPerHour);
        Assert.Equal(ServiceErrorCode.InsufficientFunds, short1!.ErrorCode);
        Assert.Equal(49, inv.GetCurrency("coins"));
        Assert.False(inv.Items["vip"].hasTime);

        inv.SetCurrency("coins", 50, false);
        var (error, result) = Grant("vip", "coins", TimeSpan.TicksPerHour);
        Assert.Null(error);
        Assert.Equal(0, inv.GetCurrency("coins"));
        var delivered = Assert.Single(result!.PurchaseData);
        // The delivered entry carries the price paid, but its purchase type is null, so a listener
        // can't tell from it what kind of item was granted.
        Assert.Equal(("vip", "", 1, 50, (PurchaseType?)null), (delivered.ItemId, delivered.StoreId, delivered.Count, delivered.Price, delivered.PurchaseType));
        Assert.True(EconomyService.HasItemToUse("vip"));
    }

    [Fact]
    public void A_grant_of_an_item_the_inventory_lacks_charges_nothing()
    {
        var inv = _fx.Connect();
        // The item stays in the catalog and only its inventory entry goes. The grant has to notice
        // that before it takes the price, so the initial 100 coins remain.
        inv.Items.Remove("vip");
        Assert.Equal(ServiceErrorCode.ItemNotFound, Grant("vip", "coins", 1).Error!.ErrorCode);
        Assert.Equal(100, inv.GetCurrency("coins"));
    }

    [Fact]
    public void A_timed_price_grants_for_its_time_and_the_lapsed_grant_is_revoked_once()
    {
        // The vip price runs for 3600 seconds, so the checks at 59 and 61 minutes lie on either
        // side of its end.
        var inv = _fx.Connect();
        int succeeded = 0, revoked = 0;
        EconomyService.PurchaseSucceeded += (_, _) => succeeded++;
        EconomyService.ItemRevoked += _ => revoked++;
        PurchaseResult? result = null;
        EconomyService.PurchaseItem("vip", "coins", r => result = r, e => Assert.Fail(e.ErrorMessage));
        Assert.Equal(1, Assert.Single(result!.PurchaseData).Count);
        Assert.Equal(50, inv.GetCurrency("coins"));
        // A purchase at a timed price answers through the caller's callback only; the success
        // event stays silent.
        Assert.Equal(0, succeeded);

        _fx.Now = EconomyFixture.Start.AddMinutes(59);
        Inventory.UpdateState();
        Assert.True(EconomyService.IsItemOwned("vip"));
        _fx.Now = EconomyFixture.Start.AddMinutes(61);
        // Ownership ends with the clock, before UpdateState has run. The revoke event comes from
        // UpdateState, and the second call must not raise it again.
        Assert.False(EconomyService.IsItemOwned("vip"));
        Inventory.UpdateState();
        Inventory.UpdateState();
        Assert.Equal(1, revoked);
        // The lapsed grant is also cleared in the saved file: time is 0 and has is false, while
        // date keeps the moment of the purchase.
        Assert.Contains("\"vip\":{\"local\":0,\"cloud\":0,\"date\":" + EconomyFixture.Start.Ticks + ",\"time\":0,\"has\":false}",
            File.ReadAllText(Inventory.FileName("1")));
    }

    [Fact]
    public void Clamped_goods_stay_in_range_and_balances_never_wrap()
    {
        // Lives start at 3 and are kept within 0 to 5, so 3 + 10 gives 5 and, after the reset to
        // 3, 3 - 10 gives 0.
        var inv = _fx.Connect();
        Assert.Equal(3, EconomyService.GetVirtualGood("lives"));
        EconomyService.AddVirtualGood("lives", 10);
        Assert.Equal(5, EconomyService.GetVirtualGood("lives"));
        inv.SetCurrency("lives", 3, false);
        EconomyService.SubVirtualGood("lives", 10);
        Assert.Equal(0, EconomyService.GetVirtualGood("lives"));
        Assert.Equal((5, 0), (EconomyService.MaxVirtualGood("lives"), EconomyService.MinVirtualGood("lives")));

        // A good sharing a currency's id keeps the currency's entry and start.
        Assert.Equal(100, EconomyService.GetVirtualGood("coins"));
        // 100 + int.MaxValue would wrap to a negative number in plain int arithmetic. The sum
        // stops at int.MaxValue instead, and a second addition leaves it there.
        EconomyService.AddCurrency("coins", int.MaxValue);
        EconomyService.AddCurrency("coins", int.MaxValue);
        Assert.Equal(int.MaxValue, EconomyService.GetCurrency("coins"));
        EconomyService.AddStatistic("Wins", int.MaxValue);
        EconomyService.AddStatistic("Wins", 1);
        Assert.Equal(int.MaxValue, EconomyService.GetStatistic("Wins", 0));
        // Adding to a statistic that the settings don't define must not create an entry for it.
        EconomyService.AddStatistic("Unknown", 1);
        Assert.DoesNotContain("Unknown", inv.Statistics.Keys);
    }

    [Fact]
    public void Change_events_follow_real_changes_only()
    {
        var inv = _fx.Connect();
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;
        // Coins already stand at 100, so setting 100 and adding 0 change nothing and raise no
        // event.
        inv.SetCurrency("coins", 100, true);
        inv.AddCurrency("coins", 0, true);
        Assert.Equal(0, events);
        // AddCurrencyBoth differs from AddCurrency: it raises the event even for an amount of 0,
        // and the count of 1 pins that.
        inv.AddCurrencyBoth("coins", 0, true);
        Assert.Equal(1, events);
    }

    [Fact]
    public void Bit_fields_set_and_clear_in_place_and_refuse_bits_past_the_end()
    {
        var inv = _fx.Connect();
        // Each character holds four bits, counted from its lowest. Bit 5 is bit 1 of the second
        // character, worth 2, so "00" becomes "02"; bit 0 then turns the first character into 1.
        EconomyService.AddBit("bits", 5);
        Assert.Equal("02", inv.GetUserData("bits"));
        EconomyService.AddBit("bits", 0);
        Assert.Equal("12", inv.GetUserData("bits"));
        Assert.Equal((false, true), (EconomyService.HasBit("bits", 1), EconomyService.HasBit("bits", 5)));
        EconomyService.DelBit("bits", 5);
        Assert.Equal("10", inv.GetUserData("bits"));

        EconomyService.AddBit("bits", 8);      // past the two characters
        EconomyService.AddBit("bits", -1);
        EconomyService.AddBit("nokey", 0);     // no such user datum
        Assert.Equal("10", inv.GetUserData("bits"));
        Assert.False(EconomyService.HasBit("bits", 8));
        // Only the three calls that changed something are recorded: bit 5 set, bit 0 set, bit 5
        // cleared. The refused ones leave no entry.
        Assert.Equal(3, inv.BitData.Count);

        inv.UserData["bits"].LocalValue = "a0";  // a lower-case digit reads as 0
        // As a hexadecimal digit, a would be 1010 with bit 1 set, so the false shows that it
        // counts as 0. Setting bit 0 then replaces it with 1.
        Assert.False(EconomyService.HasBit("bits", 1));
        EconomyService.AddBit("bits", 0);
        Assert.Equal("10", inv.GetUserData("bits"));
        inv.AddBit("not-user-data", 3);        // the inventory itself records changes for unknown keys
        Assert.Equal("not-user-data", inv.BitData[^1].KeyName);
    }

    [Fact]
    public void Typed_reads_of_user_and_game_data()
    {
        var inv = _fx.Connect();
        // The range "5-10" includes 5 and excludes 10. Each read draws anew, hence the fifty
        // tries.
        for (int i = 0; i < 50; i++) Assert.InRange(EconomyService.GetUserDataInt("range", -1), 5, 9);
        // A leading minus and a text without a separator are both unreadable as a range, and the
        // caller's default of -1 comes back.
        inv.UserData["range"].LocalValue = "-5-10";
        Assert.Equal(-1, EconomyService.GetUserDataInt("range", -1));
        inv.UserData["range"].LocalValue = "510";
        Assert.Equal(-1, EconomyService.GetUserDataInt("range", -1));
        Assert.Equal(1, EconomyService.GetUserDataInt("level", 0));
        EconomyService.SetUserData("level", "text");   // wrong type: ignored
        EconomyService.SetUserData("level", 7);
        Assert.Equal(7, EconomyService.GetUserDataInt("level", 0));
        Assert.Equal("hello", EconomyService.GetGameDataString("motd", ""));
        // The datum is declared as a string, so reading it as an integer gives the passed default.
        Assert.Equal(3, EconomyService.GetGameDataInt("motd", 3));
    }

    /// <summary>
    /// Gems are set to 100 on both sides first, so the pack's 5 gems show which values moved. The
    /// local argument is the opposite of serverSide, as the two flags describe the same choice from
    /// both ends.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, 105, 100)]   // handled here: the count and the bundle change the local values only
    [InlineData(true, 1, 1, 105, 105)]    // the server handled the bundle: both values move together
    public void A_finished_purchase_books_price_count_and_bundle(bool serverSide, int local, int cloud, int gemsLocal, int gemsCloud)
    {
        var inv = _fx.Connect();
        inv.SetCurrencyBoth("gems", 100, false);
        inv.FinishPurchasedItem(new PurchasedItem
        {
            ItemId = "pack", Count = 1, PurchaseType = PurchaseType.NonConsumable, Currency = "coins", Price = 30, BundleHandledServerSide = serverSide,
        }, local: !serverSide);
        Assert.Equal((local, cloud), (inv.Items["pack"].LocalValue, inv.Items["pack"].CloudValue));
        Assert.Equal((gemsLocal, gemsCloud), (inv.Currencies["gems"].LocalValue, inv.Currencies["gems"].CloudValue));
        // The price of 30 comes off the initial 100 in both cases, whoever handled the bundle.
        Assert.Equal(70, inv.GetCurrency("coins"));
        Assert.Equal(1, inv.GetItem("potion"));   // one item whatever the bundle's quantity
        Assert.True(File.Exists(Inventory.FileName("1")));
    }

    [Fact]
    public void A_purchase_this_device_settles_needs_the_price_in_hand_and_one_settled_in_the_cloud_is_left_to_it()
    {
        var inv = _fx.Connect();
        var failed = new List<ServiceErrorCode>();
        EconomyService.PurchaseFailed += (_, _, e) => failed.Add(e.ErrorCode);
        // Each purchase here is expected to fail, and to do so before PurchaseItem returns,
        // because the code is read straight afterwards.
        ServiceErrorCode Buy(string item)
        {
            ServiceError? error = null;
            EconomyService.PurchaseItem(item, "coins", _ => Assert.Fail("nothing is sold without a cloud service"), e => error = e);
            return error!.ErrorCode;
        }

        inv.SetCurrency("coins", 19, false);
        Assert.Equal(ServiceErrorCode.InsufficientFunds, Buy("sword"));        // 20 coins, settled here
        Assert.Equal(19, inv.GetCurrency("coins"));
        inv.SetCurrency("coins", 20, false);
        Assert.Equal(ServiceErrorCode.ServiceNotAvailable, Buy("sword"));      // in hand: on to the cloud facade
        inv.SetCurrency("coins", 0, false);
        // The crown costs 40 and no coins are held, yet the answer is not InsufficientFunds: its
        // handling type is Cloud, so the local balance is not consulted.
        Assert.Equal(ServiceErrorCode.ServiceNotAvailable, Buy("crown"));      // the cloud checks its own balance
        // The event must report the same three codes, in the same order, as the callers received.
        Assert.Equal([ServiceErrorCode.InsufficientFunds, ServiceErrorCode.ServiceNotAvailable, ServiceErrorCode.ServiceNotAvailable], failed);
    }

    /// <summary>
    /// With 100 coins at hand the sword's price of 20 is covered, so none of these refusals is
    /// about funds. The sword has a price in coins only, which is why gems give 1105.
    /// </summary>
    [Theory]
    [InlineData("free", "coins", 1192, "Item is already owned.", "free")]
    [InlineData("child-of-free", "coins", 1192, "Item is already owned.", "child-of-free")]
    [InlineData("nothing", "coins", 1004, "Product not found!", null)]           // an unknown item passes no item
    [InlineData("sword", "coins", 1001, "Service not selected.", "sword")]       // a normal price goes to the cloud facade
    [InlineData("sword", "gems", 1105, "Item has no price in gems.", "sword")]
    public void A_refused_purchase_reports_its_code_and_message_to_the_event_and_then_the_caller(string item, string currency, int code, string message, string? failedItem)
    {
        _fx.Connect();
        // Event and callback write into one list, so the comparison proves their order and also
        // that each ran once and no success was reported.
        var order = new List<string>();
        EconomyService.PurchaseFailed += (i, c, e) => order.Add($"event {i?.ItemId ?? "-"} {c} {(int)e.ErrorCode}");
        EconomyService.PurchaseSucceeded += (_, _) => order.Add("succeeded");
        ServiceError? error = null;
        EconomyService.PurchaseItem(item, currency, _ => order.Add("result"), e =>
        {
            error = e;
            order.Add("caller");
        });
        Assert.Equal([$"event {failedItem ?? "-"} {currency} {code}", "caller"], order);
        Assert.Equal((code, message), ((int)error!.ErrorCode, error.ErrorMessage));
        Assert.Equal(100, EconomyService.GetCurrency("coins"));
    }

    [Fact]
    public void An_unlock_without_a_cloud_service_reports_1001_through_its_failure_event()
    {
        _fx.Connect();
        var failed = new List<(string? Item, int Code)>();
        EconomyService.UnlockFailed += (i, e) => failed.Add((i?.ItemId, (int)e.ErrorCode));
        EconomyService.UnlockSucceeded += _ => Assert.Fail("nothing is unlocked without a cloud service");
        ServiceError? error = null;
        EconomyService.UnlockItem("sword", _ => Assert.Fail("no result"), e => error = e);
        // Both callbacks are optional. The unknown item gets the same 1001 as the sword, with a
        // null item, so the missing service decides the answer and not the catalog.
        EconomyService.UnlockItem("nothing", null, null);
        Assert.Equal([("sword", 1001), (null, 1001)], failed);
        Assert.Equal("Service not selected.", error!.ErrorMessage);
    }

    [Fact]
    public void A_confirmed_unlock_is_told_to_listeners_first_also_for_an_item_outside_the_catalog_and_leaves_the_inventory_alone()
    {
        var inv = _fx.Connect();
        // The whole inventory is compared as JSON, so any change an unlock made to it would show,
        // and not just one to the two items.
        string before = inv.ToJsonString();
        new Unlocker().Select();
        var order = new List<string>();
        EconomyService.UnlockSucceeded += i => order.Add("event " + (i?.ItemId ?? "-"));
        EconomyService.UnlockItem("sword", r => order.Add("result " + r.PurchaseData[0].ItemId), _ => Assert.Fail("unlocked"));
        // The chest is not in the catalog: listeners get a null item, while the caller still gets
        // the id that the cloud returned.
        EconomyService.UnlockItem("chest", r => order.Add("result " + r.PurchaseData[0].ItemId), _ => Assert.Fail("unlocked"));
        Assert.Equal(["event sword", "result sword", "event -", "result chest"], order);
        Assert.Equal(before, inv.ToJsonString());
    }

    /// <summary>A cloud that unlocks whatever it is asked for, at once; nothing else is used here.</summary>
    private sealed class Unlocker : Norvale.Services.Cloud.ICloudService
    {
        /// <summary>
        /// The service is selected by its name, so it has to be added first.
        /// </summary>
        public void Select()
        {
            Norvale.Services.Cloud.CloudService.AddService(this);
            Norvale.Services.Cloud.CloudService.SelectService(ServiceName);
        }

        /// <summary>
        /// Answers before returning and echoes the requested id without looking it up, which is
        /// what lets an item outside the catalog succeed.
        /// </summary>
        public void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback)
            => resultCallback?.Invoke(new PurchaseResult { PurchaseData = [new PurchasedItem { ItemId = itemId, Count = 1 }] });

        public string ServiceName => "Unlocker";
        public bool IsBusy => false;
        /// <summary>
        /// Together with IsBusy and IsLoggedIn this presents a service that is idle, ready and
        /// signed in without any set-up call.
        /// </summary>
        public bool IsInitialized => true;
        public void Initialize(Type family) { }
        public bool IsLoggedIn => true;
        public bool IsUserLoggedIn(IUserProfile profile) => true;
        public IUserProfile? Profile => null;
        /// <summary>
        /// Ends an unexpected call with an error, so that a test which strays into another
        /// operation gets an answer instead of waiting for one.
        /// </summary>
        private static void Unused(Action<ServiceError>? error) => error?.Invoke(new ServiceError(ServiceErrorCode.ServiceNotAvailable, "not in this test"));
        public void LoginWithService(Norvale.Services.Login.ILoginService loginService, Action<Norvale.Services.Login.LoginResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void Reconnect(Action<bool>? callback) => callback?.Invoke(true);
        public void Logout() { }
        public void SetDisplayName(string displayName, Action<string>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void AddUsernamePassword(string Username, string Password, string Email, Action<string>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public void PurchaseItem(string itemId, string virtualCurrency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void ConsumeItem(string itemId, int used, Action<Norvale.Services.Cloud.CloudConsumeResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void AddCurrency(string currency, int amount, Action<Norvale.Services.Cloud.CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void SubCurrency(string currency, int amount, Action<Norvale.Services.Cloud.CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => Unused(errorCallback);
        public void GetUserInventory(Action<Norvale.Services.Cloud.CloudInventoryResult>? resultCallback, Action<ServiceError>? errorCallback) => Unused(errorCallback);
        public Dictionary<string, int>? GetCurrencies(IUserProfile profile) => null;
        public Norvale.Services.Cloud.CloudItem[]? GetUserItems(IUserProfile profile) => null;
    }

    [Fact]
    public void Catalog_look_ups_and_price_texts()
    {
        // Both an empty and an unknown catalog name fall back to the main catalog.
        Assert.Equal("main", EconomyService.GetCatalog("")!.Name);
        Assert.Equal("main", EconomyService.GetCatalog("X")!.Name);
        var sword = EconomyService.GetCatalogItem("sword")!;
        // A currency without a price gives "?" as text and 0 as a number instead of throwing.
        Assert.Equal(("20 Coins", "?", 0), (sword.GetPrice("coins"), sword.GetPrice("gems"), sword.GetPriceTag("gems")));
        Assert.Equal("$ 2 Gems", new CatalogItem { Prices = { EconomyFixture.Price("gems", 2) } }.GetPrice("gems"));
        // The plural starts above 1, so 0 and 1 both take the singular name. A currency with a
        // symbol, like gems, puts it in front of the amount.
        Assert.Equal("1 Coin", EconomyFixture.Price("coins", 1).ToString());
        Assert.Equal("0 Coin", EconomyFixture.Price("coins", 0).ToString());
        // The item exists, but only in the other catalog, and a look-up without a catalog name
        // does not search there.
        Assert.Null(EconomyService.GetCatalogItem("elsewhere"));
        // The fixture defines two currencies, at index 0 and 1, so index 2 is just past the end
        // and must be answered without an exception.
        Assert.Equal("", EconomySettings.Settings!.GetCurrencyId(2));
    }
}
