using System.Data.Common;
using Npgsql;

namespace Pilecraft.Backend.Store;

/// <summary>The store on a PostgreSQL server, used when the server is given a connection string.</summary>
internal sealed class PostgresStore : DbStore
{
    private readonly NpgsqlDataSource _source;

    private PostgresStore(NpgsqlDataSource source) => _source = source;

    public override string Kind => "postgres";

    protected override string BlobType => "BYTEA";

    protected override string? LockSql => "SELECT pg_advisory_xact_lock(hashtextextended(@k, 0))";

    public static async Task<PostgresStore> OpenAsync(string connectionString)
    {
        var store = new PostgresStore(NpgsqlDataSource.Create(connectionString));
        // Fail at start-up, not at the first player's request, when the server cannot be reached.
        try
        {
            await using (await store.OpenAsync()) { }
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    protected override async Task<DbConnection> OpenAsync() => await _source.OpenConnectionAsync();

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
