/*
 * Checks that a change applied by the server is not applied twice when the device never hears the
 * answer. AnswerDroppingRelay sits between device and server and lets the named request through,
 * but cuts or replaces its answer. A test pushes or buys through the relay, reads the server's
 * figures to see that the change arrived, then clears DropAnswersTo and sends again. What makes
 * the repeat harmless is the id stored with the pending change, so several tests also reload the
 * inventory from its file before repeating. The last test needs no relay and covers a change the
 * server refused.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Norvale;
using Norvale.Economy;
using Norvale.Services.Purchase;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>Balance changes, item uses and purchases whose answer never reached the device, against the real game-services server.</summary>
public sealed class LostAnswerTests
{
    private const string Password = InventorySyncTests.Password;
    private static readonly TimeSpan Wait = InventorySyncTests.Wait;

    /// <summary>
    /// A loopback TCP relay to the server. While <see cref="DropAnswersTo"/> names a request line ("POST
    /// /api/economy/currency"), such a request still reaches the server and is applied there, but the connection is
    /// cut when its answer comes back, or the device gets <see cref="AnswerInstead"/> (a whole HTTP answer) in its place.
    /// </summary>
    private sealed class AnswerDroppingRelay : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so relays of tests running side by side don't
        /// collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Uri _target;

        public AnswerDroppingRelay(Uri target)
        {
            _target = target;
            _listener.Start();
            // Left running on purpose: the loop serves connections until Dispose stops the
            // listener.
            _ = AcceptAsync();
        }

        /// <summary>
        /// The port is known only once the listener has started, which the constructor sees to
        /// before anyone can read this.
        /// </summary>
        public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

        /// <summary>
        /// Set by the test while the relay's tasks read it, hence volatile. Null lets answers
        /// through again; a new value also takes effect on connections that are already open.
        /// </summary>
        public volatile string? DropAnswersTo;

        /// <summary>
        /// Looked at only when an answer is being dropped; null means the connection is cut without
        /// a reply.
        /// </summary>
        public volatile string? AnswerInstead;

        /// <summary>
        /// Tests compare this with 1 to make sure that the answer really was lost; otherwise they
        /// would pass without having tried the repeat.
        /// </summary>
        public int Dropped;

        private async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient device;
                // Stopping the listener makes the waiting accept throw, and that is how the loop
                // ends.
                try { device = await _listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                _ = RelayAsync(device);
            }
        }

        /// <summary>
        /// Copies bytes both ways between one device connection and a server connection of its own.
        /// The two directions share dropNextAnswer: the upward copy sets it, the downward copy acts
        /// on it. When either direction ends, both sockets are disposed, which ends the other one
        /// too.
        /// </summary>
        private async Task RelayAsync(TcpClient device)
        {
            using var _ = device;
            using var server = new TcpClient();
            await server.ConnectAsync(_target.Host, _target.Port);
            var fromDevice = device.GetStream();
            var fromServer = server.GetStream();
            bool dropNextAnswer = false;
            var up = Task.Run(async () =>
            {
                var buffer = new byte[65536];
                int n;
                while ((n = await fromDevice.ReadAsync(buffer)) > 0)
                {
                    // The added space marks the end of the path, so a longer path that begins the
                    // same doesn't match. The flag is set before the bytes are passed on; the
                    // other way round, a fast answer could slip through.
                    if (DropAnswersTo is { } route && Encoding.ASCII.GetString(buffer, 0, n).Contains(route + " ", StringComparison.Ordinal))
                        dropNextAnswer = true;
                    await fromServer.WriteAsync(buffer.AsMemory(0, n));
                }
            });
            var down = Task.Run(async () =>
            {
                var buffer = new byte[65536];
                int n;
                while ((n = await fromServer.ReadAsync(buffer)) > 0)
                {
                    if (dropNextAnswer)
                    {
                        // Counted before the device notices anything, so the number is up to date
                        // by the time the test sees its request fail.
                        Interlocked.Increment(ref Dropped);
                        if (AnswerInstead is { } answer)
                        {
                            // The text is a whole HTTP answer, headers included, and takes the
                            // place of what the server sent; the server's own bytes are thrown
                            // away.
                            await fromDevice.WriteAsync(Encoding.ASCII.GetBytes(answer));
                            device.Close();
                            return;
                        }
                        // Lingering for zero seconds makes Close reset the connection instead of
                        // ending it in order, so the device sees a broken connection and not an
                        // empty reply.
                        device.Client.LingerState = new LingerOption(true, 0);
                        device.Close();
                        return;
                    }
                    await fromDevice.WriteAsync(buffer.AsMemory(0, n));
                }
            });
            // One finished direction is enough, since the device's socket may be closed from
            // inside the downward copy.
            try { await Task.WhenAny(up, down); }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        }

        /// <summary>
        /// Ends accepting; connections already being relayed run on until one of their sides
        /// closes.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }

    /// <summary>Runs <paramref name="test"/> with the inventory kept in its JSON or its binary file.</summary>
    private static async Task InFileFormAsync(bool json, Func<Task> test)
    {
        // The setting is static and would carry over into other tests, so the old value is put
        // back even when the test fails.
        bool wasJson = Inventory.UseJsonFile;
        Inventory.UseJsonFile = json;
        try
        {
            await test();
        }
        finally
        {
            Inventory.UseJsonFile = wasJson;
        }
    }

    /// <summary>The inventory as the next start of the app reads it from its file.</summary>
    private static Inventory Restarted()
    {
        // Same id and so the same file as the running device. Nothing is passed over in memory, so
        // whatever the new inventory knows must have been saved. The signed-in service remains
        // selected, which lets this inventory push without another sign-in.
        var inventory = new Inventory("1");
        inventory.InitState();
        inventory._LoadState();
        return inventory;
    }

    /// <summary>
    /// The pending change must go again as it was first sent, with its amount of 50 and its id.
    /// Sending the difference as it stands after the restart, 57 - 0, would bring the server to 107
    /// instead of 57.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_grant_whose_answer_was_lost_is_applied_once_when_sent_again_even_after_a_restart(bool json)
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var relay = new AnswerDroppingRelay(backend.Url);
        await InFileFormAsync(json, async () =>
        {
            using var device = new EconomyFixture();
            var service = await InventorySyncTests.SignInAsync(device, relay.Url);
            var inv = device.Connect();
            inv.Currencies["coins"].LocalValue = 50;             // a grant of 50 not yet reported
            inv.Currencies["coins"].CloudValue = 0;
            inv._SaveState();                                      // as the game saves after a reward

            relay.DropAnswersTo = "POST /api/economy/currency";
            // The full push writes the pending change to the file before sending it; the restart
            // further down depends on that.
            Inventory.UpdateState();
            InventorySyncTests.Settle(device, inv);
            Assert.Equal(1, relay.Dropped);
            // This read passes the relay although dropping is still on, because its request
            // doesn't match the named route.
            Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));          // applied there, unheard here
            Assert.Equal((50, 0), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));

            // The app closes before any later save; the next start reads the change and its id from the file.
            var restarted = Restarted();
            Assert.Equal((50, 0), (restarted.Currencies["coins"].LocalValue, restarted.Currencies["coins"].CloudValue));
            // Makes the present difference, 57, unlike the pending 50, so that the two can be told
            // apart in the re-send.
            restarted.Currencies["coins"].LocalValue += 7;              // earned after the restart, before the re-send

            relay.DropAnswersTo = null;
            restarted.Cloud_UpdateCurrencies();
            InventorySyncTests.Settle(device, restarted);
            Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));
            // The server knew the id and answered with its balance without adding again.
            // CloudValue moves to 50, and the 7 earned since stays as the remaining difference.
            Assert.Equal((57, 50), (restarted.Currencies["coins"].LocalValue, restarted.Currencies["coins"].CloudValue));

            restarted.Cloud_UpdateCurrencies();                        // the 7 goes as a change of its own
            InventorySyncTests.Settle(device, restarted);
            Assert.Equal(57, InventorySyncTests.ServerCoins(device, service));
            Assert.Equal((57, 57), (restarted.Currencies["coins"].LocalValue, restarted.Currencies["coins"].CloudValue));
        });
    }

    /// <summary>
    /// Counts the potions on the server itself. A player without any has no entry in the answer and
    /// counts as 0, while null means that no answer has come yet.
    /// </summary>
    private static int ServerPotions(EconomyFixture device, HubEconomyService service)
    {
        int? potions = null;
        service.GetUserInventory(r => potions = r.Items.FirstOrDefault(i => i.ItemId == "potion")?.Count ?? 0, e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => potions is not null, Wait));
        return potions!.Value;
    }

    /// <summary>
    /// The same rule for items, with a negative amount: 5 on the server, 2 used, and later 1 more.
    /// Taking the first use twice would leave 5 - 2 - 2 = 1 on the server where 3 is expected.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_use_whose_answer_was_lost_is_taken_once_when_sent_again_even_after_a_restart(bool json)
    {
        await using var backend = await TestBackend.StartAsync();
        string player = await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        await backend.Server.Store.ExecuteAsync("INSERT INTO economy_items (player_id, item_id, count) VALUES (@p, 'potion', 5)", ("@p", player));
        using var relay = new AnswerDroppingRelay(backend.Url);
        await InFileFormAsync(json, async () =>
        {
            using var device = new EconomyFixture();
            var service = await InventorySyncTests.SignInAsync(device, relay.Url);
            var inv = device.Connect();
            // Must equal the count inserted on the server, so that the difference of 3 - 5 = -2 is
            // exactly the unreported use.
            inv.Items["potion"].CloudValue = 5;                  // two of five used here, not yet reported
            inv.Items["potion"].LocalValue = 3;
            inv._SaveState();

            relay.DropAnswersTo = "POST /api/economy/consume";
            Inventory.UpdateState();
            InventorySyncTests.Settle(device, inv);
            Assert.Equal(1, relay.Dropped);
            Assert.Equal(3, ServerPotions(device, service));     // taken there, unheard here
            Assert.Equal((3, 5), (inv.Items["potion"].LocalValue, inv.Items["potion"].CloudValue));

            var restarted = Restarted();
            // The amount comes from the file, which shows that the request itself was saved and
            // not only the two counts.
            Assert.Equal(-2, restarted.Items["potion"].Pending?.Amount);
            restarted.Items["potion"].LocalValue -= 1;           // one more used after the restart, before the re-send

            relay.DropAnswersTo = null;
            restarted.Cloud_UpdateItems();
            InventorySyncTests.Settle(device, restarted);
            Assert.Equal(3, ServerPotions(device, service));
            // The repeat settles the first two uses alone: CloudValue becomes 3, and the later use
            // is still open as 2 - 3 = -1.
            Assert.Equal((2, 3), (restarted.Items["potion"].LocalValue, restarted.Items["potion"].CloudValue));

            restarted.Cloud_UpdateItems();                       // the later use goes as a request of its own
            InventorySyncTests.Settle(device, restarted);
            Assert.Equal(2, ServerPotions(device, service));
            Assert.Equal((2, 2), (restarted.Items["potion"].LocalValue, restarted.Items["potion"].CloudValue));
        });
    }

    /// <summary>
    /// Covers a purchase paid by the server, with 50 coins and a price of 10. The lost purchase
    /// leaves 40 coins and 1 potion, buying again changes nothing there and delivers the first
    /// answer, and a third purchase leaves 30 coins and 2 potions.
    /// </summary>
    [Fact]
    public async Task A_purchase_whose_answer_was_lost_is_paid_once_when_bought_again_and_the_next_purchase_is_a_new_one()
    {
        var settings = EconomyFixture.Settings();
        // Changed before the settings go to the server and to the fixture, so that both treat the
        // potion as handled by the server.
        settings.FindItemWithItemId("potion", "")!.PurchaseHandleType = PurchaseHandleType.Cloud;
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Options.Shop.ReplaceFromJson(EconomyFixture.SettingsJson(settings));
        string player = await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        await backend.Server.Store.ExecuteAsync("INSERT INTO economy_currencies (player_id, currency, balance) VALUES (@p, 'coins', 50)", ("@p", player));
        using var relay = new AnswerDroppingRelay(backend.Url);
        using var device = new EconomyFixture(settings: settings);
        var service = await InventorySyncTests.SignInAsync(device, relay.Url);
        var inv = device.Connect();

        (PurchaseResult? Result, ServiceError? Error) Buy()
        {
            (PurchaseResult? Result, ServiceError? Error) answer = default;
            EconomyService.PurchaseItem("potion", "coins", r => answer = (r, null), e => answer = (null, e));
            Assert.True(device.Host.StepUntilAnswered(() => answer != default, Wait));
            return answer;
        }

        relay.DropAnswersTo = "POST /api/economy/purchase";
        // The device can't know whether it paid, so it reports an error and books nothing as sold,
        // although the server has already taken the price.
        Assert.Equal(ServiceErrorCode.ServiceNotAvailable, Buy().Error?.ErrorCode);
        Assert.Equal(1, relay.Dropped);
        Assert.Equal((40, 1), (InventorySyncTests.ServerCoins(device, service), ServerPotions(device, service)));   // paid there, unheard here

        relay.DropAnswersTo = null;
        Assert.Equal(1, Buy().Result?.PurchaseData[0].Count);                   // the first purchase's answer
        Assert.Equal((40, 1), (InventorySyncTests.ServerCoins(device, service), ServerPotions(device, service)));
        // The answer to the repeat brings the device level with the server, so no difference is
        // left for a later push to report.
        Assert.Equal((1, 1), (inv.Items["potion"].LocalValue, inv.Items["potion"].CloudValue));

        // Once an answer has arrived the purchase is closed, and the same item bought again must
        // be charged. The count of 2 is what the player now holds, not what this purchase added.
        Assert.Equal(2, Buy().Result?.PurchaseData[0].Count);                   // answered: the next one is a purchase of its own
        Assert.Equal((30, 2), (InventorySyncTests.ServerCoins(device, service), ServerPotions(device, service)));
    }

    /// <summary>
    /// Three replies that arrive but say nothing about the change: a complete body that isn't JSON,
    /// a declared length of 99999999 with a single byte sent, and an error status from in between.
    /// They close the connection because the relay does so right after writing.
    /// </summary>
    public static TheoryData<string, string> UntakenAnswers => new()
    {
        // case, what reaches the device in place of the server's answer
        { "damaged", "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 6\r\nConnection: close\r\n\r\n<html>" },
        { "past the cap", "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 99999999\r\nConnection: close\r\n\r\n{" },
        { "a proxy's fault page", "HTTP/1.1 502 Bad Gateway\r\nContent-Length: 3\r\nConnection: close\r\n\r\nbad" },
    };

    /// <summary>
    /// A reply that can't be read is no refusal, as the server has already added the 50. The device
    /// must keep the pending change and repeat it under the same id; a fresh id would lead to 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(UntakenAnswers))]
    public async Task A_grant_whose_answer_could_not_be_taken_goes_again_under_its_id(string @case, string answer)
    {
        _ = @case;
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var relay = new AnswerDroppingRelay(backend.Url) { AnswerInstead = answer };
        using var device = new EconomyFixture();
        var service = await InventorySyncTests.SignInAsync(device, relay.Url);
        var inv = device.Connect();
        inv.Currencies["coins"].LocalValue = 50;
        inv.Currencies["coins"].CloudValue = 0;

        relay.DropAnswersTo = "POST /api/economy/currency";
        inv.Cloud_UpdateCurrencies();
        InventorySyncTests.Settle(device, inv);
        Assert.Equal(1, relay.Dropped);
        // Had the device taken the reply for a final answer, this would be null and the next push
        // would count as a new change.
        Assert.NotNull(inv.Currencies["coins"].Pending);

        relay.DropAnswersTo = null;
        inv.Cloud_UpdateCurrencies();
        InventorySyncTests.Settle(device, inv);
        Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));
        Assert.Equal((50, 50), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
    }

    /// <summary>
    /// The counterpart to a lost answer: a refusal is final and nothing was applied, so the pending
    /// change is dropped. Keeping it would repeat the take of 100, which a balance of 50 can't
    /// meet, and block later changes.
    /// </summary>
    [Fact]
    public async Task A_change_the_server_refused_is_not_repeated_the_next_push_sends_the_difference_as_it_then_stands()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        var service = await InventorySyncTests.SignInAsync(device, backend.Url);
        bool given = false;
        // Goes straight to the service, so the server holds 50 while the device is set up below to
        // believe in 100.
        service.AddCurrency("coins", 50, _ => given = true, e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => given, Wait));
        var inv = device.Connect();
        inv.Currencies["coins"].LocalValue = 0;               // a take of 100 from a server that holds 50: refused
        inv.Currencies["coins"].CloudValue = 100;
        inv.Cloud_UpdateCurrencies();
        InventorySyncTests.Settle(device, inv);
        // Dropping the pending change doesn't drop the difference: LocalValue and CloudValue are
        // still apart, and the next push works from them.
        Assert.Null(inv.Currencies["coins"].Pending);
        Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));

        inv.Currencies["coins"].LocalValue = 70;              // now a take of 30, which the server can give
        inv.Cloud_UpdateCurrencies();
        InventorySyncTests.Settle(device, inv);
        Assert.Equal(20, InventorySyncTests.ServerCoins(device, service));
        // The take of 70 - 100 = -30 leaves 20 on the server. The device expected 70 and is
        // corrected by the same 50 that its CloudValue was too high.
        Assert.Equal((20, 20), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
    }
}
