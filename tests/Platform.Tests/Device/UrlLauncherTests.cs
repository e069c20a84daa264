/*
 * Checks UrlLauncher.Launch by giving it a shell script as the opener and reading back the
 * arguments the script received. The script runs as a separate process, so tests wait for its
 * record file instead of reading it at once.
 */
namespace Platform.Tests.Device;

public sealed class UrlLauncherTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>A stand-in opener that writes how many arguments it got and each one on its own line.</summary>
    private string FakeOpener(out string record)
    {
        record = _folder.File("args.txt");
        string script = _folder.File("opener.sh");
        // The script writes to a .part file and renames it when finished, so a reader that sees
        // the record sees all of it.
        File.WriteAllText(script, $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; }} > '{record}.part'\nmv '{record}.part' '{record}'\n");
        // The opener is a shell script, so these tests need a Unix system (the desktop target).
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private static string[] WaitForLines(string path)
    {
        // Waits up to 200 x 25 ms, about 5 seconds; if the file never appears, ReadAllLines throws
        // and fails the test.
        for (int i = 0; i < 200 && !File.Exists(path); i++) Thread.Sleep(25);
        return File.ReadAllLines(path);
    }

    [Fact]
    public void A_link_with_shell_characters_reaches_the_opener_as_one_untouched_argument()
    {
        string opener = FakeOpener(out string record);
        const string url = "https://example.com/a b?q=$(touch pwned);x=`id`&y='z'|cat";

        Assert.True(UrlLauncher.Launch(url, opener));

        Assert.Equal(new[] { "1", url }, WaitForLines(record));
        // A shell that interpreted the link would have run the touch command and left this file.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void A_refused_link_never_starts_the_opener_and_a_missing_opener_is_logged()
    {
        string opener = FakeOpener(out string record);

        Assert.False(UrlLauncher.Launch("file:///etc/passwd", opener));
        // Gives a wrongly started opener time to write its record; checking at once would prove
        // little.
        Thread.Sleep(200);
        Assert.False(File.Exists(record));

        Assert.False(UrlLauncher.Launch("https://example.com", _folder.File("no-such-opener")));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("UrlLauncher.Launch() - ", StringComparison.Ordinal) && e.Message.Contains(" - failed for reason: "));
    }
}
