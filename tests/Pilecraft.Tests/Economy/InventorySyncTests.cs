/*
 * Checks that a device's inventory and the server agree after pushes, pulls and purchases. A test
 * signs in with SignInAsync, takes the fixture's inventory through Connect, sets LocalValue (what
 * the device holds) and CloudValue (what the server last confirmed) apart, and pushes the
 * difference. Settle then steps the host until the inventory counts no open request, and
 * ServerCoins reads the balance from the server itself rather than from the device's copy. The
 * last two tests need no server: one runs without a selected service, the other drives the task
 * counter by hand.
 */
using Norvale.Economy;
using Norvale;
using Norvale.Services.Purchase;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>The inventory's push and pull against the real game-services server; two data folders are two devices of one player.</summary>
public sealed class InventorySyncTests
{
    /// <summary>
    /// Has to match the password the account was created with, so tests pass this constant both to
    /// BackendAccount.CreateAsync and, through SignInAsync, to the sign-in.
    /// </summary>
    internal const string Password = "pw-Economy-18";
    /// <summary>
    /// Upper bound for one wait; a wait ends as soon as its condition holds, so raising this value
    /// slows only runs in which an answer fails to come.
    /// </summary>
    internal static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>Signs the device in and selects the server's economy services behind the facades.</summary>
    internal static async Task<HubEconomyService> SignInAsync(EconomyFixture device, Uri server)
    {
        var client = new GameServicesClient(new BackendConfig { Url = server }, device.Host.Runtime.MainThread);
        var signIn = client.SignInWithUsernameAndPasswordAsync("Ana", Password);
        // The client was given the host's main thread, so the host has to be stepped for the
        // answer to be handed over.
        Assert.True(device.Host.StepUntilAnswered(() => signIn.IsCompleted, Wait));
        // Already completed here, so this doesn't switch threads; it rethrows the error if the
        // sign-in failed.
        await signIn;
        var service = new HubEconomyService(client);
        service.Select();
        return service;
    }

    /// <summary>
    /// Call it after the push or pull, not before: the count rises while the request is being
    /// started, so an earlier call finds 0 and returns at once. It proves that requests ended, not
    /// that they succeeded, which is why the tests check values afterwards.
    /// </summary>
    internal static void Settle(EconomyFixture device, Inventory inventory)
        => Assert.True(device.Host.StepUntilAnswered(() => inventory.taskCount == 0, Wait), "answers still outstanding");

