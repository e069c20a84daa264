using System.Text;
using Pilecraft;
using Platform;

namespace Norvale;

/// <summary>
/// A local user profile: named parameters (mostly texts) under a short numeric id, kept as "pro_" + id + ".json" in
/// the data folder, and the static table of the loaded profiles. Login services find or make the profile of an
/// identity through it; per-profile data (inventory, cloud values) is addressed by the id.
/// <para>
/// Ids become file names, so only two forms are accepted: up to 3 decimal digits (this version's "0" to "15", or up
/// to "99" after migration) and the long ids of older versions (4 to 64 letters, digits, '-' or '_'), which
/// <see cref="LoadProfiles"/> migrates to short ones. Anything else is refused and never joined into a path.
/// The "password" parameter stays in memory only; files are readable by the user alone, since "session" holds a
/// server's session token.
/// </para>
/// </summary>
public sealed class UserProfile : IUserProfile
{
    public const string serviceName = "serviceName";
    public const string username = "username";
    public const string password = "password";
    public const string email = "email";
    public const string userId = "id";
    public const string cloudId = "cloudId";
    public const string facebookId = "facebookId";
    public const string gamerId = "gamerId";
    public const string device_a = "a_deviceId";
    public const string device_i = "i_deviceId";
    public const string device_c = "c_deviceId";
    public const string deviceId = "deviceId";
    public const string customId = "customId";
    public const string localId = "localId";
    public const string local = "local";
    public const string session = "session";
    public const string country = "country";
    public const string language = "language";
    public const string picture = "picture";
    public const string name = "name";
    public const string first_name = "f_name";
    public const string last_name = "l_name";
    public const string gender = "gender";
    public const string image = "image";
    public const string sessionId = "sessionId";
    public const string pfuserId = "pfuserId";
    public const string twitterId = "twitId";
    public const string device_android = "device_android";
    public const string device_ios = "device_ios";
    public const string login_data = "login_data";

    /// <summary>Ids "0" to this minus one are given to new profiles.</summary>
    public const int MaxProfiles = 16;

    /// <summary>Migrated profiles get ids "0" to this minus one.</summary>
    public const int MaxMigratedIds = 100;

    private const string FilePrefix = "pro_";
    private const string FileExtension = ".json";
    private const string InventoryPrefix = "inv_";

    private static Dictionary<string, UserProfile>? s_profiles;

    static UserProfile() => StaticState.Register(() => s_profiles = null);

    /// <summary>The profile's parameters in the order they were set.</summary>
    public readonly OrderedDictionary<string, object?> parameters = new(StringComparer.Ordinal);

    public UserProfile() => EnsureTable();

    /// <summary>The table of loaded profiles by id; loaded (and old profiles migrated) on first use.</summary>
    public static IReadOnlyDictionary<string, UserProfile> profiles => EnsureTable();

    private static Dictionary<string, UserProfile> EnsureTable()
    {
        if (s_profiles is not null) return s_profiles;
        s_profiles = new Dictionary<string, UserProfile>(StringComparer.Ordinal);
        Log.Info("UserProfile()");
        LoadProfiles();
        return s_profiles;
    }

    // Parameters.

    public string? this[string param]
    {
        get => GetParam(param);
        set => SetParam(param, value ?? "");
    }

    public bool HasParam(string param) => !string.IsNullOrEmpty(param) && parameters.ContainsKey(param);

    public string? GetParam(string param)
    {
        if (string.IsNullOrEmpty(param) || !parameters.TryGetValue(param, out var v)) return "";
        return v as string;
    }

    public void SetParam(string param, string value) => parameters[param] = value;

    public void DelParam(string param)
    {
        if (HasParam(param)) parameters.Remove(param);
    }

    public void DelParamIfValueIs(string param, string value)
    {
        if (HasParam(param) && parameters[param] is string s && s == value) parameters.Remove(param);
    }

    /// <summary>The stored value of any kind; "" when missing.</summary>
    public object? GetObject(string param)
        => !string.IsNullOrEmpty(param) && parameters.TryGetValue(param, out var v) ? v : "";

    /// <summary>Sets a value of any kind; only texts reach the file.</summary>
    public void SetObject(string param, object? value) => parameters[param] = value;

    public bool CompareParam(string param, string value)
        => HasParam(param) && parameters[param] is string s && string.Equals(s, value, StringComparison.Ordinal);

    public bool HasParamValue(string value)
    {
        foreach (var v in parameters.Values)
            if (v is string s && string.Equals(s, value, StringComparison.Ordinal)) return true;
        return false;
    }

    public string Id => GetParam(userId) ?? "";

    // File form.

    /// <summary>The text parameters as one JSON object, in parameter order; the password is never written.</summary>
    public JsonDoc ToJson()
    {
        var doc = new JsonDoc();
        foreach (var (key, value) in parameters)
            if (value is string s && key != password) doc.Set(key, s);
        return doc;
    }

