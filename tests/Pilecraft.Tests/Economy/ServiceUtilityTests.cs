/*
 * Checks ServiceUtility at two levels: the link text it builds, and what the host ends up opening.
 * The link test only compares returned strings, so it needs no host. The tests that open pages or
 * ask about installed apps create a HeadlessHost first, then call the static utility and read the
 * result from its return value, the host's record or the captured log.
 */
using Norvale;
using Norvale.Economy;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>The economy's link operations, checked through the host's record of opened links, and the installed-app test.</summary>
public sealed class ServiceUtilityTests
{
    /// <summary>
    /// With storeUrl true the link uses the store app's own scheme, with false the web page; a
    /// store without the requested form gives an empty string. The last row shows the id being
    /// escaped: "a&amp;id=evil/../b" becomes "a%26id%3Devil%2F..%2Fb", so it stays one query value.
    /// </summary>
    [Theory]
    [InlineData(SoftwareStore.GooglePlay, "com.x.a", true, "market://details?id=com.x.a")]
    [InlineData(SoftwareStore.GooglePlay, "com.x.a", false, "https://play.google.com/store/apps/details?id=com.x.a")]
    [InlineData(SoftwareStore.AppleStore, "123", true, "itms-apps://apps.apple.com/app/id123?mt=8")]
    [InlineData(SoftwareStore.AppleStore, "123", false, "https://apps.apple.com/app/id123?mt=8")]
    [InlineData(SoftwareStore.Amazon, "B01", true, "amzn://apps/android?p=B01")]
    [InlineData(SoftwareStore.Amazon, "B01", false, "")]
    [InlineData(SoftwareStore.Windows, "x", true, "")]
    [InlineData(SoftwareStore.GooglePlay, "a&id=evil/../b", false, "https://play.google.com/store/apps/details?id=a%26id%3Devil%2F..%2Fb")]
    public void Store_links_by_store_and_form(SoftwareStore store, string appId, bool storeUrl, string link)
        => Assert.Equal(link, ServiceUtility.GetStoreUrl(store, appId, storeUrl));

    /// <summary>
    /// The second value is the complete list of links expected, so [] means that nothing may open.
    /// An address containing "?" or "," opens no mail link.
    /// </summary>
    public static TheoryData<Action, string[]> Openings => new()
    {
        // The store apps' and social apps' own links are refused on the desktop: each page opens once, as a web page.
        { () => ServiceUtility.OpenStore(SoftwareStore.GooglePlay, "com.x.a"), ["https://play.google.com/store/apps/details?id=com.x.a"] },
        { () => ServiceUtility.OpenStore(SoftwareStore.Amazon, "B01"), [] },
        { () => ServiceUtility.OpenStore(SoftwareStore.Windows, "x"), [] },
        { () => ServiceUtility.OpenFacebookPage("tarvik"), ["https://www.facebook.com/tarvik"] },
        { () => ServiceUtility.OpenTwitterPage("42"), ["https://twitter.com/42"] },
        { () => ServiceUtility.OpenYoutube("a b"), ["https://www.youtube.com/watch?v=a%20b"] },
        { () => ServiceUtility.OpenGooglePlus("page"), ["https://plus.google.com/page"] },
        { () => ServiceUtility.OpenDeveloperPage(SoftwareStore.GooglePlay, "Tarvik Games"), ["https://play.google.com/store/apps/dev?id=Tarvik%20Games"] },
        { () => ServiceUtility.OpenDeveloperPage(SoftwareStore.AppleStore), ["https://apps.apple.com/artist/idapp?uo=4"] },
        { () => ServiceUtility.OpenDeveloperPage(SoftwareStore.GooglePlay), [] },
        { () => ServiceUtility.OpenDeveloperPage(SoftwareStore.Amazon, "tarvik"), [] },
        { () => ServiceUtility.MailTo("help@tarvik.games"), ["mailto:help@tarvik.games"] },
        { () => ServiceUtility.MailTo("help@tarvik.games?subject=x&body=y"), [] },
        { () => ServiceUtility.MailTo("a@x.org,b@y.org"), [] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Pages_open_once_over_https_and_other_schemes_never_launch(Action open, string[] opened)
    {
        // The host must exist before the action runs, because its OpenedUrls list is what gets
        // compared.
        using var host = new HeadlessHost();
        open();
        Assert.Equal(opened, host.OpenedUrls);
    }

    [Fact]
    public void An_app_counts_as_installed_only_when_the_configured_list_names_it()
    {
        using var host = new HeadlessHost(new HostOptions { InstalledApps = ["com.x.a", "com.x.b"] });
        using var log = new LogCapture();
        // Names match whole and case-sensitively: "com.x" is only a prefix of listed names and
        // fails. Select is lazy, so the calls run during this assertion and the log check has to
        // follow it.
        Assert.Equal([true, false, false, false], new[] { "com.x.b", "com.x", "COM.X.A", "" }.Select(ServiceUtility.IsAppInstalled));
        Assert.Contains("Check IsAppInstalled: com.x.b", log.Entries.Select(e => e.Message));
    }
}
