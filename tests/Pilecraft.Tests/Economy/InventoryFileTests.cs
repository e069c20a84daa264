/*
 * Checks how an inventory is written to disk and read back, in a JSON and a binary form. The usual
 * path fills one Inventory, calls _SaveState, then loads a second instance and compares the two;
 * other cases put damaged bytes, a folder or a killed writer process in the way. The static
 * Inventory.UseJsonFile picks the form and the file extension, so it has to be set before
 * FileName, a save or a load. The test framework builds the class anew for each test, which gives
 * each one its own EconomyFixture.
 */
using Norvale.Economy;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>Both file forms round-trip, saves replace whole files, and damaged or hostile files are refused and kept aside.</summary>
public sealed class InventoryFileTests : IDisposable
{
    private readonly EconomyFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Loads into a new instance, so a value can come only from the file or from the defaults of
    /// InitState. InitState has to run first: what the file leaves out then keeps its default.
    /// </summary>
    private static Inventory Reload(string id = "1")
    {
        var fresh = new Inventory(id);
        fresh.InitState();
        fresh._LoadState();
        return fresh;
    }

    private static Inventory Filled()
    {
        var inv = new Inventory("1");
        inv.InitState();
        inv.SetCurrencyBoth("coins", 120, false);
        // Set after the call above, so the local and cloud sides differ and a negative number has
        // to survive the file.
        inv.Currencies["coins"].LocalValue = -7;
        inv.ModItem("sword", 3);
        inv.GrantItem("vip", TimeSpan.TicksPerHour);
        inv.SetStatistic("Wins", 9);
        inv.Statistics["Extra"] = new Inventory.GameStatisticsValue { LocalValue = 4, CloudValue = 2 };
        inv.SetUserData("name", "Ünïcode ✓");
        inv.GameData["motd"].Value = "changed";
        inv.GameData["local"].Value = "not written";
        inv.ClaimReward("", "app.id", "gems", 25);
        inv.AddBit("bits", 7);
        inv.InitBits("bits", "F0");
        return inv;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_forms_round_trip(bool json)
    {
        // Chosen before the save, because the name and the content of the file both depend on it.
        Inventory.UseJsonFile = json;
        var saved = Filled();
        Assert.True(saved._SaveState());
        Assert.EndsWith(json ? "inv_1.json" : "inv_1.dat", Inventory.FileName("1"));
        var loaded = Reload();
        if (!json)
        {
            // The binary form keeps no pending bits and brings unknown statistics back as local ones.
            Assert.Empty(loaded.BitData);
            Assert.Equal(DataStored.Local, loaded.Statistics["Extra"].Stored);
            saved.BitData.Clear();
            saved.BitFields.Clear();
        }
        else
        {
            Assert.Equal(7, loaded.BitData[0].BitIndex);
            Assert.Equal(DataStored.Cloud, loaded.Statistics["Extra"].Stored);
        }
        // The text does not show where a value is stored: "Extra" comes back as Local from one
        // form and as Cloud from the other, yet the texts match both times. Nor does it show the
        // changed "local" value, which is why these are asserted apart.
        Assert.Equal(saved.ToJsonString(), loaded.ToJsonString());
        Assert.Equal("x", loaded.GameData["local"].Value);
        Assert.Equal(-7, loaded.GetCurrency("coins"));
        Assert.True(loaded.HasItemToUse("vip"));
    }

    [Fact]
    public void Json_records_read_missing_fields_as_their_defaults_and_absent_lists_stay_as_they_were()
    {
        var inv = Filled();                                       // one reward, one pending bit and one pending field
        inv.FromJsonString("""
            {"items": {"sword": {"local": 2}, "found": {"date": 5, "time": 9, "has": true}},
             "bits": [{"key": "bits", "index": 7}, {"task": 1}],
             "bfields": [{}]}
            """);

        var sword = inv.Items["sword"];                           // read over: no date is now, no "has" no grant
        Assert.Equal((2, 0, EconomyFixture.Start, 0L, false), (sword.LocalValue, sword.CloudValue, sword.GrantDate, sword.GrantTime, sword.hasTime));
        var found = inv.Items["found"];                           // not defined, kept all the same
        Assert.Equal((0, 5L, DateTimeKind.Unspecified, 9L, true), (found.LocalValue, found.GrantDate.Ticks, found.GrantDate.Kind, found.GrantTime, found.hasTime));
        // Two entries, not three: the list in the text replaces the pending bit from Filled. A
        // missing "task" reads as Add and 1 reads as Del, while a missing key and index read as ""
        // and 0.
        Assert.Equal([("bits", 7, BitOperation.Add), ("", 0, BitOperation.Del)], inv.BitData.Select(b => (b.KeyName, b.BitIndex, b.Operation)));
        Assert.Equal(("", ""), (Assert.Single(inv.BitFields).KeyName, inv.BitFields[0].KeyValue));
        Assert.Equal("app.id", Assert.Single(inv.RewardData).InstallId);   // no "rewards" in the file: the list stays

        inv.FromJsonString("""{"rewards": [{"id": "other.app"}]}""");
        var reward = Assert.Single(inv.RewardData);
        Assert.Equal(("", "other.app", "", 0, ""), (reward.Title, reward.InstallId, reward.Currency, reward.Reward, reward.State));
        // An empty list clears the rewards, whereas the absent list further up left them alone.
        inv.FromJsonString("""{"rewards": []}""");
        Assert.Empty(inv.RewardData);
    }

    [Fact]
    public void Ids_outside_the_profile_form_never_name_a_file()
    {
        // The last id is made of digits only, so just its length of 65 can rule it out.
        foreach (var id in new[] { "", "../1", "a/b", "1.json", new string('9', 65) })
            Assert.Equal("", Inventory.FileName(id));
        var stray = new Inventory("../evil");
        Assert.False(stray._SaveState());
        Assert.Empty(Directory.GetFiles(_fx.Folder.Path, "inv_*"));
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_is_reported_and_the_old_file_stays()
    {
        // The file name expected below ends in .json, so this test relies on the JSON form being
        // in force.
        var inv = _fx.Connect();
        Directory.CreateDirectory(Inventory.FileName("1"));   // a folder stands where the file should go
        using var log = new LogCapture();
        Assert.False(inv._SaveState());
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("could not save inv_1.json"));
        Assert.False(File.Exists(Inventory.FileName("1") + ".tmp"));
    }

    /// <summary>
    /// The part before the first hyphen selects the file form in the test, and the whole name
    /// selects the bytes in Damaged.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "json-garbage", "json-wrong-kind", "binary-huge-count", "binary-huge-text", "binary-cut", "binary-bad-date" };

    /// <summary>
    /// Builds the bytes for one name of DamagedFiles. The binary cases start with a count, followed
    /// by records of name, two ints, date ticks, grant ticks and a flag. A name without a case
    /// yields an empty array.
    /// </summary>
    private static byte[] Damaged(string name)
    {
        var bytes = new MemoryStream();
        var w = new BinaryWriter(bytes);
        switch (name)
        {
            case "json-garbage": return "{\"items\": {\"sword\": "u8.ToArray();
            case "json-wrong-kind": return "{\"currencies\": [{\"currency\": \"coins\", \"local\": \"many\"}]}"u8.ToArray();
            case "binary-huge-count": w.Write(int.MaxValue); break;
            // BinaryWriter puts a length in front of a string, seven bits to a byte. These four
            // bytes announce 268,435,455 bytes of text, and none follow.
            case "binary-huge-text": w.Write(1); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0x7F); break;
            // Ends after the first of the two ints, in the middle of a record.
            case "binary-cut": w.Write(1); w.Write("sword"); w.Write(3); break;
            case "binary-bad-date":
                // A complete record, but long.MaxValue lies above DateTime.MaxValue.Ticks, so no
                // DateTime can be made from it.
                w.Write(1); w.Write("sword"); w.Write(3); w.Write(3); w.Write(long.MaxValue); w.Write(0L); w.Write(false);
                break;
        }
        w.Flush();
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_and_kept_aside_and_not_overwritten(string name)
    {
        Inventory.UseJsonFile = name.StartsWith("json", StringComparison.Ordinal);
        string path = Inventory.FileName("1");
        var content = Damaged(name);
        File.WriteAllBytes(path, content);
        using var log = new LogCapture();

        var inv = _fx.Connect();
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("damaged " + Path.GetFileName(path)));
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        // The starting balance: nothing of the damaged file got into the connected inventory.
        Assert.Equal(100, inv.GetCurrency("coins"));
        Inventory.Disconnect();                                   // saves afresh beside the kept file
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(100, Reload().GetCurrency("coins"));
    }

