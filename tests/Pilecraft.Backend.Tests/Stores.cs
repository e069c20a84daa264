using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>The store kinds every store-facing test runs on: SQLite, and PostgreSQL when test.sh started a cluster.</summary>
public static class Stores
{
    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var kind in TestBackend.AvailableStores) data.Add(kind);
            return data;
        }
    }
}
