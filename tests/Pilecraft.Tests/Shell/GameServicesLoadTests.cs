/*
 * Signs 200 clients up, then signs 200 fresh clients in to the same accounts, against a test
 * backend for each available store. The calls of a round are all started before the host is
 * stepped, and StepUntilAnswered then steps it until they complete. The SignedIn handlers collect
 * player ids and count calls that arrive off the main thread. Comparing those ids with the clients
 * and the players table shows whether an answer was lost or mixed up.
 */
using Pilecraft.Backend.Testing;
using Platform;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>Many game clients signing in at once through the remote-call layer: every answer comes back, on the main thread.</summary>
public sealed class GameServicesLoadTests
{
    private const int Clients = 200;

    [Theory]
    [MemberData(nameof(HubLoginManagerTests.Stores), MemberType = typeof(HubLoginManagerTests))]
    public async Task Two_hundred_clients_sign_up_and_in_concurrently_and_lose_nothing(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var host = new HeadlessHost();
        // Read after the await above, which may resume on another thread. Nothing more is awaited
        // until the last check, so the stepping stays on this thread.
        int mainThread = Environment.CurrentManagedThreadId;
        var config = new BackendConfig { Url = backend.Url, Timeout = TimeSpan.FromSeconds(60) };
        var offThread = 0;

        GameServicesClient[] Clients200(out List<string> signedIn)
        {
            var ids = new List<string>();
            var clients = Enumerable.Range(0, Clients).Select(_ => new GameServicesClient(config, host.Runtime.MainThread)).ToArray();
            foreach (var c in clients)
            {
                var client = c;
                client.SignedIn += () =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offThread++;
                    ids.Add(client.PlayerId);
                };
            }
            signedIn = ids;
            return clients;
        }

        var first = Clients200(out var signedUp);
        // ToArray runs the query at once, so every call is under way before the first step. The
        // index picks the account: client 7 is player007.
        var signUps = first.Select((c, i) => c.SignUpWithUsernameAndPasswordAsync($"player{i:D3}", $"secret-{i:D3}-pw")).ToArray();
        Assert.True(host.StepUntilAnswered(() => signUps.All(t => t.IsCompleted), TimeSpan.FromSeconds(90)));
        Assert.All(signUps, t => Assert.True(t.IsCompletedSuccessfully));

        var second = Clients200(out var signedInIds);
        var signIns = second.Select((c, i) => c.SignInWithUsernameAndPasswordAsync($"player{i:D3}", $"secret-{i:D3}-pw")).ToArray();
        Assert.True(host.StepUntilAnswered(() => signIns.All(t => t.IsCompleted), TimeSpan.FromSeconds(90)));
        Assert.All(signIns, t => Assert.True(t.IsCompletedSuccessfully));

        Assert.Equal(0, offThread);
        Assert.Equal(Clients, signedUp.Distinct().Count());
        // Compared in client order, so two swapped answers would fail. The next check sorts both
        // lists, because events may arrive in any order.
        Assert.Equal(first.Select(c => c.PlayerId), second.Select(c => c.PlayerId));
        Assert.Equal(signedUp.Order(), signedInIds.Order());
        Assert.Equal(Clients, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM players")));
    }
}
