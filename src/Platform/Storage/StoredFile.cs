namespace Platform;

/// <summary>
/// Habits shared by every reader of a file the app stores for itself (settings, player data, saves): a size cap
/// checked before anything is parsed, and damaged files moved aside under a name that never overwrites an earlier
/// damaged copy ("x.bad", then "x.bad1", "x.bad2", ...).
/// </summary>
public static class StoredFile
{
    /// <summary>The largest stored file that is read: far above any real save or store (those are a few hundred kB at most).</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>Ending of a damaged file moved aside.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>Longest piece of a file's own text quoted in an error message.</summary>
    public const int MaxExcerpt = 40;

    /// <summary>
    /// Reads the whole file, refusing one above <paramref name="maxBytes"/> before reading it
    /// (<see cref="InvalidDataException"/>). Read errors reach the caller.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = MaxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException(TooLarge(length, maxBytes));
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The reason given for a file above the cap.</summary>
    public static string TooLarge(long length, long maxBytes = MaxBytes) => "the file is " + length + " bytes, more than the " + maxBytes + " a stored file may have";

    /// <summary>The first name of "path.bad", "path.bad1", ... that no file has.</summary>
    public static string FreeDamagedName(string path)
    {
        string wanted = path + DamagedSuffix;
        string name = wanted;
        for (int i = 1; File.Exists(name); i++) name = wanted + i;
        return name;
    }

    /// <summary>
    /// Moves a damaged file aside under <see cref="FreeDamagedName"/> and answers the new path; null when it could not
    /// be moved (the failure is logged under <paramref name="who"/>).
    /// </summary>
    public static string? MoveAside(string path, string who)
    {
        string bad = FreeDamagedName(path);
        try
        {
            File.Move(path, bad);
            return bad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure(who + " - moving the damaged file aside", e);
            return null;
        }
    }

    /// <summary>At most <paramref name="max"/> characters of a text for a message, marked with "..." when cut.</summary>
    public static string Excerpt(string text, int max = MaxExcerpt) => text.Length <= max ? text : text[..max] + "...";
}
