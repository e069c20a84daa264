/*
 * Drives a running backend over HTTP and then checks the result from outside: by SQL on the store,
 * by file modes, or by the entries of a collecting log. Each test starts its own server and shares
 * nothing but the password with the others. Most go through TestBackend, while the file mode test
 * starts BackendServer itself because it must prepare the data folder first. Tests that the
 * platform or the available stores cannot support return early and count as passed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Npgsql;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>The store and the log under stress: key limits that hold under concurrency, owner-only files, a health check that asks the store, one line per slow client.</summary>
public sealed class StoreAndLogTests
{
    private const string Password = "correct horse 42";

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Six_hundred_new_keys_at_once_store_exactly_the_limit(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var client = new ApiClient(backend.Url);
        string player = await client.SignUpAsync("Ada", Password);
        // The 600 keys are all different, so each request asks for a new row; with 500 stored,
        // exactly 600 - 500 = 100 must be refused with Conflict.
        var answers = await Task.WhenAll(Enumerable.Range(0, 600).Select(i => client.PutJsonAsync($"api/cloud/data/key{i}", i.ToString())));
        Assert.Equal(500, answers.Count(a => a == HttpStatusCode.NoContent));
        Assert.Equal(100, answers.Count(a => a == HttpStatusCode.Conflict));
        // Counting the player's rows in the store shows that the limit held in the data too, not
        // only in the status codes.
        Assert.Equal(500L, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM cloud_data WHERE player_id = @p", ("@p", player))));
    }

    [Fact]
    public async Task The_data_folder_and_database_files_are_the_owners_alone()
    {
        // Unix file modes do not exist on Windows, where the calls below would throw.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "pilecraft-modes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);   // found wide open: narrowed
        try
        {
            // This inner scope stops the server before the finally block deletes the folder it
            // uses.
            await using (var server = await BackendServer.StartAsync(new BackendOptions { DataFolder = folder, PasswordIterations = 1000 }))
            {
                using var client = new ApiClient(server.Url);
                await client.SignUpAsync("Ada", Password);
                Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(folder));
                var files = Directory.GetFiles(folder, "backend.db*");
                // SQLite normally removes the write-ahead file when the last connection closes, so
                // the files are listed while the server runs; without this check the loop could
                // pass on the main file alone.
                Assert.Contains(files, f => f.EndsWith("backend.db-wal", StringComparison.Ordinal));
                foreach (var file in files)
                    Assert.True(File.GetUnixFileMode(file) == (UnixFileMode)0b110_000_000, $"{Path.GetFileName(file)}: {File.GetUnixFileMode(file)}");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Health_answers_503_when_the_postgres_store_is_gone()
    {
        if (!TestBackend.AvailableStores.Contains(TestBackend.Postgres)) return;   // needs the test cluster (test.sh starts one)
        await using var backend = await TestBackend.StartAsync(TestBackend.Postgres);
        using var client = new ApiClient(backend.Url);
        var (up, healthy) = await client.GetAsync("api/health");
        Assert.Equal((HttpStatusCode.OK, true), (up, healthy.GetProperty("ok").GetBoolean()));

        // The name must come from the backend's own options, so that the drop hits the database
        // this server uses.
        string database = new NpgsqlConnectionStringBuilder(backend.Server.Options.PostgresConnectionString).Database!;
        // PostgreSQL refuses to drop the database a session is connected to, so the drop runs over
        // a separate connection. FORCE ends the backend's open sessions, which would otherwise
        // block it.
        await using (var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestBackend.PostgresVariable)))
        {
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE {database} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        var (down, body) = await client.GetAsync("api/health");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, false, "store_unreachable"),
            (down, body.GetProperty("ok").GetBoolean(), body.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task A_slow_client_costs_one_short_log_line_and_other_players_are_answered()
    {
        var log = new CollectingLog();
        // The loop below sends 2 bytes every 200 ms, about 10 bytes a second against the 1000
        // demanded, so the body is too slow once the 1.5 s grace is over.
        await using var backend = await TestBackend.StartAsync(configure: o => o with
        {
            LogProvider = log, MinBodyBytesPerSecond = 1000, SlowBodyGrace = TimeSpan.FromSeconds(1.5),
        });
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", Password);

        // A body announced at 4000 bytes that comes a few bytes at a time.
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, backend.Url.Port);
        var stream = socket.GetStream();
        // The trailing quote opens a JSON string and is the first body byte. At most about 75
        // rounds of 2 bytes fit into 15 s, so the announced 4000 are never reached.
        string head = $"PUT /api/cloud/data/slow HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {client.Token}\r\n" +
                      "Content-Type: application/json\r\nContent-Length: 4000\r\n\r\n\"";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var until = DateTime.UtcNow.AddSeconds(15);
        try
        {
            while (DateTime.UtcNow < until && !log.Entries.Any(e => e.Text.Contains("/api/cloud/data/slow")))
            {
                await stream.WriteAsync("xx"u8.ToArray());
                await Task.Delay(200);
            }
        }
        catch (IOException)
        {
            // The server closed the connection: what a too-slow client gets.
        }
        // Leaves time for a surplus second line to arrive before the lines are counted.
        await Task.Delay(300);
        Assert.Equal(HttpStatusCode.NoContent, await client.PutJsonAsync("api/cloud/data/fast", "1"));

        var lines = log.Entries.Where(e => e.Text.Contains("/api/cloud/data/slow")).ToList();
        // Fails on no line as well as on two, so a loop that ran into its deadline unlogged is
        // caught here.
        var line = Assert.Single(lines);
        Assert.True(line.Level <= LogLevel.Information && !line.HasException && !line.Text.Contains('\n'), line.ToString());
        Assert.DoesNotContain(log.Entries, e => e.HasException || e.Level >= LogLevel.Error);
    }
}
