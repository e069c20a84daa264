/*
 * Tests UserProfile against real files in a temporary data folder. Profiles are stored as pro_
 * plus id plus .json and mirrored in a static table, which is loaded on first use; files written
 * by hand must therefore be there before the table is read. New profiles get the lowest free
 * number, up to sixteen of them. Other tests cover what a save leaves out, how long old ids are
 * migrated, and how ids that could lead outside the folder are refused.
 */
using Norvale;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>Local profiles in the data folder: ids, the table, the file form, migration and ids that must never become paths.</summary>
public sealed class UserProfileTests : IDisposable
{
    // The data folder sits alone in a folder of its own, so a file written beside it would show.
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pilecraft-profiles-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    /// <summary>
    /// The host is made here and not at its field because it needs _root, and a field initializer
    /// cannot read another instance field.
    /// </summary>
    public UserProfileTests() => _host = new HeadlessHost(new HostOptions { DataPath = Path.Combine(_root, "data") });

    public void Dispose()
    {
        // The host goes first, since the folder is its data folder. A folder that cannot be
        // deleted is left behind and does not fail the test.
        _host.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Asks the platform each time, so it gives the right folder only while this test's host is the
    /// active one.
    /// </summary>
    private static string Data => Application.PersistentDataPath;

    private static string FileOf(string name) => Path.Combine(Data, name);

    /// <summary>
    /// Writes the file directly and skips the checks of UserProfile, so a test can place old, odd
    /// or unacceptable ids in the folder.
    /// </summary>
    private static void WriteProfile(string id, string json) => File.WriteAllText(FileOf("pro_" + id + ".json"), json);

    [Fact]
    public void New_ids_fill_the_first_gap_and_a_seventeenth_profile_is_refused_without_touching_the_others()
    {
        Assert.Equal("0", UserProfile.CreateProfileId());
        // Leaves 2 as the first gap between 1 and 3.
        foreach (var id in new[] { "0", "1", "3" }) WriteProfile(id, $$"""{"id":"{{id}}"}""");
        Assert.Equal("2", UserProfile.CreateProfileId());

        // 3 files plus 13 new profiles make the 16 that are allowed; the first of the new ones
        // fills the gap at 2.
        for (int i = 0; i < 13; i++) Assert.NotNull(UserProfile.CreateProfile("LocalIdService"));
        Assert.Equal(16, UserProfile.GetProfileCount());
        // Names and contents are kept, so the comparison at the end would also notice an existing
        // profile being overwritten by a refused one.
        var before = Directory.GetFiles(Data, "pro_*.json").ToDictionary(f => f, File.ReadAllText);

        Assert.Null(UserProfile.CreateProfileId());
        Assert.Null(UserProfile.CreateProfile("LocalIdService"));
        Assert.Null(UserProfile.GetProfile("42"));                    // not on disk, and nothing may be created

        Assert.Equal(before, Directory.GetFiles(Data, "pro_*.json").ToDictionary(f => f, File.ReadAllText));
    }

    [Fact]
    public void Get_profile_of_a_missing_id_creates_the_next_free_one_and_keeps_it_under_the_asked_id()
    {
        WriteProfile("0", """{"id":"0","serviceName":"LocalIdService"}""");

        // Id 0 is taken, so the new profile gets id 1 and the file pro_1.json. The table
        // nevertheless files it under "7", so its key and the profile's own id differ here.
        var made = UserProfile.GetProfile("7")!;

        Assert.Equal("1", made.Id);
        Assert.True(File.Exists(FileOf("pro_1.json")));
        Assert.False(File.Exists(FileOf("pro_7.json")));
        // Asking for "7" again gives the same object. Without the entry under the asked id, each
        // call would create another profile.
        Assert.Same(made, UserProfile.GetProfile("7"));
        Assert.Same(made, UserProfile.FindProfile("7"));
        Assert.Equal("LocalIdService", UserProfile.GetProfile("0")!.GetParam(UserProfile.serviceName));
        // An empty id is answered with null and creates nothing.
        Assert.Null(UserProfile.GetProfile(""));
    }

    [Fact]
    public void Only_text_parameters_reach_the_file_and_other_kinds_read_as_none()
    {
        var p = UserProfile.CreateProfile("DeviceIdService")!;
        // An object that is not text can be held in memory but has no place in the file.
        p.SetObject(UserProfile.picture, new object());
        p.SetParam(UserProfile.name, "Ann");

        // A missing parameter reads as an empty string, while one that exists but is not text
        // reads as null. HasParam tells whether a parameter is there at all.
        Assert.Equal("", p.GetParam("missing"));
        Assert.Equal("", p.GetObject("missing"));
        Assert.Null(p.GetParam(UserProfile.picture));
        Assert.True(p.HasParam(UserProfile.picture));
        Assert.False(p.HasParam(""));
        Assert.True(p.HasParamValue("Ann"));
        Assert.False(p.HasParamValue("Bob"));
        Assert.True(p.CompareParam(UserProfile.name, "Ann"));
        Assert.False(p.CompareParam(UserProfile.name, "ann"));

        p.Save();
        // The picture is left out without an error, and the others keep the order in which they
        // were set.
        Assert.Equal("""{"id":"0","serviceName":"DeviceIdService","name":"Ann"}""", File.ReadAllText(FileOf("pro_0.json")));

        // A number from the file is loaded as long and stays visible in memory, but reads as null
        // when asked for as text. Saving then drops it, so loading and saving such a file loses
        // the score.
        WriteProfile("0", """{"id":"0","score":12,"name":"Ann"}""");
        var loaded = UserProfile.Load("0")!;
        Assert.IsType<long>(loaded.GetObject("score"));
        Assert.Null(loaded.GetParam("score"));
        Assert.True(loaded.HasParam("score"));
        loaded.Save();
        Assert.Equal("""{"id":"0","name":"Ann"}""", File.ReadAllText(FileOf("pro_0.json")));
        Assert.Equal("UserProfile - id: 0", loaded.ToString());
    }

    [Fact]
    public void A_password_is_never_written_and_the_file_is_readable_by_the_user_alone()
    {
        // The log is captured from the start because the password must not appear there either.
        using var log = new LogCapture();
        var p = UserProfile.CreateProfile("DialogLoginService")!;
        p.SetParam(UserProfile.password, "hunter2-secret");
        p.SetParam(UserProfile.session, "server-token");

        p.Save();

        string text = File.ReadAllText(FileOf("pro_0.json"));
        Assert.DoesNotContain("hunter2-secret", text);
        // The session is written as plain text; of the two values set here, the password alone is
        // held back.
        Assert.Contains("server-token", text);
        Assert.Equal("hunter2-secret", p.GetParam(UserProfile.password));   // still there in memory
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("hunter2-secret"));
        // Unix file modes do not exist on Windows, where reading them throws, so the check is left
        // out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FileOf("pro_0.json")));
    }