    /// <summary>
    /// Asks through the service and leaves the Inventory out, so the device's LocalValue and
    /// CloudValue can't hide a wrong server balance.
    /// </summary>
    internal static int ServerCoins(EconomyFixture device, HubEconomyService service)
    {
        // Null means no answer yet. A plain int couldn't tell that from a balance of 0, which is
        // also what a player without a "coins" entry gets.
        int? coins = null;
        service.GetUserInventory(r => coins = r.VirtualCurrencies.GetValueOrDefault("coins"), e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => coins is not null, Wait));
        return coins!.Value;
    }

    /// <summary>
    /// Adds to the server's balance, it doesn't set it: 30 and later 70 make 100. The Inventory
    /// isn't told, so to the device this looks like a change made elsewhere.
    /// </summary>
    private static void Give(EconomyFixture device, HubEconomyService service, int coins)
    {
        bool done = false;
        service.AddCurrency("coins", coins, _ => done = true, e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => done, Wait));
    }

    /// <summary>
    /// The push carries the difference, 120 - 100 = 20, and not the total. The server goes from 130
    /// to 150, and the device takes over the 30 it didn't know about: 120 + 30 = 150. Sending 120
    /// as a total would wipe out the other device's 30.
    /// </summary>
    [Fact]
    public async Task A_push_of_120_over_100_answered_with_150_leaves_both_at_150()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        var service = await SignInAsync(device, backend.Url);
        Give(device, service, 130);                       // 100 agreed earlier, 30 since from another device

        var inv = device.Connect();
        inv.Currencies["coins"].LocalValue = 120;
        inv.Currencies["coins"].CloudValue = 100;
        Inventory.UpdateState();
        Settle(device, inv);

        Assert.Equal((150, 150), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
        Assert.Equal(150, ServerCoins(device, service));
        // A second inventory with the same id reads the same file, which shows that the agreed 150
        // was saved and not just held in memory.
        var saved = new Inventory("1");
        saved.InitState();
        saved._LoadState();
        Assert.Equal(150, saved.Currencies["coins"].CloudValue);
    }

    /// <summary>
    /// Mixes successes and one refusal in a single push to show that the save and the event wait
    /// for the last answer, and that a refusal leaves its own entry unequal without holding up the
    /// others.
    /// </summary>
    [Fact]
    public async Task Answers_good_error_good_end_in_one_save_and_one_event_and_keep_the_failed_change_pending()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        Give(device, await SignInAsync(device, backend.Url), 100);
        var inv = device.Connect();
        // Connect may leave a file behind; with it gone, a file found later must come from the
        // push.
        File.Delete(Inventory.FileName("1"));
        inv.Currencies["coins"].LocalValue = 110;           // an add of 10: answered
        inv.Items["potion"].CloudValue = 2;                 // a use of 2 that the server refuses: it holds no potion
        inv.Statistics["Wins"].LocalValue = 5;              // sent and answered
        inv.Statistics["Moves"].LocalValue = 3;             // local only: made equal, never sent
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;

        Inventory.UpdateState();
        Assert.Equal(3, inv.taskCount);                     // all three out before any answer
        Assert.True(File.Exists(Inventory.FileName("1")));  // the add of 10 is written with its id before it leaves
        // Removed a second time so that the file found after Settle proves a save made once the
        // answers were in, not the one made before sending.
        File.Delete(Inventory.FileName("1"));
        Settle(device, inv);

        Assert.Equal(1, events);
        Assert.True(File.Exists(Inventory.FileName("1")));
        Assert.Equal((110, 110), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
        Assert.Equal((5, 5), (inv.Statistics["Wins"].LocalValue, inv.Statistics["Wins"].CloudValue));
        Assert.Equal(3, inv.Statistics["Moves"].CloudValue);
        // The refused use stays as a difference of -2, so it isn't lost; the other entries were
        // brought level by the same push.
        Assert.Equal((0, 2), (inv.Items["potion"].LocalValue, inv.Items["potion"].CloudValue));
    }

    /// <summary>
    /// A key with a whole field waiting sends that field first and its single bits one push later,
    /// so the bit lands on a field the server already has. Adding bit 5 to "80" gives "82" on both
    /// sides after the second push.
    /// </summary>
    [Fact]
    public async Task Bit_fields_go_whole_first_then_single_bits_at_the_next_push()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        await SignInAsync(device, backend.Url);
        var inv = device.Connect();
        EconomyService.InitBits("bits", "80");
        EconomyService.AddBit("bits", 5);
        inv.AddBit("stray", 2);                                 // recorded, though "stray" is no user-data key

        Inventory.UpdateState();
        Settle(device, inv);
        // The whole field was answered and left the queue; both single bits, one for "bits" and
        // one for "stray", are still recorded.
        Assert.Empty(inv.BitFields);
        Assert.Equal(2, inv.BitData.Count);
        Assert.Single(inv.BitData, b => b.KeyName == "bits");   // the single bit waits for the next push
        Inventory.UpdateState();
        Settle(device, inv);
        Assert.Equal("stray", Assert.Single(inv.BitData).KeyName);   // never sent, still pending
        Assert.Equal(("82", "82"), (inv.UserData["bits"].LocalValue, inv.UserData["bits"].CloudValue));

        // Asked directly, a bit of a key that is no user-data key is not sent either; the caller hears false at once.
        var answers = new List<bool>();
        inv.Cloud_AddBit("stray", 2, answers.Add);
        inv.Cloud_DelBit("stray", 2, answers.Add);
        Assert.Equal([false, false], answers);
        Assert.Equal(0, inv.taskCount);
    }

    /// <summary>
    /// The server holds values for both keys, but the definitions keep just one of them in the
    /// cloud. "motd" takes the server's text, while "local" keeps the device's "x" although the
    /// server has another value for it.
    /// </summary>
    [Fact]
    public async Task Game_data_kept_in_the_cloud_are_fetched_from_the_server_and_saved()
    {
        await using var backend = await TestBackend.StartAsync(configure: o => o with
        {
            GameData = new Dictionary<string, string> { ["motd"] = "tournament today", ["local"] = "not for this device" },
        });
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        await SignInAsync(device, backend.Url);
        var inv = device.Connect();
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;

        inv.Cloud_GetGameData();                                // asks for the keys kept in the cloud only
        Settle(device, inv);
        // The empty fallback makes a missing key visible: it would come back as "" and not as "x".
        Assert.Equal(("tournament today", "x"), (EconomyService.GetGameDataString("motd", ""), EconomyService.GetGameDataString("local", "")));
        Assert.Equal(1, events);
        Assert.Contains("tournament today", File.ReadAllText(Inventory.FileName("1")));
    }

    /// <summary>
    /// Traces 100 coins through two offline spends. The phone pushes -30 and the server holds 70;
    /// the tablet pushes -40 and the server holds 30, so the tablet's own 60 is corrected to 30.
    /// The phone still shows 70 until its last pull brings it to 30 as well.
    /// </summary>
    [Fact]
    public async Task Two_devices_that_both_spend_offline_converge_with_nothing_lost()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var phoneFolder = new PlayerDataFolder();
        using var tabletFolder = new PlayerDataFolder();

        using (var seed = new EconomyFixture(new PlayerDataFolder()))
        {
            Give(seed, await SignInAsync(seed, backend.Url), 100);    // both devices start agreed on 100
            // A fixture that is handed a folder leaves it to the caller, which is what lets the
            // phone and tablet folders outlive several fixtures; this one has no other owner.
            seed.Folder.Dispose();
        }
        // Nobody signs in here, so the spends stay in the two folders as differences of -30 and
        // -40 from the agreed 100.
        foreach (var (folder, spend) in new[] { (phoneFolder, 30), (tabletFolder, 40) })
        {
            using var offline = new EconomyFixture(folder);
            offline.Connect();
            EconomyService.SubCurrency("coins", spend);
            Inventory.Disconnect();
        }

        // Order matters for the expected values: the phone reports first and sees 70, the tablet
        // second and sees both spends.
        foreach (var (folder, expected) in new[] { (phoneFolder, 70), (tabletFolder, 30) })
        {
            using var online = new EconomyFixture(folder);
            var service = await SignInAsync(online, backend.Url);
            var inv = online.Connect();
            Inventory.UpdateState();
            Settle(online, inv);
            Assert.Equal((expected, expected), (inv.GetCurrency("coins"), inv.Currencies["coins"].CloudValue));
            Assert.Equal(expected, ServerCoins(online, service));
            Inventory.Disconnect();
        }

        using var phone = new EconomyFixture(phoneFolder);
        await SignInAsync(phone, backend.Url);
        var again = phone.Connect();
        bool pulled = false;
        Inventory.UpdateFromCloud(() => pulled = true);
        Assert.True(phone.Host.StepUntilAnswered(() => pulled, Wait));
        Assert.Equal((30, 30), (again.GetCurrency("coins"), again.Currencies["coins"].CloudValue));
    }

    /// <summary>
    /// The crown is paid and delivered by the server, the sword is booked on the device and
    /// reported by a later push. Both kinds run against one balance, so charging a price twice or
    /// not at all would show in the coins.
    /// </summary>
    [Fact]
    public async Task A_purchase_is_settled_by_the_server_when_the_definitions_say_so_and_booked_by_the_device_otherwise()
    {
        await using var backend = await TestBackend.StartAsync();
        // The server prices from the same definitions as the device, so it must have them before
        // the first purchase.
        backend.Server.Options.Shop.ReplaceFromJson(EconomyFixture.SettingsJson());
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        var service = await SignInAsync(device, backend.Url);
        var inv = device.Connect();
        var events = new List<string>();
        EconomyService.PurchaseSucceeded += (item, _) => events.Add("sold " + item.ItemId);
        EconomyService.PurchaseFailed += (_, _, e) => events.Add("failed " + (int)e.ErrorCode);
        // Taken after the last await, because an await may resume on another thread. From here on
        // the test stays on this thread, which steps the host and so should also run the
        // callbacks.
        int mainThread = Environment.CurrentManagedThreadId;

        (PurchaseResult? Result, ServiceError? Error, int Thread) Buy(string itemId)
        {
            (PurchaseResult? Result, ServiceError? Error, int Thread) answer = default;
            EconomyService.PurchaseItem(itemId, "coins", r => answer = (r, null, Environment.CurrentManagedThreadId),
                e => answer = (null, e, Environment.CurrentManagedThreadId));
            Assert.True(device.Host.StepUntilAnswered(() => answer != default, Wait));
            return answer;
        }

        // The server holds 30 coins, the crown costs 40: refused there, nothing booked here.
        Give(device, service, 30);
        var refused = Buy("crown");
        Assert.Equal((ServiceErrorCode.InsufficientFunds, mainThread), (refused.Error?.ErrorCode, refused.Thread));
        // The device shows 100 coins while the server holds 30, so the refusal came from the
        // server's balance. The device's figures stay as they were.
        Assert.Equal((100, 100, 0), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue, inv.Items["crown"].LocalValue));

        // With 100 there the server takes the price and delivers the bundle; the device mirrors both sides.
        Give(device, service, 70);
        var sold = Buy("crown");
        var record = Assert.Single(sold.Result!.PurchaseData);
        Assert.Equal((true, PurchaseType.NonConsumable, 40, mainThread), (record.BundleHandledServerSide, record.PurchaseType, record.Price, sold.Thread));
        // 100 - 40 = 60 on both sides, so the price isn't left over as a difference that the next
        // push would charge again.
        Assert.Equal((60, 60), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
        Assert.Equal((5, 5), (inv.Currencies["gems"].LocalValue, inv.Currencies["gems"].CloudValue));
        Assert.Equal((1, 1, 1, 1), (inv.Items["crown"].LocalValue, inv.Items["crown"].CloudValue, inv.Items["potion"].LocalValue, inv.Items["potion"].CloudValue));
        Assert.True(EconomyService.IsItemOwned("crown"));
        Assert.Equal(ServiceErrorCode.ItemAlreadyOwned, Buy("crown").Error?.ErrorCode);

        // The sword is settled by the device: the server only prices it, and the next push sends the price once.
        Assert.Equal(false, Buy("sword").Result?.PurchaseData[0].BundleHandledServerSide);
        // The price of 20 is off LocalValue only; the gap between 40 and 60 is what the next push
        // sends.
        Assert.Equal((40, 60, 1), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue, inv.Items["sword"].LocalValue));
        Assert.Equal(60, ServerCoins(device, service));
        Inventory.UpdateState();
        Settle(device, inv);
        Assert.Equal((40, 40, 40), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue, ServerCoins(device, service)));
        Assert.Equal(["failed 1126", "sold crown", "failed 1192", "sold sword"], events);
    }

    /// <summary>
    /// A pull compares against CloudValue to tell two cases apart. The sword is 1 here and 0 there,
    /// an unreported gain, and stays. The potion was agreed at 2 and the server now lists none, so
    /// it drops to 0. The crown, new from the server, becomes 1 on both sides.
    /// </summary>
    [Fact]
    public async Task A_pull_of_the_servers_items_keeps_what_this_device_has_not_reported_and_drops_only_what_the_server_gave_up()
    {
        await using var backend = await TestBackend.StartAsync();
        string player = await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        await backend.Server.Store.ExecuteAsync("INSERT INTO economy_items (player_id, item_id, count) VALUES (@p, 'crown', 1)", ("@p", player));
        using var device = new EconomyFixture();
        await SignInAsync(device, backend.Url);
        var inv = device.Connect();
        inv.Items["sword"].LocalValue = 1;                                   // booked here, not reported yet
        inv.Items["potion"].LocalValue = inv.Items["potion"].CloudValue = 2; // the server held two and has none now

        bool pulled = false;
        Inventory.UpdateFromCloud(() => pulled = true);
        Assert.True(device.Host.StepUntilAnswered(() => pulled, Wait));
        Settle(device, inv);

        Assert.Equal((1, 0), (inv.Items["sword"].LocalValue, inv.Items["sword"].CloudValue));
        Assert.Equal((1, 1), (inv.Items["crown"].LocalValue, inv.Items["crown"].CloudValue));
        Assert.Equal((0, 0), (inv.Items["potion"].LocalValue, inv.Items["potion"].CloudValue));
        Assert.True(EconomyService.IsItemOwned("sword"));
    }

    /// <summary>
    /// With no sign-in there is no service to answer. The requests must not leave a task open,
    /// since that would hold back later saves, and CloudValue must stay at 100 so that the 50 extra
    /// coins remain to be reported.
    /// </summary>
    [Fact]
    public void Without_a_service_requests_fail_at_once_and_nothing_is_saved()
    {
        using var device = new EconomyFixture();
        var inv = device.Connect();
        File.Delete(Inventory.FileName("1"));
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;
        inv.Currencies["coins"].LocalValue = 150;
        inv.Cloud_UpdateCurrencies();
        inv.GetUserStatistics();
        Assert.Equal((0, 0), (inv.taskCount, events));
        Assert.False(File.Exists(Inventory.FileName("1")));
        Assert.Equal(100, inv.Currencies["coins"].CloudValue);
    }

    /// <summary>
    /// Saves and events wait until no task is open, so one lost answer could block them for good.
    /// The test moves the fixture's clock instead of waiting in real time.
    /// </summary>
    [Fact]
    public void An_unanswered_request_stops_holding_back_saves_after_the_timeout()
    {
        using var device = new EconomyFixture();
        var inv = device.Connect();
        File.Delete(Inventory.FileName("1"));
        int events = 0;
        Inventory.InventoryStateChanged += () => events++;
        int lost = inv.AddTask();                          // a request whose answer never comes
        int answered = inv.AddTask();
        inv.DeckTask(answered, true);
        // The answered task succeeded, but the lost one is still open, so neither save nor event
        // may happen yet.
        Assert.Equal(0, events);

        device.Now += Inventory.TaskTimeout;
        // The lost task is now as old as the timeout and no longer counts, so finishing this new
        // one closes the round and triggers the save.
        int next = inv.AddTask();
        inv.DeckTask(next, true);
        Assert.Equal(1, events);
        Assert.True(File.Exists(Inventory.FileName("1")));
        inv.DeckTask(lost, false);                          // a late answer changes nothing more
        Assert.Equal((1, 0), (events, inv.taskCount));
    }
}