    /// <summary>Adds every member of <paramref name="doc"/>, in document order, with the value the reader gives.</summary>
    public void FromJson(JsonDoc doc)
    {
        foreach (var (key, value) in doc) parameters[key] = value;
    }

    /// <summary>Writes the profile file; a failure is logged and leaves the profile in memory as it was.</summary>
    public void Save()
    {
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(ToJson().ToJson());
            FileManager.SavePrivateFile(FileNameOf(Id), s => s.Write(bytes));
        }
        catch (Exception e)
        {
            Log.Failure("UserProfile.Save()", e);
        }
    }

    public override string ToString() => "UserProfile - id: " + Id;

    // Ids and files.

    /// <summary>An id of this version's form: one to three decimal digits.</summary>
    public static bool IsValidId(string? id)
        => id is { Length: >= 1 and <= 3 } && id.All(char.IsAsciiDigit);

    /// <summary>An id written by an earlier version: longer than 3 characters.</summary>
    public static bool IsOldId(string id) => id.Length > 3;

    /// <summary>An id that may name a file: this version's form or an earlier version's long id.</summary>
    public static bool IsAcceptedId(string? id)
    {
        if (IsValidId(id)) return true;
        return id is { Length: > 3 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
    }

    private static string FileNameOf(string id)
    {
        if (!IsAcceptedId(id)) throw new ArgumentException("not a profile id: \"" + id + "\"", nameof(id));
        return FilePrefix + id + FileExtension;
    }

    private static string InventoryNameOf(string id)
    {
        if (!IsAcceptedId(id)) throw new ArgumentException("not a profile id: \"" + id + "\"", nameof(id));
        return InventoryPrefix + id + FileExtension;
    }

    /// <summary>The profile file's path in the data folder; an id of neither accepted form throws <see cref="ArgumentException"/>.</summary>
    public static string ToFileName(string id) => FileManager.FilePath(FileNameOf(id));

    /// <summary>The path of the profile's inventory file; an id of neither accepted form throws <see cref="ArgumentException"/>.</summary>
    public static string ToInventoryName(string id) => FileManager.FilePath(InventoryNameOf(id));

    /// <summary>Ids of the profile files now in the data folder, in listing order; files whose id is of neither form are left out.</summary>
    public static string[] GetProfileIds()
    {
        try
        {
            var ids = new List<string>();
            foreach (var file in FileManager.GetFiles(FilePrefix + "*" + FileExtension))
            {
                string id = Path.GetFileNameWithoutExtension(file).Replace(FilePrefix, "", StringComparison.Ordinal);
                if (IsAcceptedId(id)) ids.Add(id);
                else Log.Warning("UserProfile.GetProfileIds() - skipped file " + Path.GetFileName(file) + ": not a profile id");
            }
            return ids.ToArray();
        }
        catch (Exception e)
        {
            Log.Failure("UserProfile.GetProfileIds()", e);
            return Array.Empty<string>();
        }
    }

    public static int GetProfileCount() => GetProfileIds().Length;

    public static bool ProfileExists(string profileId)
        => IsAcceptedId(profileId) && FileManager.FileExists(FileNameOf(profileId));

    public static bool HasId(string[] ids, string id) => ids.Contains(id, StringComparer.Ordinal);

    public static bool HasValue(string[] ids, string id) => HasId(ids, id);

    /// <summary>The smallest of "0" to "99" not in <paramref name="ids"/>; null when all are taken.</summary>
    public static string? NewId(string[] ids)
    {
        for (int i = 0; i < MaxMigratedIds; i++)
        {
            string id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!HasId(ids, id)) return id;
        }
        return null;
    }

    /// <summary>The smallest of "0" to "15" that no profile file uses; null when all 16 are in use.</summary>
    public static string? CreateProfileId()
    {
        EnsureTable();
        var ids = GetProfileIds();
        for (int i = 0; i < MaxProfiles; i++)
        {
            string id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!HasId(ids, id)) return id;
        }
        return null;
    }

    /// <summary>
    /// A new saved profile with a fresh id (not put into the table). Null, with a log line, when all 16 ids are in
    /// use: an existing profile is never overwritten.
    /// </summary>
    public static UserProfile? CreateProfile(string? serviceNameValue)
    {
        string? id = CreateProfileId();
        if (id is null)
        {
            Log.Error("UserProfile.CreateProfile() - failed for reason: all " + MaxProfiles + " profiles are in use");
            return null;
        }
        var profile = new UserProfile();
        profile.SetParam(userId, id);
        if (!string.IsNullOrEmpty(serviceNameValue)) profile.SetParam(serviceName, serviceNameValue);
        profile.Save();
        return profile;
    }

    /// <summary>Reads a profile file; null (and a log line) when it is missing or unreadable or the id is refused.</summary>
    public static UserProfile? Load(string profileId)
    {
        EnsureTable();
        try
        {
            string text = File.ReadAllText(ToFileName(profileId), Encoding.UTF8);
            var profile = new UserProfile();
            profile.FromJson(JsonDoc.Parse(text));
            return profile;
        }
        catch (Exception e)
        {
            Log.Failure("UserProfile.Load()", e);
            return null;
        }
    }

    /// <summary>The profile in the table; null for an empty id or one that is not loaded.</summary>
    public static UserProfile? FindProfile(string profileId)
        => string.IsNullOrEmpty(profileId) ? null : EnsureTable().GetValueOrDefault(profileId);

    /// <summary>
    /// The profile of <paramref name="profileId"/> from the table, else from its file, else a newly created one (with
    /// the next free id, not necessarily <paramref name="profileId"/>); what was loaded or created is cached under
    /// <paramref name="profileId"/>. Null for an empty or refused id, or when loading or creating fails.
    /// </summary>
    public static UserProfile? GetProfile(string profileId)
    {
        if (string.IsNullOrEmpty(profileId)) return null;
        var table = EnsureTable();
        if (table.TryGetValue(profileId, out var known)) return known;
        if (!IsAcceptedId(profileId))
        {
            Log.Warning("UserProfile.GetProfile() - refused id \"" + profileId + "\"");
            return null;
        }
        var profile = ProfileExists(profileId) ? Load(profileId) : CreateProfile(null);
        if (profile is null) return null;
        table[profileId] = profile;
        return profile;
    }

    /// <summary>Puts a profile into the table under its "id", unless the id is empty or taken.</summary>
    public static void AddProfile(UserProfile? profile)
    {
        if (profile is null) return;
        string id = profile.Id;
        var table = EnsureTable();
        if (id.Length == 0 || table.ContainsKey(id)) return;
        table[id] = profile;
    }

    /// <summary>
    /// Removes a profile at the player's request: its file goes, and so does every table entry that holds it. Nothing
    /// else deletes profiles (the inventory file, if any, is left to its owner). False for a refused id or when the
    /// file could not be deleted (logged).
    /// </summary>
    public static bool DeleteProfile(string profileId)
    {
        if (!IsAcceptedId(profileId)) return false;
        var table = EnsureTable();
        try
        {
            File.Delete(ToFileName(profileId));
        }
        catch (Exception e)
        {
            Log.Failure("UserProfile.DeleteProfile()", e);
            return false;
        }
        foreach (var key in table.Where(kv => kv.Key == profileId || kv.Value.Id == profileId).Select(kv => kv.Key).ToArray())
            table.Remove(key);
        return true;
    }

    /// <summary>The first profile on disk whose <paramref name="parameter"/> equals <paramref name="value"/>; each passes through the table.</summary>
    public static UserProfile? FindProfile(string parameter, string value)
        => FindOnDisk(p => p.CompareParam(parameter, value));

    /// <summary>The first profile on disk with some text parameter equal to <paramref name="value"/>.</summary>
    public static UserProfile? FindProfileWithValue(string value) => FindOnDisk(p => p.HasParamValue(value));

    private static UserProfile? FindOnDisk(Func<UserProfile, bool> match)
    {
        foreach (var id in GetProfileIds())
            if (GetProfile(id) is { } p && match(p)) return p;
        return null;
    }

    /// <summary>
    /// Fills the table from the profile files and migrates the files of earlier versions: a long id gets the
    /// smallest free short id, its profile and inventory files are renamed, the old service name "LocalUserService"
    /// becomes "LocalIdService" and "sessionId" moves to "session".
    /// </summary>
    public static void LoadProfiles()
    {
        var table = EnsureTable();
        var ids = GetProfileIds();
        var given = new List<string>();
        foreach (var id in ids)
        {
            if (!IsOldId(id))
            {
                if (table.ContainsKey(id)) continue;
                if (Load(id) is { } p) table[id] = p;
                continue;
            }
            Migrate(table, id, ids, given);
        }
    }

    private static void Migrate(Dictionary<string, UserProfile> table, string oldId, string[] ids, List<string> given)
    {
        string? newId = NewId(ids.Concat(given).ToArray());
        if (newId is null) return;
        var profile = Load(oldId);
        if (profile is null) return;
        try
        {
            File.Move(ToFileName(oldId), ToFileName(newId));
            string oldInventory = ToInventoryName(oldId);
            if (File.Exists(oldInventory)) File.Move(oldInventory, ToInventoryName(newId));
        }
        catch (Exception e)
        {
            Log.Failure("UserProfile.LoadProfiles()", e);
            return;
        }
        given.Add(newId);
        profile.SetParam(userId, newId);
        if (profile.CompareParam(serviceName, "LocalUserService")) profile.SetParam(serviceName, "LocalIdService");
        profile.SetParam(session, profile.GetParam(sessionId) ?? "");
        profile.DelParam(sessionId);
        profile.Save();
        table[newId] = profile;
    }
}
