/*
 * Checks that the static Application members read from and act on the running HeadlessHost, and
 * fall back to neutral values once it is disposed. Constructing a host is enough to connect them,
 * so each test makes one before using Application. Link tests look at both the host's OpenedUrls
 * and the captured log.
 */
namespace Platform.Tests.Device;

public sealed class ApplicationTests
{
    [Fact]
    public void Application_reports_the_running_hosts_folders_and_identity_and_nothing_without_a_host()
    {
        using (var host = new HeadlessHost(new HostOptions { AppIdentifier = "pilecraft", AppVersion = "2.4.1", AppDataPath = "/opt/pilecraft/resources" }))
        {
            Assert.Equal((host.PersistentDataPath, "/opt/pilecraft/resources", "pilecraft", "2.4.1"),
                (Application.PersistentDataPath, Application.DataPath, Application.Identifier, Application.Version));
            Assert.True(Directory.Exists(Application.PersistentDataPath));

            Application.TargetFrameRate = 30;
            Assert.Equal(30, host.TargetFrameRate);
            Assert.False(host.QuitRequested);
            Application.Quit();
            Assert.True(host.QuitRequested);
        }

        // The frame rate reads -1 although 30 was set above, because that setting belonged to the
        // disposed host. OpenURL refuses even a web link here.
        Assert.Equal(("", -1, false), (Application.PersistentDataPath, Application.TargetFrameRate, Application.OpenURL("https://example.com")));
    }

    public static TheoryData<string, bool> Links => new()
    {
        { "https://play.example.com/store/apps/details?id=app", true },
        { "http://example.com/rules", true },
        { "mailto:support@example.com?subject=Hello", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "intent://scan/#Intent;scheme=zxing;end", false },
        { "example.com/no-scheme", false },
        { "; rm -rf ~", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void OpenURL_opens_only_web_and_mail_links(string url, bool opened)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        Assert.Equal(opened, Application.OpenURL(url));
        // A refused link must not reach the host at all, and must leave exactly one entry at
        // warning level or above.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), host.OpenedUrls);
        Assert.Equal(opened ? 0 : 1, log.AtLeast(LogLevel.Warning).Count());
    }
}
