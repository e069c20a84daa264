using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// The parsed text of the files scene and template files share ("base" and "kind" files): each is read and parsed
/// once per run, and every use gets its own copy to merge into. A table's piles name the same few kinds a dozen
/// times, and every table names the same base. A file changed on disk since (another size or time of writing) is
/// read again. Files that fail to parse are not kept, so their fault is reported at each use.
/// </summary>
internal static class SharedFileCache
{
    private static readonly JsonDocumentOptions s_parse = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly Dictionary<string, Entry> s_files = new(StringComparer.Ordinal);

    private sealed record Entry(long Length, DateTime Written, JsonNode? Parsed);

    static SharedFileCache() => StaticState.Register(Clear);

    /// <summary>A fresh copy of the file's JSON (null for the literal null); throws <see cref="JsonException"/> for bad JSON and IO exceptions as File.ReadAllBytes does.</summary>
    public static JsonNode? Read(string fullPath)
    {
        var info = new FileInfo(fullPath);
        Entry? entry;
        lock (s_files)
        {
            if (s_files.TryGetValue(fullPath, out entry) && (entry.Length != info.Length || entry.Written != info.LastWriteTimeUtc)) entry = null;
        }
        if (entry is null)
        {
            var parsed = JsonNode.Parse(File.ReadAllBytes(fullPath), documentOptions: s_parse);
            entry = new Entry(info.Length, info.LastWriteTimeUtc, parsed);
            lock (s_files) s_files[fullPath] = entry;
        }
        return entry.Parsed?.DeepClone();
    }

    public static void Clear()
    {
        lock (s_files) s_files.Clear();
    }
}
