using Npgsql;

namespace Pilecraft.Backend.Testing;

/// <summary>
/// A real server for tests, on a free 127.0.0.1 port with a store of its own: a temp SQLite folder, or a fresh
/// database on the throwaway PostgreSQL cluster that test.sh starts (its admin connection string comes in
/// <see cref="PostgresVariable"/>). Disposing stops the server and deletes the folder or drops the database.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>Environment variable with the test cluster's admin connection string; unset means no PostgreSQL runs.</summary>
    public const string PostgresVariable = "PILECRAFT_TEST_POSTGRES";

    private readonly string? _folder;
    private readonly string? _database;

    private TestBackend(BackendServer server, string? folder, string? database)
    {
        Server = server;
        _folder = folder;
        _database = database;
    }

    public BackendServer Server { get; }

    public Uri Url => Server.Url;

    /// <summary>The store kinds this machine can test: SQLite always, PostgreSQL when the test cluster is running.</summary>
    public static IReadOnlyList<string> AvailableStores => PostgresAdmin is null ? [Sqlite] : [Sqlite, Postgres];

    private static string? PostgresAdmin => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Starts a server on <paramref name="store"/>. <paramref name="configure"/> may change the options (the store
    /// fields are set afterwards); a data folder it names (settings files the test wrote) is used on either store and
    /// left to the test to delete. Password hashing uses few rounds here, which only makes tests quicker. Every test
    /// client calls from 127.0.0.1, so the per-address limits (failed sign-ins, anonymous players) are raised here;
    /// the tests of those limits set their own.
    /// </summary>
    public static async Task<TestBackend> StartAsync(string store = Sqlite, Func<BackendOptions, BackendOptions>? configure = null)
    {
        var options = new BackendOptions
        {
            PasswordIterations = 1000, SignInFailuresPerAddress = 100_000, AnonymousPerAddressPerDay = 100_000,
        };
        if (configure is not null) options = configure(options);
        if (store == Postgres)
        {
            var admin = PostgresAdmin ?? throw new InvalidOperationException($"{PostgresVariable} is not set: no PostgreSQL test cluster.");
            var database = "pilecraft_test_" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                await using var command = new NpgsqlCommand($"CREATE DATABASE {database}", connection);
                await command.ExecuteNonQueryAsync();
            }
            var connectionString = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ConnectionString;
            var server = await BackendServer.StartAsync(options with { PostgresConnectionString = connectionString });
            return new TestBackend(server, null, database);
        }
        if (options.DataFolder is { Length: > 0 })
            return new TestBackend(await BackendServer.StartAsync(options with { PostgresConnectionString = null }), null, null);
        var folder = Path.Combine(Path.GetTempPath(), "pilecraft-backend-" + Guid.NewGuid().ToString("N"));
        return new TestBackend(await BackendServer.StartAsync(options with { DataFolder = folder, PostgresConnectionString = null }), folder, null);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.StopAsync();
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, true); }
            catch (IOException) { }
        }
        if (_database is not null && PostgresAdmin is { } admin)
        {
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
