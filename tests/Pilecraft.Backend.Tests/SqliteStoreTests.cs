using Microsoft.Data.Sqlite;
using Pilecraft.Backend.Store;

namespace Pilecraft.Backend.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pilecraft-sqlite-" + Guid.NewGuid().ToString("N"));

    public SqliteStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>How many of this process's open files are the given file (Linux keeps them under /proc/self/fd).</summary>
    private static int OpenHandles(string path)
    {
        string full = Path.GetFullPath(path);
        int n = 0;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith(full, StringComparison.Ordinal)) n++;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return n;
    }

    [Fact]
    public async Task A_damaged_database_file_fails_the_start_and_leaves_no_connection_open()
    {
        string file = Path.Combine(_folder, SqliteStore.FileName);
        await File.WriteAllTextAsync(file, new string('x', 8192));   // no SQLite header: not a database

        await Assert.ThrowsAsync<SqliteException>(() => SqliteStore.OpenAsync(_folder));
        Assert.Equal(0, OpenHandles(file));

        // The folder is usable again once the file is mended: a new store opens and works.
        File.Delete(file);
        var store = await SqliteStore.OpenAsync(_folder);
        await using (store)
        {
            Assert.Equal(1L, await store.ScalarAsync("SELECT 1"));
        }
    }
}
