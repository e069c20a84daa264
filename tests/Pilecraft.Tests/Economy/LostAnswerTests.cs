using System.Net;
using System.Net.Sockets;
using System.Text;
using Norvale.Economy;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>Balance changes whose answer never reached the device, against the real game-services server.</summary>
public sealed class LostAnswerTests
{
    private const string Password = InventorySyncTests.Password;
    private static readonly TimeSpan Wait = InventorySyncTests.Wait;

    /// <summary>
    /// A loopback TCP relay to the server. While <see cref="DropCurrencyAnswers"/> is set, a balance change still
    /// reaches the server and is applied there, but the connection is cut when the answer comes back.
    /// </summary>
    private sealed class AnswerDroppingRelay : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Uri _target;

        public AnswerDroppingRelay(Uri target)
        {
            _target = target;
            _listener.Start();
            _ = AcceptAsync();
        }

        public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

        public volatile bool DropCurrencyAnswers;

        public int Dropped;

        private async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient device;
                try { device = await _listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                _ = RelayAsync(device);
            }
        }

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
                    if (DropCurrencyAnswers && Encoding.ASCII.GetString(buffer, 0, n).Contains("POST /api/economy/currency", StringComparison.Ordinal))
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
                        Interlocked.Increment(ref Dropped);
                        device.Client.LingerState = new LingerOption(true, 0);
                        device.Close();
                        return;
                    }
                    await fromDevice.WriteAsync(buffer.AsMemory(0, n));
                }
            });
            try { await Task.WhenAny(up, down); }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        }

        public void Dispose() => _listener.Stop();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_grant_whose_answer_was_lost_is_applied_once_when_sent_again_even_after_a_restart(bool json)
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var relay = new AnswerDroppingRelay(backend.Url);
        bool wasJson = Inventory.UseJsonFile;
        Inventory.UseJsonFile = json;
        try
        {
            using var device = new EconomyFixture();
            var service = await InventorySyncTests.SignInAsync(device, relay.Url);
            var inv = device.Connect();
            inv.Currencies["coins"].LocalValue = 50;             // a grant of 50 not yet reported
            inv.Currencies["coins"].CloudValue = 0;
            inv._SaveState();                                      // as the game saves after a reward

            relay.DropCurrencyAnswers = true;
            Inventory.UpdateState();
            InventorySyncTests.Settle(device, inv);
            Assert.Equal(1, relay.Dropped);
            Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));          // applied there, unheard here
            Assert.Equal((50, 0), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));

            // The app closes before any later save; the next start reads the change and its id from the file.
            var restarted = new Inventory("1");
            restarted.InitState();
            restarted._LoadState();
            Assert.Equal((50, 0), (restarted.Currencies["coins"].LocalValue, restarted.Currencies["coins"].CloudValue));
            restarted.Currencies["coins"].LocalValue += 7;              // earned after the restart, before the re-send

            relay.DropCurrencyAnswers = false;
            restarted.Cloud_UpdateCurrencies();
            InventorySyncTests.Settle(device, restarted);
            Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));
            Assert.Equal((57, 50), (restarted.Currencies["coins"].LocalValue, restarted.Currencies["coins"].CloudValue));

            restarted.Cloud_UpdateCurrencies();                        // the 7 goes as a change of its own
            InventorySyncTests.Settle(device, restarted);
            Assert.Equal(57, InventorySyncTests.ServerCoins(device, service));
            Assert.Equal((57, 57), (restarted.Currencies["coins"].LocalValue, restarted.Currencies["coins"].CloudValue));
        }
        finally
        {
            Inventory.UseJsonFile = wasJson;
        }
    }

    [Fact]
    public async Task A_change_the_server_refused_is_not_repeated_the_next_push_sends_the_difference_as_it_then_stands()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        using var device = new EconomyFixture();
        var service = await InventorySyncTests.SignInAsync(device, backend.Url);
        bool given = false;
        service.AddCurrency("coins", 50, _ => given = true, e => Assert.Fail(e.ErrorMessage));
        Assert.True(device.Host.StepUntilAnswered(() => given, Wait));
        var inv = device.Connect();
        inv.Currencies["coins"].LocalValue = 0;               // a take of 100 from a server that holds 50: refused
        inv.Currencies["coins"].CloudValue = 100;
        inv.Cloud_UpdateCurrencies();
        InventorySyncTests.Settle(device, inv);
        Assert.Null(inv.Currencies["coins"].PendingRequestId);
        Assert.Equal(50, InventorySyncTests.ServerCoins(device, service));

        inv.Currencies["coins"].LocalValue = 70;              // now a take of 30, which the server can give
        inv.Cloud_UpdateCurrencies();
        InventorySyncTests.Settle(device, inv);
        Assert.Equal(20, InventorySyncTests.ServerCoins(device, service));
        Assert.Equal((20, 20), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
    }
}
