/*
 * Checks the player data that PurchaseService keeps in one JSON file, in a folder where each Start
 * or StartHost stands for one run of the app. The restart tests write through the static
 * PurchaseService, dispose the host and read under a new one, so the file is the link between the
 * runs. The damage tests put a broken file in place before the start, then look at the log, the
 * copy set aside and whether new writes last. One further test looks up theme products.
 */
using System.Text;
using Platform;

namespace Pilecraft.Tests.Shell;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each case and disposes it afterwards, so no
    /// case works in the folder object of another.
    /// </summary>
    private readonly PlayerDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Values that a text format easily blurs: -2.0 is a whole number that must stay a double, "12"
    /// a text that must stay a text, and 0.1f and 0.1 differ in precision. The arrays of 3 and 7
    /// bytes cover base64 without padding (4 characters) and with it (12 characters, ending in ==).
    /// </summary>
    public static TheoryData<object> TypedValues => new()
    {
        42,
        -7,
        int.MinValue,
        0.1f,
        -3.5f,
        float.MaxValue,
        0.1,
        1e-300,
        -2.0,
        true,
        false,
        "a \"quoted\" ü <b> & line\nbreak",
        "12",
        new byte[] { 0x00, 0xFF, 0x10 },
        new byte[] { 1, 2, 3, 4, 5, 6, 7 },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void A_value_written_reads_back_with_its_type_after_a_restart_without_an_explicit_save(object value)
    {
        using (_folder.Start())
        {
            Write("key", value);
            Assert.Equal(value, Read("key", value.GetType()));
        }

        using (_folder.Start())
        {
            var back = Read("key", value.GetType());
            Assert.IsType(value.GetType(), back);
            Assert.Equal(value, back);
            // Presence does not depend on the value: in the false row the value equals what a
            // missing key reads as, and IsPlayerData tells the two apart.
            Assert.True(PurchaseService.IsPlayerData("key"));
        }
    }

    [Fact]
    public void Bytes_are_kept_as_standard_base64_text()
    {
        using var host = _folder.Start();

        // The bits of 00 FF 10 split into the 6-bit groups 0, 15, 60 and 16, which are A, P, 8 and
        // Q. Bytes and text share this form, so each can be read as the other.
        PurchaseService.SetPlayerData("bytes", new byte[] { 0x00, 0xFF, 0x10 });
        PurchaseService.SetPlayerData("text", "AP8Q");

        Assert.Equal("AP8Q", PurchaseService.GetPlayerData<string>("bytes"));
        Assert.Equal(new byte[] { 0x00, 0xFF, 0x10 }, PurchaseService.GetPlayerData<byte[]>("text"));
        // Read while the host is still open, so the write has to reach the file without waiting
        // for a shutdown.
        Assert.Contains("\"bytes\":\"AP8Q\"", File.ReadAllText(_folder.StoreFile));
        // Padding and the two characters beyond the letters and digits of the standard alphabet.
        PurchaseService.SetPlayerData("padded", new byte[] { 0xFB, 0xFF });
        // FB FF gives the groups 62, 63 and 60, so +, / and 8, and one = fills up the four
        // characters.
        Assert.Equal("+/8=", PurchaseService.GetPlayerData<string>("padded"));
    }

    [Fact]
    public void A_key_never_written_reads_as_nothing_in_every_type()
    {
        using var host = _folder.Start();
        PurchaseService.SetPlayerData("other", 5);

        Assert.Equal(0, PurchaseService.GetPlayerData<int>("missing"));
        Assert.Equal(0f, PurchaseService.GetPlayerData<float>("missing"));
        Assert.Equal(0.0, PurchaseService.GetPlayerData<double>("missing"));
        Assert.False(PurchaseService.GetPlayerData<bool>("missing"));
        Assert.Null(PurchaseService.GetPlayerData<string>("missing"));
        Assert.Null(PurchaseService.GetPlayerData<byte[]>("missing"));
        Assert.Null(PurchaseService.GetPlayerData<object>("missing"));
        Assert.False(PurchaseService.IsPlayerData("missing"));
    }

    [Fact]
    public void Empty_text_is_no_player_data_and_text_that_is_not_base64_reads_as_no_bytes()
    {
        using var host = _folder.Start();

        PurchaseService.SetPlayerData("empty", "");
        PurchaseService.SetPlayerData("damaged", "not base64!");
        PurchaseService.SetPlayerData("number", 7);

        // IsPlayerData is false here although the empty text itself was kept: it reads back as a
        // text and not as null, which a key never written gives.
        Assert.False(PurchaseService.IsPlayerData("empty"));
        Assert.Equal("", PurchaseService.GetPlayerData<string>("empty"));
        Assert.True(PurchaseService.IsPlayerData("damaged"));
        Assert.Null(PurchaseService.GetPlayerData<byte[]>("damaged"));
        // Player data is not written as object or long, so both read as their defaults even though
        // the key holds 7; the int is not widened to a long.
        Assert.Null(PurchaseService.GetPlayerData<object>("number"));
        Assert.Equal(0L, PurchaseService.GetPlayerData<long>("number"));
    }

    [Fact]
    public void A_later_write_replaces_the_value_and_its_kind()
    {
        using (_folder.Start())
        {
            PurchaseService.SetPlayerData("k", 3);
            PurchaseService.SetPlayerData("k", "three");
        }

        using (_folder.Start())
            Assert.Equal("three", PurchaseService.GetPlayerData<string>("k"));
    }

    /// <summary>
    /// Two kinds of damage: text that is no JSON, such as an object cut off in the middle, and JSON
    /// of the wrong shape, with an array at the root, no Data, or a text where Data should be an
    /// object.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"Version\":1,\"Data\":{\"k\":",
        "[1,2,3]",
        "{\"Version\":1}",
        "{\"Version\":1,\"Data\":\"AP8Q\"}",
        "",
        "\u0000\u0001 binary",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_logged_and_the_app_starts_with_an_empty_store(string content)
    {
        File.WriteAllText(_folder.StoreFile, content);
        using var log = new LogCapture();

        using (_folder.Start())
        {
            Assert.False(PurchaseService.IsPlayerData("k"));
            Assert.Contains(log.AtLeast(LogLevel.Error), m => m.StartsWith("PlayerDataStore.Load()") && m.Contains(".bad"));
            Assert.Equal(content, File.ReadAllText(_folder.StoreFile + PlayerDataStore.DamagedSuffix));

            // Writing after the damage shows that the empty store can save. The second start then
            // loads a sound file, so the copy set aside must stay as it was.
            PurchaseService.SetPlayerData("k", 9);
        }

        using (_folder.Start())
        {
            Assert.Equal(9, PurchaseService.GetPlayerData<int>("k"));
            Assert.Equal(content, File.ReadAllText(_folder.StoreFile + PlayerDataStore.DamagedSuffix));
        }
    }

    /// <summary>Texts that parse as JSON but cannot be decoded, and a file far above any real store.</summary>
    public static TheoryData<string> UndecodableFiles => new()
    {
        "invalid UTF-8 in a text",
        "invalid UTF-8 in a key",
        "a lone escaped surrogate",
        "above the size cap",
    };

    // Made here rather than in the case table: xunit serialises every row's arguments, and an 8 MiB array there costs
    // the test host gigabytes before any test runs.
    private static byte[] UndecodableFile(string what) => what switch
    {
        "invalid UTF-8 in a text" => [.. "{\"Version\":1,\"Data\":{\"k\":\"a"u8, 0xC3, .. "z\"}}"u8],
        "invalid UTF-8 in a key" => [.. "{\"Version\":1,\"Data\":{\""u8, 0xFF, .. "\":1}}"u8],
        "a lone escaped surrogate" => "{\"Version\":1,\"Data\":{\"k\":\"\\ud800\"}}"u8.ToArray(),
        _ => Encoding.UTF8.GetBytes("{\"Version\":1,\"Data\":{}}" + new string(' ', (int)StoredFile.MaxBytes)),
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void An_undecodable_file_does_not_stop_the_bootstrap_and_statistics_and_challenges_are_kept_again(string what)
    {
        // The row carries only a name, and the bytes are built here. They are written raw because
        // a string could not hold them: 0xC3 opens a two-byte UTF-8 sequence that the z after it
        // cannot continue. The large file is MaxBytes spaces plus the JSON before them, so it is
        // just above the cap.
        var content = UndecodableFile(what);
        File.WriteAllBytes(_folder.StoreFile, content);
        using var log = new LogCapture();

        using (var host = _folder.StartHost())
        {
            host.LoadScene("Klondike");
            host.Step(3);
            Assert.True(Pilecraft.Shell.GameSettings.IsDone, what);
            Assert.True(PurchaseService.HasService);
            Assert.Equal(content, File.ReadAllBytes(_folder.StoreFile + PlayerDataStore.DamagedSuffix));
            Assert.Single(log.AtLeast(LogLevel.Error), m => m.StartsWith("PlayerDataStore.Load()") && m.Contains(".bad"));

            GameStatisticsManager.Instance.SetWin(0, TimeSpan.FromSeconds(90), 120, 40, 1);
            DailyChallenge.Complete(new DateTime(2026, 12, 3));
        }

        string stored = File.ReadAllText(_folder.StoreFile);
        Assert.Contains(GameStatisticsManager.GroupKeyPrefix, stored);
        Assert.Contains("DailyChallenge", stored);
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept_aside()
    {
        File.WriteAllText(_folder.StoreFile, "first {");
        // The empty block runs a start only for its load, which sets the damaged file aside; the
        // second start finds .bad taken and goes on to .bad1.
        using (_folder.Start()) { }
        File.WriteAllText(_folder.StoreFile, "second {");
        using (_folder.Start()) { }

        Assert.Equal("first {", File.ReadAllText(_folder.StoreFile + ".bad"));
        Assert.Equal("second {", File.ReadAllText(_folder.StoreFile + ".bad1"));
    }

    [Fact]
    public void A_save_cut_short_before_the_replace_leaves_the_last_good_file_and_the_next_start_reads_it()
    {
        using (var host = _folder.StartHost())
        {
            // The test makes its own manager because it needs the Store for the BeforeReplace
            // hook. It must become the service before the first write, so that the writes go
            // through that store.
            var manager = new PurchaseManager();
            PurchaseService.SetService(manager);
            PurchaseService.SetPlayerData("k", "good");

            using var log = new LogCapture();
            // A save writes the temporary file, calls this hook and then replaces the store file,
            // so throwing here stops it between the two steps. The exception is logged and does
            // not reach the caller of SetPlayerData. The hook stays set until the host closes.
            manager.Store.BeforeReplace = () => throw new IOException("disk pulled out");
            PurchaseService.SetPlayerData("k", "lost");

            Assert.Contains(log.AtLeast(LogLevel.Error), m => m == "PlayerDataStore.Save() - failed for reason: disk pulled out");
            Assert.True(File.Exists(_folder.StoreFile + PlayerDataStore.TempSuffix));
            Assert.Contains("good", File.ReadAllText(_folder.StoreFile));
        }

        using (_folder.Start())
        {
            Assert.Equal("good", PurchaseService.GetPlayerData<string>("k"));
            Assert.False(File.Exists(_folder.StoreFile + PlayerDataStore.TempSuffix));
            Assert.False(File.Exists(_folder.StoreFile + PlayerDataStore.DamagedSuffix));
        }
    }

    [Fact]
    public void Products_of_the_theme_catalogue_are_found_by_id()
    {
        using var host = _folder.Start();
        ArtSetup.Install(null);                      // the front sets' icons are generated cards
        var ids = Enumerable.Range(1, 4).Select(i => "FTheme" + i)
            .Concat(Enumerable.Range(1, 40).Select(i => "BTheme" + i))
            .Concat(Enumerable.Range(1, 11).Select(i => "GameTheme" + i));

        foreach (var id in ids)
        {
            var product = PurchaseService.GetProduct(id);
            Assert.NotNull(product);
            Assert.Equal(id, product.ID);
            Assert.NotEqual("", product.title);
            if (id.StartsWith("FTheme", StringComparison.Ordinal)) Assert.NotNull(product.icon);
        }
        // Ids just outside the ranges give null and do not throw.
        Assert.Null(PurchaseService.GetProduct("FTheme5"));
        Assert.Null(PurchaseService.GetProduct("BTheme0"));
    }

    /// <summary>
    /// The overload of SetPlayerData is chosen at compile time, so a boxed value has to be unpacked
    /// by its runtime type first. A type without a branch throws, so a new kind of row cannot pass
    /// unnoticed.
    /// </summary>
    private static void Write(string key, object value)
    {
        switch (value)
        {
            case int i: PurchaseService.SetPlayerData(key, i); break;
            case float f: PurchaseService.SetPlayerData(key, f); break;
            case double d: PurchaseService.SetPlayerData(key, d); break;
            case bool b: PurchaseService.SetPlayerData(key, b); break;
            case string s: PurchaseService.SetPlayerData(key, s); break;
            case byte[] bytes: PurchaseService.SetPlayerData(key, bytes); break;
            default: throw new ArgumentException("no player-data form for " + value.GetType().Name);
        }
    }

    /// <summary>
    /// The counterpart of Write: a type argument must be known at compile time, so each type gets
    /// its own call and the result is boxed again. A new type in the case table needs a branch in
    /// both methods.
    /// </summary>
    private static object? Read(string key, Type type)
    {
        if (type == typeof(int)) return PurchaseService.GetPlayerData<int>(key);
        if (type == typeof(float)) return PurchaseService.GetPlayerData<float>(key);
        if (type == typeof(double)) return PurchaseService.GetPlayerData<double>(key);
        if (type == typeof(bool)) return PurchaseService.GetPlayerData<bool>(key);
        if (type == typeof(string)) return PurchaseService.GetPlayerData<string>(key);
        if (type == typeof(byte[])) return PurchaseService.GetPlayerData<byte[]>(key);
        throw new ArgumentException("no player-data form for " + type.Name);
    }
}