    [Fact]
    public void A_deleted_profile_leaves_the_folder_and_the_table_and_its_id_is_free_again()
    {
        var first = UserProfile.CreateProfile("LocalIdService")!;
        UserProfile.CreateProfile("DeviceIdService");
        // Puts the first profile into the table, so that the test can see it remain when the other
        // one is deleted.
        UserProfile.AddProfile(first);
        Assert.Equal("DeviceIdService", UserProfile.GetProfile("1")!.GetParam(UserProfile.serviceName));

        // Deleting removes both the file and the table entry. A leftover in either place would
        // show in the id list or in the look-up below.
        Assert.True(UserProfile.DeleteProfile("1"));

        Assert.Equal(new[] { "0" }, UserProfile.GetProfileIds());
        Assert.Null(UserProfile.FindProfile("1"));
        Assert.Same(first, UserProfile.FindProfile("0"));
        Assert.Equal("1", UserProfile.CreateProfileId());
        // An id with a path in it is refused with false and no exception, and the file of profile
        // 0 must still be there.
        Assert.False(UserProfile.DeleteProfile("../0"));
        Assert.True(File.Exists(FileOf("pro_0.json")));
    }

    [Fact]
    public void Find_profile_searches_every_file_and_loads_each_into_the_table()
    {
        WriteProfile("0", """{"id":"0","localId":"A"}""");
        WriteProfile("1", """{"id":"1","localId":"B","deviceId":"X"}""");

        // Profile 0 has a localId too, but with another value, so the search has to go on to the
        // second file.
        Assert.Equal("1", UserProfile.FindProfile(UserProfile.localId, "B")!.Id);
        // Here the value alone is given, and it matches under deviceId although no parameter was
        // named.
        Assert.Equal("1", UserProfile.FindProfileWithValue("X")!.Id);
        Assert.Null(UserProfile.FindProfile(UserProfile.localId, "C"));
        Assert.Equal(2, UserProfile.profiles.Count);
    }

