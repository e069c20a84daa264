/*
 * Runs SQL for both database stores through ADO.NET, leaving opening connections, the write gate,
 * the lock statement and the binary column type to the derived store. A call made on the store
 * opens its own connection, wraps it in a Session that builds and runs the command, and disposes
 * it afterwards. TransactionAsync instead hands one Session to the caller's work, so all its
 * statements share a connection and a transaction. Writes and transactions enter the gate before
 * they open a connection; plain reads skip it.
 */
using System.Data;
using System.Data.Common;

namespace Pilecraft.Backend.Store;

/// <summary>The ADO.NET work both stores share: one pooled connection per operation, named parameters, transactions.</summary>
internal abstract class DbStore : IBackendStore
{
    public abstract string Kind { get; }

    /// <summary>The column type that holds bytes.</summary>
    protected abstract string BlobType { get; }

    /// <summary>The statement that takes a transaction-long lock on "@k", or null when writers never overlap.</summary>
    protected virtual string? LockSql => null;

    /// <summary>A new, opened connection from the pool.</summary>
    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Held around every write; the SQLite store serialises its writers with it, PostgreSQL needs none.</summary>
    protected virtual Task<IDisposable?> EnterWriteAsync() => Task.FromResult<IDisposable?>(null);

    public async Task ApplySchemaAsync(IEnumerable<string> statements)
    {
        // Statements run in order, each as its own write, so a failure leaves the earlier ones
        // applied; a rerun relies on their being idempotent.
        foreach (var statement in statements)
            await ExecuteAsync(statement.Replace("{blob}", BlobType, StringComparison.Ordinal));
    }

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        // Disposal runs in reverse order, so the connection is given back before the gate opens
        // for the next writer.
        using var _ = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        return await new Session(connection, null, null).ExecuteAsync(sql, args);
    }

    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        // No write gate is entered here, so SQL that changes rows belongs in ExecuteAsync or
        // TransactionAsync.
        await using var connection = await OpenAsync();
        return await new Session(connection, null, null).QueryAsync(sql, map, args);
    }

    public async Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
    {
        await using var connection = await OpenAsync();
        return await new Session(connection, null, null).ScalarAsync(sql, args);
    }

    public async Task<T> TransactionAsync<T>(Func<IDbSession, Task<T>> work)
    {
        using var _ = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        // Under read committed on PostgreSQL, each statement sees what was committed before it
        // began, so a count made after LockAsync includes the rows of the lock's previous holder.
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);
        // The work must use the session it is given: a call on the store itself would run on
        // another connection, outside this transaction. If the work throws, the commit is skipped
        // and disposing the transaction rolls it back.
        var result = await work(new Session(connection, transaction, LockSql));
        await transaction.CommitAsync();
        return result;
    }

    public Task LockAsync(string key) => throw new InvalidOperationException("A lock is taken inside a transaction.");

    /// <summary>Whether the store answers a trivial query now (the health check).</summary>
    public async Task<bool> IsReachableAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            // OpenAsync takes no token, so WaitAsync applies the deadline to it; the query below
            // shares what is left of the same timeout.
            await using var connection = await OpenAsync().WaitAsync(cancel.Token);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            // Providers may return this 1 as an int or a long; converting accepts both.
            return Convert.ToInt64(await command.ExecuteScalarAsync(cancel.Token)) == 1;
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>Operations on one open connection (and, inside a transaction, on its transaction).</summary>
    private sealed class Session(DbConnection connection, DbTransaction? transaction, string? lockSql) : IDbSession
    {
        public async Task LockAsync(string key)
        {
            if (transaction is null) throw new InvalidOperationException("A lock is taken inside a transaction.");
            if (lockSql is not null) await ExecuteAsync(lockSql, ("@k", key));
        }

        public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
        {
            await using var command = Command(sql, args);
            return await command.ExecuteNonQueryAsync();
        }

        public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        {
            await using var command = Command(sql, args);
            await using var reader = await command.ExecuteReaderAsync();
            // Rows are read fully into memory before the connection closes, so map must take its
            // values out and not keep the reader.
            var rows = new List<T>();
            while (await reader.ReadAsync()) rows.Add(map(reader));
            return rows;
        }

        public async Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
        {
            await using var command = Command(sql, args);
            var value = await command.ExecuteScalarAsync();
            // A NULL column and a missing row both come back as null.
            return value is DBNull ? null : value;
        }

        private DbCommand Command(string sql, (string Name, object? Value)[] args)
        {
            var command = connection.CreateCommand();
            command.CommandText = sql;
            command.Transaction = transaction;
            foreach (var (name, value) in args)
            {
                var p = command.CreateParameter();
                p.ParameterName = name;
                // ADO.NET expects DBNull for an SQL NULL, not a plain null.
                p.Value = value ?? DBNull.Value;
                command.Parameters.Add(p);
            }
            return command;
        }
    }
}
