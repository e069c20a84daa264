namespace Pilecraft.Backend.Store;

/// <summary>
/// The server's database. Each operation of <see cref="IDbSession"/> runs on its own pooled connection;
/// <see cref="TransactionAsync{T}"/> groups several into one transaction. Schema text may use "{blob}" for a binary
/// column type, which each store replaces by its own (BLOB, BYTEA).
/// </summary>
public interface IBackendStore : IDbSession, IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Runs the schema statements of a feature (each must be idempotent: CREATE ... IF NOT EXISTS).</summary>
    Task ApplySchemaAsync(IEnumerable<string> statements);

    /// <summary>Runs <paramref name="work"/> inside one transaction, committed when it returns and rolled back when it throws.</summary>
    Task<T> TransactionAsync<T>(Func<IDbSession, Task<T>> work);

    /// <summary>Whether the store answers a trivial query within <paramref name="timeout"/>.</summary>
    Task<bool> IsReachableAsync(TimeSpan timeout);
}
