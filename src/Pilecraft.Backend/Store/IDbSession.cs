using System.Data.Common;

namespace Pilecraft.Backend.Store;

/// <summary>
/// The few SQL operations every feature needs. Parameters are always passed as named values ("@name"), never pasted
/// into the text, so nothing a player sends can change what a statement does. Both stores accept the same SQL: the
/// features keep to what SQLite and PostgreSQL share (TEXT, BIGINT, INSERT ... ON CONFLICT, LIMIT).
/// </summary>
public interface IDbSession
{
    /// <summary>Runs a statement; the number of rows it changed.</summary>
    Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args);

    /// <summary>Runs a query and maps every row.</summary>
    Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args);

    /// <summary>The first column of the first row, or null when there is none.</summary>
    Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] args);

    /// <summary>
    /// Inside a transaction: waits until no other transaction holds <paramref name="key"/>, then holds it until this
    /// one ends, so a count and the insert it allows are never interleaved with another writer of the same key (on
    /// PostgreSQL an advisory lock; the SQLite store has one writer at a time anyway).
    /// </summary>
    Task LockAsync(string key);
}
