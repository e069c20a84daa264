/*
 * Exercises CloudStore with a fake back end and looks at both its lists in memory and its two
 * files on disk. Start initializes the static store, and time passes only when a test advances the
 * host. When a change check finds a difference, it calls LoadCloud, which hands the server's
 * values to MergeValues; the merged values go to SaveCloud, and SaveDone then records them as the
 * last known cloud copy. The fake normally answers inside the call, so a whole round is over when
 * the triggering call returns.
 */
using System.Collections;
using Norvale.Services.KeyStore;
using Pilecraft.Tests.Extras;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>
/// The key-value store on its own: first-run files, typed reads and writes, damaged files, the change check on the
/// fixed clock and the merge rules, against a back end that answers at once.
/// </summary>
public sealed class CloudStoreTests : IDisposable
{
    private readonly PlayerDataFolder _folder = new();
    /// <summary>
    /// Not readonly, because the damaged-file test replaces it to restart the app on the same
    /// folder.
    /// </summary>
    private HeadlessHost _host;
    private readonly LogCapture _log = new();

    public CloudStoreTests() => _host = _folder.StartHost();

    public void Dispose()
    {
        _log.Dispose();
        // The host goes before the folder, since it runs on the files there.
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>A back end whose server holds <see cref="Server"/> (none: nothing stored) and whose uploads succeed unless told otherwise.</summary>
    private sealed class FakeCloud : CachedCloudCopy, ICloudStore
    {
        public List<CloudKeyValue>? Server;
        /// <summary>
        /// SaveCloud then leaves Server as it was and reports failure.
        /// </summary>
        public bool UploadsFail;
        /// <summary>
        /// SaveCloud then only records the upload; Server stays unchanged, and the test has to call
        /// SaveDone itself.
        /// </summary>
        public bool AnswerLater;
        public int Loads;
        public readonly List<List<CloudKeyValue>> Uploads = new();

        public string CloudServiceName => "fake";
        public bool IsInitialized => true;
        public bool IsBusy => false;
        public IEnumerator Initialize(Dictionary<string, object> data) { yield break; }
        public void Connect() { }

        public void LoadCloud()
        {
            Loads++;
            // Handed over as copies, so merging cannot alter the server's own entries.
            CloudStore.MergeValues(Server?.Select(e => e.Copy()).ToList());
        }

        public void SaveCloud(List<CloudKeyValue> values)
        {
            // A snapshot, so a later change to the store's entries does not rewrite what was
            // recorded.
            Uploads.Add(values.Select(e => e.Copy()).ToList());
            if (AnswerLater) return;
            // A checksum entry, if one is passed, is not a value of the player and is not kept on
            // the server.
            if (!UploadsFail) Server = values.Where(e => e.key != "checksum").Select(e => e.Copy()).ToList();
            // Answers before SaveCloud returns, so the store must cope with SaveDone being called
            // from inside its own upload.
            CloudStore.SaveDone(!UploadsFail);
        }
    }

    private static CloudStoreConfig Config() => new CloudStoreConfig().Set("coins", 5).Set("sound", true);

    private FakeCloud Start(CloudStoreConfig? config = null)
    {
        var cloud = new FakeCloud();
        CloudStore.Init(cloud, config ?? Config());
        return cloud;
    }

    private static List<CloudKeyValue> Read(string path)
    {
        var values = new List<CloudKeyValue>();
        // Doubles as an integrity check: a text with entries is accepted only if its checksum
        // matches. The checksum entry itself is not among the values returned.
        Assert.True(CloudStore.JSONToValues(File.ReadAllText(path), values));
        return values;
    }

    private static string[] Texts(List<CloudKeyValue> values) => values.Select(e => e.key + "=" + e.value).ToArray();

    [Fact]
    public void A_first_run_writes_both_copies_with_numbers_starting_at_zero_in_the_cloud_copy()
    {
        Start();

        string localText = File.ReadAllText(_folder.File("LocalCloudState.json"));
        Assert.StartsWith("""{"values":[{"key":"coins","type":"Integer","value":"5"},{"key":"sound","type":"Boolean","value":"True"},{"key":"checksum","type":"String","value":""", localText);
        // The sum is 8 bytes, which Base64 writes as 11 characters and one padding sign.
        Assert.Matches("""[A-Za-z0-9+/]{11}="}]}$""", localText);
        Assert.Equal(new[] { "coins=5", "sound=True" }, Texts(Read(_folder.File("LocalCloudState.json"))));
        // With 0 as the last known cloud value, the configured 5 coins count as a local gain still
        // to be uploaded. If the server already held 3, the merge would give 5 + (3 - 0) = 8.
        Assert.Equal(new[] { "coins=0", "sound=True" }, Texts(Read(_folder.File("GoogleCloudState.json"))));
        // The checksum is an ordinary last entry of the local list, so it can be read like any
        // other key.
        Assert.Equal(CloudStore.GetString("checksum"), CloudStore.instance!.localValues[^1].value);
        Assert.Equal(5, CloudStore.GetInt("coins"));
        Assert.True(CloudStore.GetBool("sound"));
    }

    [Fact]
    public void Writes_change_only_values_of_the_same_type_and_write_the_file_only_when_something_changed()
    {
        Start();
        // With the file gone, its return is the sign that a call wrote it.
        File.Delete(_folder.File("LocalCloudState.json"));

        CloudStore.Set("coins", 5);                                                          // the same text
        Assert.False(File.Exists(_folder.File("LocalCloudState.json")));
        CloudStore.Set("coins", "many");                                                     // another type
        // Reads are typed as well: asking for an Integer entry as a string answers the default,
        // not "5".
        Assert.Equal("", CloudStore.GetString("coins"));
        Assert.Equal(5, CloudStore.GetInt("coins"));
        Assert.False(File.Exists(_folder.File("LocalCloudState.json")));

        CloudStore.Set("coins", 6);
        Assert.Contains("coins=6", Texts(Read(_folder.File("LocalCloudState.json"))));
        CloudStore.Del("sound");
        Assert.False(CloudStore.GetBool("sound"));
        Assert.DoesNotContain("sound=True", Texts(Read(_folder.File("LocalCloudState.json"))));
    }

    [Fact]
    public void Numbers_are_written_and_read_in_the_invariant_culture()
    {
        // Under this culture default formatting would write 2,25, which another device could not
        // read back as the same number.
        using var _ = PinnedCulture.DecimalComma();
        Start(new CloudStoreConfig().Set("speed", 1.5f).Set("count", 1234567));
        CloudStore.Set("speed", 2.25f);

        Assert.Equal(new[] { "speed=2.25", "count=1234567" }, Texts(Read(_folder.File("LocalCloudState.json"))));
        Assert.Equal(2.25f, CloudStore.GetFloat("speed"));
        Assert.Equal(1234567, CloudStore.GetInt("count"));
    }

    /// <summary>
    /// A text without entries passes without a checksum. With entries, a missing or wrong checksum
    /// makes it damaged, and the entries already parsed are not handed out.
    /// </summary>
    public static TheoryData<string, int, bool> StateTexts => new()
    {
        // file text, entries read, intact
        { """{"values":[]}""", 0, true },
        { """{}""", 0, true },
        { """{"values":[{"key":"a","type":"Integer","value":"1"}]}""", 0, false },                     // no checksum
        { """{"values":[{"key":"a","type":"Integer","value":"1"},{"key":"checksum","type":"String","value":"AAAAAAAAAAA="}]}""", 0, false },
    };

    [Theory]
    [MemberData(nameof(StateTexts))]
    public void State_texts_without_a_matching_checksum_yield_no_values(string text, int count, bool intact)
    {
        var values = new List<CloudKeyValue>();
        Assert.Equal(intact, CloudStore.JSONToValues(text, values));
        Assert.Equal(count, values.Count);
    }

    [Fact]
    public void The_checksum_covers_every_key_type_and_value_and_leaves_the_checksum_entry_out()
    {
        var values = new List<CloudKeyValue> { new("a", CloudKeyValue.ValueType.Integer, "1") };
        string sum = CloudStore.CalculateChecksum(values);
        Assert.Equal(12, sum.Length);
        Assert.Equal("", CloudStore.CalculateChecksum(new List<CloudKeyValue>()));
        Assert.NotEqual(sum, CloudStore.CalculateChecksum([new("a", CloudKeyValue.ValueType.Integer, "2")]));
        Assert.NotEqual(sum, CloudStore.CalculateChecksum([new("a", CloudKeyValue.ValueType.String, "1")]));
        Assert.NotEqual(sum, CloudStore.CalculateChecksum([new("b", CloudKeyValue.ValueType.Integer, "1")]));
        // The checksum entry is skipped, so the sum can be verified while that entry is in the
        // list.
        Assert.Equal(sum, CloudStore.CalculateChecksum([new("a", CloudKeyValue.ValueType.Integer, "1"), new("checksum", CloudKeyValue.ValueType.String, "x")]));

        // The sum by hand: salt + "aInteger1", each code unit added into byte (position mod 8).
        var bytes = new byte[8];
        string text = CloudStore.CloudFileSecu + "aInteger1";
        // Positions 0, 8, 16 and so on share one byte, and each addition wraps at 256, so 200 +
        // 100 leaves 44.
        for (int i = 0; i < text.Length; i++) bytes[i % 8] += (byte)text[i];
        Assert.Equal(Convert.ToBase64String(bytes), sum);
    }

    public static TheoryData<string> Spoilings => new() { "edited by hand", "unknown type after a good entry", "cut off" };

    [Theory]
    [MemberData(nameof(Spoilings))]
    public void A_damaged_copy_is_kept_aside_and_logged_and_the_store_starts_from_its_configuration(string spoiling)
    {
        Start();
        CloudStore.Set("coins", 40);
        string path = _folder.File("LocalCloudState.json");
        string text = File.ReadAllText(path);
        // Three kinds of damage: a changed value under an unchanged checksum, a known entry
        // followed by a type that does not exist, and JSON that ends halfway. The second shows
        // that the 70 read before the bad entry is dropped too.
        string damaged = spoiling switch
        {
            "edited by hand" => text.Replace("\"40\"", "\"90\"", StringComparison.Ordinal),
            "unknown type after a good entry" => """{"values":[{"key":"coins","type":"Integer","value":"70"},{"key":"x","type":"Money","value":"1"}]}""",
            _ => text[..(text.Length / 2)],
        };
        // The app is stopped before its files are overwritten, so the running store cannot write
        // over the damage.
        _host.Dispose();
        File.WriteAllText(path, damaged);
        File.WriteAllText(_folder.File("GoogleCloudState.json"), "{\"values\": [");            // cut off

        _host = _folder.StartHost();
        Start();

        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        Assert.True(File.Exists(_folder.File("GoogleCloudState.json.bad")));
        Assert.Contains(_log.Entries.Select(e => e.Message), l => l.Contains("LocalCloudState.json is damaged", StringComparison.Ordinal) && l.Contains("LocalCloudState.json.bad", StringComparison.Ordinal));
        // The configured 5, and neither the 40 saved before nor the 90 or 70 from the damaged
        // texts.
        Assert.Equal(5, CloudStore.GetInt("coins"));
        Assert.Equal(new[] { "coins=5", "sound=True" }, Texts(Read(path)));
        // Unlike on a first run, coins is 5 here and not 0, so the rebuilt store has no gain
        // waiting to be uploaded.
        Assert.Equal(new[] { "coins=5", "sound=True" }, Texts(Read(_folder.File("GoogleCloudState.json"))));   // from the local values
    }

    [Fact]
    public void The_change_check_runs_every_ten_seconds_and_stays_quiet_once_the_copies_agree()
    {
        // Starts at 0 because the cloud copy also begins at 0; with 5, as in Config, the first
        // check would already find a difference.
        var cloud = Start(new CloudStoreConfig().Set("coins", 0));
        _host.Advance(30f);
        Assert.Equal(0, cloud.Loads);                                                         // nothing changed

        CloudStore.Set("coins", 3);
        CloudStore.Set("local-only", "x");                                                    // a key the cloud copy lacks
        // The checks at 10, 20 and 30 seconds have passed, so the next is due at 40: at 39.9
        // nothing may happen, at 40.1 it must.
        _host.Advance(9.9f);
        Assert.Equal(0, cloud.Loads);
        _host.Advance(0.2f);
        Assert.Equal(1, cloud.Loads);
        Assert.Equal(new[] { "coins=3", "local-only=x" }, Texts(cloud.Uploads.Single()));
        // The new key was uploaded but does not enter the cloud copy, so the two lists go on
        // having different checksums.
        Assert.Equal(new[] { "coins=3" }, Texts(Read(_folder.File("GoogleCloudState.json"))));

        _host.Advance(30f);
        Assert.Equal(1, cloud.Loads);                                                         // the checksums differ, the values do not
    }

    [Fact]
    public void A_failed_upload_is_not_taken_as_done_and_the_next_check_tries_again()
    {
        var cloud = Start(new CloudStoreConfig().Set("coins", 0));
        cloud.UploadsFail = true;
        CloudStore.Set("coins", 3);
        _host.Advance(10.1f);
        Assert.Single(cloud.Uploads);
        // The last known cloud value has to stay 0: the store finds the pending change by
        // comparing with it, and merges take their difference from it.
        Assert.Equal("0", CloudStore.instance!.FindCloud("coins")!.value);

        cloud.UploadsFail = false;
        _host.Advance(10f);
        Assert.Equal(2, cloud.Uploads.Count);
        Assert.Equal("3", CloudStore.instance.FindCloud("coins")!.value);
    }

    [Fact]
    public void A_change_made_while_an_upload_runs_is_not_marked_as_uploaded()
    {
        var cloud = Start(new CloudStoreConfig().Set("coins", 0));
        cloud.AnswerLater = true;
        CloudStore.Set("coins", 3);
        _host.Advance(10.1f);
        CloudStore.Set("coins", 4);
        // The answer belongs to the upload that carried 3, although the local value is 4 by now.
        CloudStore.SaveDone(true);

        Assert.Equal("3", CloudStore.instance!.FindCloud("coins")!.value);
        // Had the copy been set to 4, the last coin would look uploaded and would not reach the
        // server; with 3 recorded, the next check finds the difference.
        Assert.True(CloudStore.instance.HasValuesChanged());
    }

    /// <summary>
    /// Numbers become local + (server - last known cloud), so the Float row is 2 + (1.25 - 1.5) =
    /// 1.75. In the third row 2147483000 + 2000 exceeds the int range and stops at 2147483647
    /// instead of turning negative. Booleans and strings have no difference to add, so the server's
    /// value replaces the local one.
    /// </summary>
    public static TheoryData<CloudKeyValue.ValueType, string, string, string, string> Merges => new()
    {
        // type, last known cloud value, local value, server value, merged local value
        { CloudKeyValue.ValueType.Integer, "5", "7", "8", "10" },                             // +2 here and +3 elsewhere
        { CloudKeyValue.ValueType.Integer, "5", "5", "2", "2" },
        { CloudKeyValue.ValueType.Integer, "0", "2147483000", "2000", "2147483647" },
        { CloudKeyValue.ValueType.Float, "1.5", "2", "1.25", "1.75" },
        { CloudKeyValue.ValueType.Boolean, "False", "False", "True", "True" },
        { CloudKeyValue.ValueType.String, "a", "b", "c", "c" },                               // the server wins
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_server_change_moves_numbers_by_its_difference_and_replaces_texts(CloudKeyValue.ValueType type, string cloudValue, string localValue, string serverValue, string merged)
    {
        // An empty configuration leaves both lists free of other keys, so the entries added below
        // are the whole state.
        var cloud = Start(new CloudStoreConfig());
        var store = CloudStore.instance!;
        store.localValues.Add(new CloudKeyValue("k", type, localValue));
        store.cloudValues.Add(new CloudKeyValue("k", type, cloudValue));
        cloud.Server = [new CloudKeyValue("k", type, serverValue), new CloudKeyValue("unknown", type, serverValue)];

        // Called directly, without waiting for the change check; load, merge and upload have
        // finished when it returns.
        cloud.LoadCloud();

        Assert.Equal(merged, store.FindLocal("k")!.value);
        Assert.Equal(merged, store.FindCloud("k")!.value);                                    // after the upload
        Assert.Equal(merged, cloud.Server!.Single(e => e.key == "k").value);
        // A key known only to the server is not taken over by the merge.
        Assert.Null(store.FindLocal("unknown"));
        Assert.Equal(new[] { "k=" + merged }, Texts(Read(_folder.File("LocalCloudState.json"))));
    }

    [Fact]
    public void Without_a_store_every_call_answers_its_default()
    {
        // Start was not called, so there is no store: writing and merging do nothing, and reads
        // answer the default of their type.
        CloudStore.Set("coins", 3);
        CloudStore.MergeValues(null);
        Assert.Equal(0, CloudStore.GetInt("coins"));
        Assert.Equal("", CloudStore.GetString("coins"));
        Assert.False(CloudStore.IsInitialized);
        Assert.False(File.Exists(_folder.File("LocalCloudState.json")));
    }
}
