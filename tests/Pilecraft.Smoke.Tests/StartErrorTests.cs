/*
 * Runs the real program once per faulty argument list and judges it from outside, by its exit code
 * and its output.
 */
namespace Pilecraft.Smoke.Tests;

/// <summary>A mistake on the command line ends the program at once with exit code 2 and one line saying what is wrong.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartErrorTests(XDisplay display)
{
    public static TheoryData<string[], string> Mistakes => new()
    {
        { new[] { "--scene", "NoSuchScene" }, "there is no scene named 'NoSuchScene'" },
        { new[] { "--width", "100" }, "--width needs a whole number of pixels from 640" },
        { new[] { "--frames", "3" }, "--frames and --after-seconds need --screenshot FILE" },
    };

    [Theory, MemberData(nameof(Mistakes))]
    public void A_bad_start_says_why_in_one_line(string[] args, string expected)
    {
        string data = Path.Combine(Path.GetTempPath(), "pilecraft-badstart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the app is disposed before the finally deletes its data
            // folder.
            using var app = DesktopApp.Start(display.Name, new[] { "--data", data }.Concat(args).ToArray());
            Assert.Equal(2, app.WaitForExit(TimeSpan.FromSeconds(30)));
            // Blank pieces are dropped, so a trailing newline does not count as a second line.
            var line = Assert.Single(app.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains(expected, line);
        }
        finally
        {
            // The test only names this folder; deleting one the program never created would throw.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
