/*
 * Tests VersionManager, which decides from the version_game setting whether the running app may go
 * on, and VersionPanel, which asks the player to update. A version text is weighed into one
 * number, and that number is compared with the bounds of the first entry for the installing store.
 * Host creates the app with a version and applies the setting if there is one; CheckUpdate then
 * opens the store page only for an unsupported version. Whatever cannot be read counts as
 * supported.
 */
using Platform;
using Tarvik.Game.Version;

namespace Pilecraft.Tests.Extras.Remote;

/// <summary>The update gate's version weighting, its store entries and its refusal to lock anyone out on bad data.</summary>
public sealed class VersionGateTests
{
    /// <summary>
    /// The entry for another store and the later Skillz entry are decoys: using either would reject
    /// version 1.1 or give another id than 77.
    /// </summary>
    private const string Range = """{"versions":[{"store":"GooglePlay","version_min":"9","id":"other"},{"store":"Skillz","version_min":"1.1","version_max":"1.5","id":"77"},{"store":"Skillz","version_min":"3","id":"late"}]}""";

    /// <summary>
    /// Null leaves the setting out altogether. The caller must dispose the host.
    /// </summary>
    private static HeadlessHost Host(string version, string? versionGame)
    {
        var host = new HeadlessHost(new HostOptions { AppVersion = version });
        if (versionGame is not null)
            RemoteSettings.Apply(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["version_game"] = versionGame }));
        return host;
    }

    /// <summary>
    /// The places weigh 1000, 100, 10 and 1, so 1.2.3 gives 1000 + 200 + 30 = 1230. A part above 9
    /// runs into the next place: 1.10 weighs 2000, the same as 2. A fifth part is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1230)]
    [InlineData("2", 2000)]
    [InlineData("1.10", 2000)]
    [InlineData("1.2.3.4.9", 1234)]
    [InlineData("10", 10000)]
    [InlineData("0.0.0.7", 7)]
    public void Versions_are_weighted_by_place(string text, int expected) => Assert.Equal(expected, VersionManager.VersionStringToInt(text));

    /// <summary>
    /// 99999999999 does not fit an int by itself, while 3000000 does and overflows only when
    /// multiplied by 1000. Both must throw and not wrap round to a wrong weight.
    /// </summary>
    [Theory]
    [InlineData("1..2")]
    [InlineData("1.a")]
    [InlineData("")]
    [InlineData("-1.2")]
    [InlineData("99999999999")]
    [InlineData("3000000.1")]
    public void Bad_or_huge_parts_are_format_failures(string text)
        => Assert.ThrowsAny<Exception>(() => VersionManager.VersionStringToInt(text));

    /// <summary>
    /// Both bounds belong to the range. 1.5.1 weighs 1510, just above the 1500 of the maximum.
    /// </summary>
    [Theory]
    [InlineData("1.0", false)]
    [InlineData("1.1", true)]
    [InlineData("1.5", true)]
    [InlineData("1.5.1", false)]
    public void The_first_entry_of_the_installing_store_sets_the_supported_range(string version, bool supported)
    {
        // The second document gives the store as the number 5, which must select the same entry as
        // the name Skillz.
        foreach (string document in new[] { Range, Range.Replace("\"store\":\"Skillz\"", "\"store\":5") })
            Check(document);

        void Check(string document)
        {
            using var host = Host(version, document);
            Assert.Equal(supported, VersionManager.CorrectVersion);
            Assert.Equal("77", VersionManager.id);
            VersionManager.CheckUpdate();
            Assert.Equal(supported ? [] : ["https://skillz.com/game/77"], host.OpenedUrls);
        }
    }

    /// <summary>
    /// Most of these use version 0.1 with a minimum above it, so a gate that trusted the entry
    /// would lock the player out. In the Steam case, version 6 passes the minimum of 5 but would
    /// fail the skipped entry's 9.
    /// </summary>
    [Theory]
    [InlineData("no setting", "0.1", null)]
    [InlineData("only a minimum", "9.9", """{"versions":[{"store":"Skillz","version_min":"1.1","id":"77"}]}""")]
    [InlineData("no store in the entry", "0.1", """{"versions":[{"version_min":"5","id":"77"}]}""")]
    [InlineData("no id", "0.1", """{"versions":[{"store":"Skillz","version_min":"5"}]}""")]
    [InlineData("damaged JSON", "0.1", """{"versions":[{"store":"Skillz",""")]
    [InlineData("bad bound", "0.1", """{"versions":[{"store":"Skillz","version_min":"1..2","id":"77"}]}""")]
    [InlineData("huge bound", "0.1", """{"versions":[{"store":"Skillz","version_min":"1.99999999999","id":"77"}]}""")]
    [InlineData("unknown store skipped", "6", """{"versions":[{"store":"Steam","version_min":"9","id":"1"},{"store":"Skillz","version_min":"5","id":"77"}]}""")]
    [InlineData("versions not an array", "0.1", """{"versions":"1.0"}""")]
    [InlineData("bad app version", "beta", Range)]
    public void Anything_unreadable_or_unconfigured_counts_as_supported(string _, string version, string? versionGame)
    {
        using var host = Host(version, versionGame);
        Assert.True(VersionManager.CorrectVersion);
        VersionManager.CheckUpdate();
        Assert.Empty(host.OpenedUrls);
    }

    /// <summary>
    /// The question is how the running version 1.2.0 stands to the given text: Older is true for
    /// 1.3. 1.2 and 1.2.0 both weigh 1200 and are equal. An unreadable text or an undefined
    /// comparison gives false.
    /// </summary>
    [Theory]
    [InlineData("1.2", VersionCompare.Equal, true)]
    [InlineData("1.2", VersionCompare.NewerOrEqual, true)]
    [InlineData("1.3", VersionCompare.Older, true)]
    [InlineData("1.3", VersionCompare.Newer, false)]
    [InlineData("1.1.9", VersionCompare.Newer, true)]
    [InlineData("x", VersionCompare.OlderOrEqual, false)]
    [InlineData("1.2", (VersionCompare)9, false)]
    public void The_running_version_compares_by_number(string version, VersionCompare compare, bool expected)
    {
        using var host = Host("1.2.0", null);
        Assert.Equal(expected, VersionManager.CompareGameVersion(version, compare));
    }

    [Fact]
    public void The_update_dialog_ignores_the_back_key_and_its_button_opens_the_update_and_quits()
    {
        // Version 1.0 lies below the minimum of 1.1, so an update is required.
        using var host = Host("1.0", Range);
        var panel = new GameObject("Version").AddComponent<VersionPanel>();
        panel.Init();
        panel.Show(() => { });
        Assert.True(panel.IsActive);
        // Two steps give the key press time to take effect before the panel is checked again.
        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.True(panel.IsActive);
        Assert.False(VersionManager.CorrectVersion);
        panel.OpenUpdate();
        Assert.Equal(["https://skillz.com/game/77"], host.OpenedUrls);
        Assert.True(host.QuitRequested);
    }
}
