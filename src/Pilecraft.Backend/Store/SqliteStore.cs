using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pilecraft.Backend.Store;

/// <summary>
/// The default store: one SQLite file in the server's data folder, in write-ahead-log mode so readers never wait for
/// a writer. SQLite allows one writer at a time; writers queue on a semaphore here rather than failing with "database
/// is locked" under load.
/// </summary>
internal sealed class SqliteStore : DbStore
{
    public const string FileName = "backend.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    private SqliteStore(string connectionString) => _connectionString = connectionString;

    public override string Kind => "sqlite";

    protected override string BlobType => "BLOB";

    public static async Task<SqliteStore> OpenAsync(string dataFolder)
    {
        OwnerOnly.Folder(dataFolder);
        OwnerOnly.File(Path.Combine(dataFolder, FileName));
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        };
        var store = new SqliteStore(builder.ToString());
        try
        {
            await using var connection = await store.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL;";
            await command.ExecuteNonQueryAsync();
        }
        catch
        {
            // A file that is no database (or cannot be opened) must not stay open in the pool.
            store.ClearPool();
            throw;
        }
        // The log files SQLite made take the database file's mode; any left from an older start are narrowed too.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (System.IO.File.Exists(Path.Combine(dataFolder, FileName + suffix))) OwnerOnly.File(Path.Combine(dataFolder, FileName + suffix));
        return store;
    }

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA busy_timeout=30000; PRAGMA foreign_keys=ON;";
            await command.ExecuteNonQueryAsync();
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            ClearPool();
            throw;
        }
    }

    /// <summary>Closes the idle pooled connections of this store's file (only those: other stores keep theirs).</summary>
    private void ClearPool()
    {
        using var any = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(any);
    }

    protected override async Task<IDisposable?> EnterWriteAsync()
    {
        await _writer.WaitAsync();
        return new Release(_writer);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        private SemaphoreSlim? _semaphore = semaphore;

        public void Dispose() => Interlocked.Exchange(ref _semaphore, null)?.Release();
    }
}
