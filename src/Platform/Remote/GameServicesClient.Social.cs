using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>One line of a leaderboard as the server lists it.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string Name, long Score);

/// <summary>The server's copy of a key-value store: its document text (null when none is stored) and its revision.</summary>
public sealed record KeyValueCopy(long Revision, string? Document);

public sealed partial class GameServicesClient
{
    /// <summary>The error code of a key-value write refused because another device wrote since its revision.</summary>
    public const string RevisionConflict = "revision_conflict";

    /// <summary>The signed-in player's key-value document and its revision (0 with no document).</summary>
    public async Task<KeyValueCopy> LoadKeyValuesAsync()
    {
        var answer = (await CallAsync(r => r.GetAsync("api/keyvalues")).ConfigureAwait(false)).Json();
        long revision = answer.TryGetProperty("revision", out var rev) && rev.TryGetInt64(out long n) ? n : 0;
        string? document = answer.TryGetProperty("document", out var doc) && doc.ValueKind == JsonValueKind.Object ? doc.GetRawText() : null;
        return new KeyValueCopy(revision, document);
    }

    /// <summary>
    /// Stores a key-value document merged against <paramref name="revision"/>; the new revision. A write that another
    /// device overtook fails with <see cref="RevisionConflict"/>.
    /// </summary>
    public async Task<long> SaveKeyValuesAsync(string documentJson, long revision)
    {
        string body = "{\"revision\":" + revision.ToString(CultureInfo.InvariantCulture) + ",\"document\":" + documentJson + "}";
        var answer = (await CallAsync(r => r.PutJsonAsync("api/keyvalues", body)).ConfigureAwait(false)).Json();
        return answer.GetProperty("revision").GetInt64();
    }

    /// <summary>Records the player's score on a leaderboard (the server keeps the latest one per player).</summary>
    public async Task ReportScoreAsync(string board, long score)
        => await CallAsync(r => r.PostJsonAsync("api/leaderboards/" + Uri.EscapeDataString(board) + "/scores",
            "{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}")).ConfigureAwait(false);

    /// <summary>The best <paramref name="limit"/> entries of a leaderboard, highest scores first unless <paramref name="ascending"/>.</summary>
    public async Task<List<LeaderboardEntry>> LoadLeaderboardAsync(string board, bool ascending = false, int limit = 10)
    {
        string path = "api/leaderboards/" + Uri.EscapeDataString(board) + "?order=" + (ascending ? "asc" : "desc")
                      + "&limit=" + limit.ToString(CultureInfo.InvariantCulture);
        var answer = (await CallAsync(r => r.GetAsync(path)).ConfigureAwait(false)).Json();
        var entries = new List<LeaderboardEntry>();
        if (answer.ValueKind != JsonValueKind.Array) return entries;
        foreach (var e in answer.EnumerateArray())
            entries.Add(new LeaderboardEntry(e.GetProperty("rank").GetInt32(), e.GetProperty("playerId").GetString() ?? "",
                e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt64()));
        return entries;
    }

    /// <summary>Records an achievement's percentage (the server keeps the highest).</summary>
    public async Task ReportProgressAsync(string achievement, double percent)
        => await CallAsync(r => r.PostJsonAsync("api/achievements/" + Uri.EscapeDataString(achievement),
            "{\"percent\":" + percent.ToString("R", CultureInfo.InvariantCulture) + "}")).ConfigureAwait(false);

    /// <summary>The signed-in player's achievements and their percentages.</summary>
    public async Task<Dictionary<string, double>> LoadAchievementsAsync()
    {
        var answer = (await CallAsync(r => r.GetAsync("api/achievements")).ConfigureAwait(false)).Json();
        var found = new Dictionary<string, double>(StringComparer.Ordinal);
        if (answer.ValueKind == JsonValueKind.Array)
            foreach (var e in answer.EnumerateArray()) found[e.GetProperty("id").GetString() ?? ""] = e.GetProperty("percent").GetDouble();
        return found;
    }

    /// <summary>Stores the player's picture (a PNG file).</summary>
    public async Task SavePictureAsync(byte[] png) => await CallAsync(r => r.PutBytesAsync("api/player/picture", png)).ConfigureAwait(false);

    /// <summary>The player's picture; fails with "not_found" when none is stored.</summary>
    public async Task<byte[]> LoadPictureAsync() => (await CallAsync(r => r.GetAsync("api/player/picture", RemoteAnswerKind.Pictures)).ConfigureAwait(false)).Body;
}