    [Fact]
    public void Profiles_of_an_earlier_version_get_short_ids_and_take_their_inventories_along()
    {
        // Id 0 already has the short form and keeps its number, so the two long ids must move to 1
        // and 2.
        WriteProfile("0", """{"id":"0"}""");
        WriteProfile("OLD-USER-A", """{"id":"OLD-USER-A","serviceName":"LocalUserService","sessionId":"s-a","localId":"A"}""");
        WriteProfile("OLD-USER-B", """{"id":"OLD-USER-B","serviceName":"DeviceIdService","localId":"B"}""");
        File.WriteAllText(FileOf("inv_OLD-USER-A.json"), "inventory A");

        var table = UserProfile.profiles;                               // the first use loads and migrates

        Assert.Equal(new[] { "0", "1", "2" }, table.Keys.Order());
        Assert.Equal(new[] { "0", "1", "2" }, UserProfile.GetProfileIds().Order());
        // Looked up by localId because the order in which the old files are migrated is not fixed;
        // either may become 1.
        var a = table.Values.Single(p => p.CompareParam(UserProfile.localId, "A"));
        var b = table.Values.Single(p => p.CompareParam(UserProfile.localId, "B"));
        // Migration also renames things inside the profile: the service LocalUserService becomes
        // LocalIdService, and the value under sessionId moves to session.
        Assert.Equal("LocalIdService", a.GetParam(UserProfile.serviceName));
        Assert.Equal("s-a", a.GetParam(UserProfile.session));
        Assert.False(a.HasParam(UserProfile.sessionId));
        Assert.Equal("DeviceIdService", b.GetParam(UserProfile.serviceName));
        // This profile had no sessionId, so its session reads as missing.
        Assert.Equal("", b.GetParam(UserProfile.session));
        // The inventory is tied to its profile by the id in the file name, so it has to be renamed
        // along with it or it would be lost to its owner.
        Assert.Equal("inventory A", File.ReadAllText(FileOf("inv_" + a.Id + ".json")));
        Assert.False(File.Exists(FileOf("inv_OLD-USER-A.json")));
        // The id inside the file must be rewritten as well as the name, or the two would disagree
        // at the next load.
        Assert.Contains("\"id\":\"" + b.Id + "\"", File.ReadAllText(FileOf("pro_" + b.Id + ".json")));
    }

    /// <summary>
    /// Covers parent folders, both kinds of slash, absolute and drive paths, a space, a dot, a
    /// letter outside ASCII and a wildcard. The last one consists of digits alone, so it is its
    /// length that rules it out.
    /// </summary>
    public static TheoryData<string> HostileIds => new()
    {
        "../escape",
        "..",
        "a/b",
        "..\\..\\x",
        "1/../../../tmp/x",
        "/etc/passwd",
        "C:evil",
        "12 3",
        "0.json",
        "ü1234",
        "*",
        new string('9', 65),
    };

    /// <summary>
    /// Runs once for each id, each time with a new data folder, so a file written for one id cannot
    /// hide behind another.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileIds))]
    public void Ids_of_neither_accepted_form_never_become_paths(string id)
    {
        string parent = Path.GetDirectoryName(Data)!;

        // The methods that build file names throw, because they have no name to return. The ones
        // that look profiles up answer with false or null.
        Assert.False(UserProfile.IsAcceptedId(id));
        Assert.Throws<ArgumentException>(() => UserProfile.ToFileName(id));
        Assert.Throws<ArgumentException>(() => UserProfile.ToInventoryName(id));
        Assert.False(UserProfile.ProfileExists(id));
        Assert.Null(UserProfile.Load(id));
        Assert.Null(UserProfile.GetProfile(id));

        var p = new UserProfile();
        // Setting the id as a parameter is not checked, so Save is the place that has to refuse
        // it.
        p.SetParam(UserProfile.userId, id);
        p.Save();                                                        // refused and logged, nothing written

        Assert.Empty(Directory.GetFileSystemEntries(Data, "pro_*"));
        // The parent folder may contain the data folder and nothing else, which would reveal a
        // file written one level up.
        Assert.Equal(new[] { Data }, Directory.GetFileSystemEntries(parent));
    }

    [Fact]
    public void A_file_whose_name_holds_no_accepted_id_is_skipped()
    {
        // One good file beside two whose names hold a space or a dot. The bad ones must neither be
        // listed nor loaded, and must not keep the good one from loading.
        WriteProfile("0", """{"id":"0"}""");
        WriteProfile("a b", """{"id":"a b"}""");
        WriteProfile("x.y", """{"id":"x.y"}""");

        Assert.Equal(new[] { "0" }, UserProfile.GetProfileIds());
        Assert.Equal(new[] { "0" }, UserProfile.profiles.Keys);
    }
}
