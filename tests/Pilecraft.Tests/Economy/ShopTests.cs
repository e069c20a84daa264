/*
 * Exercises the shop screen and the shop dialog without a display, on a catalog of three groups
 * and two currencies. A test opens the panel through OpenPanel, which waits out the scene
 * transition, or opens the dialog directly, and then compares the visible rows as one string built
 * by Rows. Balances come from the inventory that the fixture connects, while purchases go to
 * ShopCloud, a nested cloud service that sells, refuses or holds back its answer. Whatever the
 * shop reads when it opens, such as the inventory or the panel settings, is put in place before
 * the call that shows it.
 */
using Norvale;
using Norvale.Economy;
using Norvale.Services;
using Norvale.Services.Cloud;
using Norvale.Services.Login;
using Norvale.Services.Purchase;
using Norvale.UI.Purchase;
using Pilecraft.Tests.Toolkit;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>
/// The shop screen and the shop dialog on a small catalog and a registered inventory: which rows show and how they are
/// priced, the currency and group lists, buying (price, "Owned", balance), the error box, the drop-lists, closing.
/// </summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Built by the field initializer, so the catalog settings are handed over before the
    /// constructor body loads the scene. xUnit creates a new instance of the class for each test
    /// case, so no case inherits another's fixture.
    /// </summary>
    private readonly EconomyFixture _fx = new(settings: Catalog());

    public ShopTests() => _fx.Host.LoadScene("ShopDemo");

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The title differs from the id, and Rows prints ids, so titles do not enter the expected row
    /// strings.
    /// </summary>
    private static CatalogItem Item(string id, PurchaseType type, params PriceTag[] prices)
    {
        var item = EconomyFixture.Item(id, type, "", prices);
        item.Title = "T:" + id;
        return item;
    }

    /// <summary>
    /// Changes the given item in place and returns the same instance, which lets the call wrap an
    /// item inside the catalog initializer.
    /// </summary>
    private static CatalogItem SettledByServer(CatalogItem item)
    {
        item.PurchaseHandleType = PurchaseHandleType.Cloud;
        return item;
    }

    /// <summary>Two currencies; card backs (one free, one the server settles itself), boosts, and a group named "All".</summary>
    internal static EconomySettings Catalog() => new()
    {
        currencies =
        {
            new VirtualCurrency { Id = "coins", Name = "Coin", Plural = "Coins", InitialCount = 100 },
            new VirtualCurrency { Id = "gems", Name = "Gem", Plural = "Gems", InitialCount = 5 },
        },
        catalogs =
        {
            new Catalog
            {
                // The order of groups and items is the order in which the tests expect the rows.
                // "All" has no items of its own, yet asking for it is expected to list the priced
                // items of the other groups, so adding an item to any group changes that case as
                // well.
                groups =
                {
                    new CatalogGroup
                    {
                        Name = "Card backs",
                        items =
                        {
                            Item("classic", PurchaseType.Free, EconomyFixture.Price("coins", 1)),
                            Item("ocean", PurchaseType.NonConsumable, EconomyFixture.Price("coins", 30), EconomyFixture.Price("gems", 2)),
                            SettledByServer(Item("royal", PurchaseType.NonConsumable, EconomyFixture.Price("coins", 300))),
                        },
                    },
                    new CatalogGroup { Name = "Boosts", items = { Item("hints", PurchaseType.Consumable, EconomyFixture.Price("coins", 10)) } },
                    new CatalogGroup { Name = "All" },
                },
            },
        },
    };

    /// <summary>Rows as "id:price" (the price text, or "Owned" without a buy button), in order.</summary>
    private static string Rows(IEnumerable<PurchasePanelItem> rows)
        => string.Join(",", rows.Select(r => r.catalogItem!.ItemId + ":" + r.price!.Content + (r.buyButton!.GameObject.ActiveSelf ? "" : "!")));

    /// <summary>
    /// Runs the opening action after two steps and then waits until the panel is open and no
    /// transition runs. Both conditions are needed, since a press sent while the transition is
    /// still going would not test the settled screen. The limit of 600 steps turns a shop that
    /// never opens into a failure with a message.
    /// </summary>
    private PurchasePanel OpenPanel(Action open)
    {
        _fx.Host.Step(2);
        open();
        Assert.True(_fx.Host.StepUntil(() => PurchasePanel.IsOpen && !Tarvik.Game.UI.UISceneTransition.IsRunning, 600), "the shop never opened");
        return PurchasePanel.Instance!;
    }

    /// <summary>
    /// Rows follow from group and currency together. In coins the card backs give ocean:30 and
    /// royal:300; in gems only ocean:2 is left, because royal has no gems price. The free item
    /// "classic" is left out although it carries a coins price. An unknown currency or group is
    /// skipped and the next known one is used. The currency menu is hidden when exactly one
    /// currency is given, so it shows for two, even if one is unknown, and for none.
    /// </summary>
    public static TheoryData<string[], string[], string, string, bool, string, string> Offers => new()
    {
        // currencies, groups, group list, currency list, currency menu shown, rows, balance
        { ["coins", "gems"], ["Card backs", "Boosts"], "Card backs,Boosts", "Coins,Gems", true, "ocean:30,royal:300", "100" },
        { ["nope", "gems"], ["Card backs"], "Card backs", "Gems", true, "ocean:2", "5" },          // only the defined id counts; two were given
        { ["coins"], ["Boosts"], "Boosts", "Coins", false, "hints:10", "100" },
        { ["coins"], ["All"], "All", "Coins", false, "ocean:30,royal:300,hints:10", "100" },
        { ["coins"], ["Missing", "Boosts"], "Boosts", "Coins", false, "hints:10", "100" },
        { ["coins"], ["Missing"], "", "Coins", false, "", "100" },
        { [], ["Card backs"], "Card backs", "", true, "", "" },                                       // no currency, no rows
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_dialog_shows_the_priced_items_of_the_first_group_in_the_first_currency(
        string[] currencies, string[] groups, string groupList, string currencyList, bool menuShown, string rows, string balance)
    {
        _fx.Connect();
        var dialog = PurchaseDialog.Show(currencies, groups, null)!;

        Assert.Equal(groupList, string.Join(",", dialog.GroupList));
        Assert.Equal(currencyList, string.Join(",", dialog.CurrencyList));
        Assert.Equal(menuShown, dialog.CurrencySelectionMenu!.ActiveSelf);
        Assert.Equal(rows, Rows(dialog.panelItems));
        // The ids must match the rows in number and order. Splitting an empty string would give
        // one empty id rather than none, so the case without rows is handled apart.
        Assert.Equal(rows.Length == 0 ? [] : rows.Split(',').Select(r => r.Split(':')[0]), dialog.itemIds);
        Assert.Equal(balance, dialog.CurrencyValue!.Content);
    }

    /// <summary>
    /// Follows a whole sale: the press asks the cloud, the cloud's result is booked in the
    /// inventory, and the row and the balance are redrawn from it. With 100 coins at the start and
    /// a price of 30, 70 must remain, both on the screen and in the inventory.
    /// </summary>
    [Fact]
    public void A_purchase_in_the_shop_shows_Owned_and_the_balance_drops_by_the_price()
    {
        var inventory = _fx.Connect();
        // Held stays false, so the cloud answers inside the press itself and the results can be
        // checked straight after it without stepping the host.
        var cloud = new ShopCloud();
        cloud.Select();
        var panel = OpenPanel(() => PurchasePanel.Show(["coins", "gems"], ["Card backs", "Boosts"], null));
        Assert.Equal("ocean:30,royal:300", Rows(panel.panelItems));
        Assert.Equal("100", panel.CurrencyValue!.Content);

        panel.panelItems[0].buyButton!.Press();

        Assert.Equal(["ocean"], cloud.Asked);
        // The exclamation mark is what Rows appends when a row's buy button is inactive. The royal
        // row must stay as it was.
        Assert.Equal("ocean:Owned!,royal:300", Rows(panel.panelItems));
        Assert.Equal("70", panel.CurrencyValue.Content);
        Assert.Equal(70, inventory.GetCurrency("coins"));
        Assert.True(EconomyService.IsItemOwned("ocean"));
        Assert.Null(GameObject.FindObjectOfType<MessageDialog>());
    }

    /// <summary>
    /// Holding the answer keeps the first purchase pending, so the second Buy meets a request under
    /// way and must not reach the cloud. If it did, Asked would list ocean twice.
    /// </summary>
    [Fact]
    public void A_second_press_while_the_answer_is_out_buys_nothing_more()
    {
        var inventory = _fx.Connect();
        var cloud = new ShopCloud { Held = true };
        cloud.Select();
        var dialog = PurchaseDialog.Show(["coins"], ["Card backs"], null)!;

        dialog.panelItems[0].Buy();
        dialog.panelItems[0].Buy();
        Assert.Equal(["ocean"], cloud.Asked);

        // Delivers the single queued answer, and only now do the row and the balance change. Held
        // remains true, so the later request for royal is recorded but not answered.
        cloud.Answer();
        Assert.Equal("ocean:Owned!,royal:300", Rows(dialog.panelItems));
        Assert.Equal(70, inventory.GetCurrency("coins"));
        // Royal costs 300 and 70 coins are left, yet the request is expected to reach the cloud:
        // the item has the Cloud handle type.
        dialog.panelItems[1].Buy();                                           // the next row is free to buy
        Assert.Equal(["ocean", "royal"], cloud.Asked);
    }

    /// <summary>
    /// The number 1126 in the expected text is the integer value of InsufficientFunds, which the
    /// test puts into the refusal message. In the last case the expected text is not the cloud's,
    /// so the missing inventory decides the outcome and the given code has no influence.
    /// </summary>
    public static TheoryData<bool, ServiceErrorCode, bool, string?> Errors => new()
    {
        // inventory connected, error the cloud answers, errors shown in the settings, message shown
        { true, ServiceErrorCode.UserCancelled, true, null },
        { true, ServiceErrorCode.InsufficientFunds, true, "cloud says 1126" },
        { true, ServiceErrorCode.InsufficientFunds, false, null },
        { false, ServiceErrorCode.Success, true, "Inventory not selected!" },              // the live app: no inventory
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_refused_purchase_shows_the_error_box_unless_cancelled_or_switched_off(bool connected, ServiceErrorCode code, bool shown, string? message)
    {
        if (connected) _fx.Connect();
        new ShopCloud { Refusal = new ServiceError(code, "cloud says " + (int)code) }.Select();
        // Registered before the dialog is shown, so that the purchase runs with error messages
        // switched off.
        if (!shown) Resources.Register(PurchasePanelSettings.AssetName, new PurchasePanelSettings { ShowErrorMessages = false });
        var dialog = PurchaseDialog.Show(["coins"], ["Card backs"], null)!;
        _fx.Host.Step(60);

        dialog.panelItems[0].Buy();                                                  // affordable: the cloud decides

        var box = GameObject.FindObjectOfType<MessageDialog>();
        if (message is null) Assert.Null(box);
        else
        {
            Assert.NotNull(box);
            // Comparing title and text as one tuple makes a failure report both.
            Assert.Equal(("Purchase Error", message), (box.title!.Content, box.question!.Content));
            Assert.Equal(["OK"], box.data.buttons);
        }
        Assert.Equal("ocean:30,royal:300", Rows(dialog.panelItems));               // the rows keep their state
    }

    /// <summary>
    /// Item mode takes explicit ids instead of groups, so the group list stays empty and a free
    /// item is shown, which group mode leaves out.
    /// </summary>
    [Fact]
    public void Item_mode_shows_exactly_the_given_items_and_a_currency_change_reprices_them()
    {
        _fx.Connect();
        var panel = OpenPanel(() => PurchasePanel.ShowItems(["coins", "gems"], ["classic", "ghost", "ocean"], null));
        Assert.Equal("classic:Owned!,ocean:30", Rows(panel.panelItems));     // a free item shows, owned; an unknown id is skipped
        Assert.Empty(panel.GroupList);

        // The tests find the group list at index 0 of DropMenus and the currency list at index 1.
        var currencies = panel.DropMenus[1]!;
        currencies.ShowDropList();
        Assert.True(currencies.Visible);
        Assert.Equal(["Coins", "Gems"], currencies.menuItems.Select(e => e.menuText!.Content));
        // Choosing an entry has to do three things at once: close the list, show the new name as
        // selected and rebuild the prices. Ocean goes from 30 coins to its gems price of 2, and
        // the balance to the 5 gems held at the start.
        currencies.menuItems[1].Clicked();

        Assert.False(currencies.Visible);
        Assert.False(currencies.menuDropList!.GameObject.ActiveSelf);
        Assert.Equal("Gems", currencies.menuSelected!.Content);
        Assert.Equal("classic:Owned!,ocean:2", Rows(panel.panelItems));
        Assert.Equal("5", panel.CurrencyValue!.Content);
    }

    [Fact]
    public void A_group_change_rebuilds_the_rows_and_a_second_press_closes_the_list()
    {
        _fx.Connect();
        var panel = OpenPanel(() => PurchasePanel.Show(["coins"], ["Card backs", "Boosts"], null));
        var groups = panel.DropMenus[0]!;
        Assert.False(groups.Visible);
        // The first call opens the list and the second closes it, so ShowDropList works as a
        // toggle and is not safe to repeat as a plain "open".
        groups.ShowDropList();
        groups.ShowDropList();
        Assert.False(groups.Visible);

        groups.ShowDropList();
        // The click lands on the royal row, outside the list. It may only close the list; the
        // selected group must not change.
        _fx.Host.Click(ToolkitFixture.Centre(panel.panelItems[1]));                          // a press elsewhere closes the list
        Assert.False(groups.Visible);
        Assert.Equal("Card backs", groups.Selected);

        _fx.Host.Click(ToolkitFixture.Centre(groups));                                         // the list's own button opens it
        Assert.True(groups.Visible);
        Assert.Equal(2, groups.menuItems.Count);
        _fx.Host.Step(1);                                                       // the new entries are laid out
        _fx.Host.Click(ToolkitFixture.Centre(groups.menuItems[1]));

        Assert.Equal("hints:10", Rows(panel.panelItems));
        // The new rows can be read at once, but the old row objects are looked for only after one
        // more step, when their removal has taken effect. One row is left because Boosts has a
        // single item.
        _fx.Host.Step(1);
        Assert.Single(GameObject.FindObjectsOfType<PurchasePanelItem>());       // the old rows are gone
        Assert.Equal(1, groups.SelectedIndex);
    }

    [Fact]
    public void Closing_twice_runs_the_callback_once_and_the_drag_threshold_comes_back()
    {
        var events = EventSystem.Current!;
        // A start value other than 12 is needed, or the later check could not tell a restored
        // threshold from one that was left raised.
        events.PixelDragThreshold = 3;
        int closed = 0;
        var panel = OpenPanel(() => PurchasePanel.Show(["coins"], ["Card backs"], () => closed++));
        Assert.Equal(12, events.PixelDragThreshold);

        _fx.Host.PressKey(KeyCode.Escape);                                     // the back key closes, as the close button does
        Assert.Equal(1, closed);
        // This second close comes while the first may still be fading out. The callback count must
        // stay at 1.
        panel.Close();
        Assert.Equal(1, closed);
        Assert.True(_fx.Host.StepUntil(() => !PurchasePanel.IsOpen && !Tarvik.Game.UI.UISceneTransition.IsRunning, 600), "the shop never closed");
        Assert.NotNull(GameObject.FindObjectOfType<PurchasePanelButton>());
        Assert.Equal(3, events.PixelDragThreshold);
    }

    [Fact]
    public void The_dialog_answers_its_callback_after_hiding_and_puts_the_drag_threshold_back()
    {
        var events = EventSystem.Current!;
        events.PixelDragThreshold = 3;
        // Nullable, so that the answer 0 can be told apart from no answer yet; the wait below
        // relies on that.
        int? answer = null;
        var dialog = PurchaseDialog.Show(["coins"], ["Card backs"], r => answer = r)!;
        Assert.Equal(12, events.PixelDragThreshold);

        dialog.SendResponse(0);

        Assert.True(_fx.Host.StepUntil(() => answer is not null, 120));
        Assert.Equal(0, answer);
        Assert.Equal(3, events.PixelDragThreshold);
        // Once it has answered, the dialog must no longer hold the ids it offered.
        Assert.Empty(dialog.itemIds);
    }

    /// <summary>A cloud account that sells every item at its catalog price, or refuses with <see cref="Refusal"/>.</summary>
    private sealed class ShopCloud : ICloudService
    {
        /// <summary>
        /// Null means the sale succeeds. It is read when a purchase is asked, not when the answer
        /// is delivered, so changing it later does not alter answers already queued.
        /// </summary>
        public ServiceError? Refusal;
        /// <summary>Answers wait for <see cref="Answer"/>, as a server's do.</summary>
        public bool Held;
        private readonly Queue<Action> _held = new();
        /// <summary>
        /// Filled before refusal or holding is considered, so it counts every request that reached
        /// the cloud, whatever became of it.
        /// </summary>
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Runs the queued answers in the order they were asked. The queue is read again after each
        /// one, so an answer that a callback adds meanwhile is delivered in the same call.
        /// </summary>
        public void Answer()
        {
            while (_held.TryDequeue(out var answer)) answer();
        }

        /// <summary>
        /// The service is added first because the selection goes by its name.
        /// </summary>
        public void Select()
        {
            CloudService.AddService(this);
            CloudService.SelectService(ServiceName);
        }

        public string ServiceName => "ShopCloud";
        public bool IsBusy => false;
        public bool IsInitialized => true;
        public void Initialize(Type family) { }

        /// <summary>
        /// Builds the answer as a closure and then either runs it before returning or queues it for
        /// Answer. Exactly one of the two callbacks is used per request. The price in the result is
        /// the item's tag for the currency asked, so the id must exist in the catalog.
        /// </summary>
        public void PurchaseItem(string itemId, string virtualCurrency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null)
        {
            Asked.Add(itemId);
            var item = EconomyService.GetCatalogItem(itemId)!;
            Action answer = Refusal is { } refusal
                ? () => errorCallback?.Invoke(refusal)
                : () => resultCallback?.Invoke(new PurchaseResult
                {
                    PurchaseData = [new PurchasedItem { ItemId = itemId, Count = 1, PurchaseType = item.PurchaseType, Currency = virtualCurrency, Price = item.GetPriceTag(virtualCurrency) }],
                });
            if (Held) _held.Enqueue(answer);
            else answer();
        }

        public bool IsLoggedIn => true;
        public bool IsUserLoggedIn(IUserProfile profile) => true;
        public IUserProfile? Profile => null;
        /// <summary>
        /// The members that throw are those these tests do not expect to be called, so a shop that
        /// starts using one fails loudly instead of passing on a made-up answer.
        /// </summary>
        public void LoginWithService(ILoginService loginService, Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback) => throw new NotSupportedException();
        public void Reconnect(Action<bool>? callback) => callback?.Invoke(true);
        public void Logout() { }
        public void SetDisplayName(string displayName, Action<string>? resultCallback, Action<ServiceError>? errorCallback) => throw new NotSupportedException();
        public void AddUsernamePassword(string Username, string Password, string Email, Action<string>? resultCallback, Action<ServiceError>? errorCallback) => throw new NotSupportedException();
        public void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback) => throw new NotSupportedException();
        public void ConsumeItem(string itemId, int used, Action<CloudConsumeResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => throw new NotSupportedException();
        public void AddCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => throw new NotSupportedException();
        public void SubCurrency(string currency, int amount, Action<CloudCurrencyResult>? resultCallback, Action<ServiceError>? errorCallback, string? requestId = null) => throw new NotSupportedException();
        public void GetUserInventory(Action<CloudInventoryResult>? resultCallback, Action<ServiceError>? errorCallback) => throw new NotSupportedException();
        public Dictionary<string, int>? GetCurrencies(IUserProfile profile) => null;
        public CloudItem[]? GetUserItems(IUserProfile profile) => null;
    }
}
