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
    public Task<KeyValueCopy> LoadKeyValuesAsync() => ReadAsync("GET api/keyvalues", r => r.GetAsync("api/keyvalues"), answer =>
    {
        long revision = Object(answer).GetProperty("revision").GetInt64();
        string? document = !answer.TryGetProperty("document", out var doc) || doc.ValueKind == JsonValueKind.Null ? null : Object(doc).GetRawText();
        return new KeyValueCopy(revision, document);
    });

    /// <summary>
    /// Stores a key-value document merged against <paramref name="revision"/>; the new revision. A write that another
    /// device overtook fails with <see cref="RevisionConflict"/>.
    /// </summary>
    public async Task<long> SaveKeyValuesAsync(string documentJson, long revision)
    {
        string body = "{\"revision\":" + revision.ToString(CultureInfo.InvariantCulture) + ",\"document\":" + documentJson + "}";
        return await ReadAsync("PUT api/keyvalues", r => r.PutJsonAsync("api/keyvalues", body), answer => Object(answer).GetProperty("revision").GetInt64())
            .ConfigureAwait(false);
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
        return await ReadAsync("GET " + path.Split('?')[0], r => r.GetAsync(path), answer => answer.EnumerateArray()
            .Select(e => new LeaderboardEntry(e.GetProperty("rank").GetInt32(), Required(e, "playerId"), Required(e, "name"), e.GetProperty("score").GetInt64()))
            .ToList()).ConfigureAwait(false);
    }

    /// <summary>Records an achievement's percentage (the server keeps the highest).</summary>
    public async Task ReportProgressAsync(string achievement, double percent)
        => await CallAsync(r => r.PostJsonAsync("api/achievements/" + Uri.EscapeDataString(achievement),
            "{\"percent\":" + percent.ToString("R", CultureInfo.InvariantCulture) + "}")).ConfigureAwait(false);

    /// <summary>The signed-in player's achievements and their percentages.</summary>
    public Task<Dictionary<string, double>> LoadAchievementsAsync() => ReadAsync("GET api/achievements", r => r.GetAsync("api/achievements"), answer =>
    {
        var found = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var e in answer.EnumerateArray())
            found[Required(e, "id")] = e.GetProperty("percent").GetDouble() is var percent && double.IsFinite(percent)
                ? percent
                : throw new FormatException("\"percent\" is not a finite number");
        return found;
    });

    /// <summary>Stores the player's picture (a PNG file).</summary>
    public async Task SavePictureAsync(byte[] png) => await CallAsync(r => r.PutBytesAsync("api/player/picture", png)).ConfigureAwait(false);

    /// <summary>The player's picture; fails with "not_found" when none is stored.</summary>
    public async Task<byte[]> LoadPictureAsync() => (await CallAsync(r => r.GetAsync("api/player/picture", RemoteAnswerKind.Pictures)).ConfigureAwait(false)).Body;
}
