using System.Net;
using System.Text;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>What the tests of refusals share: a whole copy of the player tables, to show that a refused request changed nothing.</summary>
public static class Refusals
{
    private static readonly string[] s_tables =
    [
        "players", "credentials", "economy_currencies", "economy_items", "economy_userdata", "economy_statistics",
        "economy_requests", "economy_grants", "cloud_data", "cloud_files", "key_values", "leaderboard_scores", "achievements",
    ];

    /// <summary>Every row of the tables that hold what players own, in a fixed order, as one text.</summary>
    public static async Task<string> SnapshotAsync(TestBackend backend)
    {
        var text = new StringBuilder();
        foreach (var table in s_tables)
        {
            var rows = await backend.Server.Store.QueryAsync($"SELECT * FROM {table}", r =>
                string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => r.IsDBNull(i) ? "null" : r.GetValue(i) is byte[] b ? Convert.ToHexString(b) : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            rows.Sort(StringComparer.Ordinal);
            text.Append(table).Append(": ").AppendJoin("; ", rows).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>One refused request: what is sent and the status and error code it must get.</summary>
    public sealed record Case(string Method, string Path, byte[] Body, HttpStatusCode Status, string Error)
    {
        public Case(string method, string path, string body, HttpStatusCode status, string error)
            : this(method, path, Encoding.UTF8.GetBytes(body), status, error) { }

        public override string ToString() => $"{Method} {Path} {Encoding.UTF8.GetString(Body)}";
    }

    /// <summary>Sends every case; the cases whose answer differed, with what came back (none when all held).</summary>
    public static async Task<List<string>> MismatchesAsync(ApiClient client, IEnumerable<Case> cases)
    {
        var wrong = new List<string>();
        foreach (var c in cases)
        {
            var (status, body) = await client.SendAsync(new HttpMethod(c.Method), c.Path, c.Body);
            string? error = body.ValueKind == System.Text.Json.JsonValueKind.Object && body.TryGetProperty("error", out var e) ? e.GetString() : null;
            bool hasMessage = body.ValueKind == System.Text.Json.JsonValueKind.Object && body.TryGetProperty("message", out var m) && m.GetString() is { Length: > 0 };
            if (status != c.Status || error != c.Error || !hasMessage) wrong.Add($"{c}: {(int)status} {body}");
        }
        return wrong;
    }
}