    [Fact]
    public void A_binary_game_data_key_no_longer_defined_does_not_upset_the_sections_after_it()
    {
        Inventory.UseJsonFile = false;
        var inv = Filled();
        // The loader has to read past the value of a key it does not know. If it skipped only the
        // name, the sections behind would start at the wrong byte and the reward of 25 would not
        // come back.
        inv.GameData["gone"] = new Inventory.GameDataValue { Value = "old", Stored = DataStored.Cloud };
        inv._SaveState();
        var loaded = Reload();
        Assert.DoesNotContain("gone", loaded.GameData.Keys);
        Assert.Equal(25, Assert.Single(loaded.RewardData).Reward);
    }

    /// <summary>
    /// Lets a separate process write both forms, kills it after a random wait and then loads what
    /// is on disk, a hundred times over in the same folder.
    /// </summary>
    [Fact]
    public void A_kill_during_a_save_always_leaves_a_whole_file_in_both_forms()
    {
        string writer = ChildWriter.PathOf("Pilecraft.InventoryWriter");
        var random = new Random(18);
        // The highest balance seen so far, kept per form because a kill can fall between the two
        // saves.
        var last = new Dictionary<bool, int> { [true] = 0, [false] = 0 };
        for (int round = 0; round < 100; round++)
        {
            var child = ChildWriter.Start(writer, _fx.Folder.Path);
            try
            {
                ChildWriter.WaitReady(child);
                Thread.Sleep(random.Next(0, 25));
            }
            finally
            {
                // In a finally block, so the child is stopped even when WaitReady throws, and
                // before the files are read.
                ChildWriter.Kill(child);
            }
            foreach (bool json in new[] { true, false })
            {
                Inventory.UseJsonFile = json;
                var inv = Reload();
                int coins = inv.GetCurrency("coins");
                // The previous file or the new one: never older than what the last round found, and never mixed.
                Assert.True(coins >= last[json], $"round {round}: coins went back from {last[json]} to {coins}");
                // The writer keeps the length of the name tied to the balance: 301 coins go with a
                // name of one character. A file mixed from two saves would break the match.
                Assert.Equal(coins % 300, inv.GetUserData("name").Length);
                last[json] = coins;
            }
            // A .bad file would mean that a load had met a damaged file and set it aside.
            Assert.Empty(Directory.GetFiles(_fx.Folder.Path, "*.bad"));
        }
        Assert.True(last[true] > 100 && last[false] > 100, "the writers did not build on each other's files");
    }
}
