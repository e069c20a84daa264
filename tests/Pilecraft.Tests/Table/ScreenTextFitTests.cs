using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The start-up and menu screens at the reference window size and a tall one: every text a screen shows is drawn
/// whole. A text whose box is too small for its font is cut to the lines that fit, and a one-line title then draws
/// nothing at all.
/// </summary>
public sealed class ScreenTextFitTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "launchScene", "QRT_MainScene", "QRT_DailyChallenge", "QRT_GameStatistics", "QRT_SettingsScene", "QRT_ThemeSelection", "Klondike", "VideoPoker" })
        {
            data.Add(scene, 1280, 800);
            data.Add(scene, 640, 960);
        }
        return data;
    }

    private static string Letters(IEnumerable<string> lines) => string.Concat(lines.SelectMany(l => l).Where(c => !char.IsWhiteSpace(c)));

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shown_text_of_a_screen_fits_its_box(string scene, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        ArtSetup.Install(null);
        host.LoadScene(scene);
        host.Step(3);

        var cut = GameObject.FindObjectsOfType<Text>()
            .Where(t => t.IsActiveAndEnabled && t.Content.Trim().Length > 0)
            .Where(t => Letters(t.Lines) != Letters([t.Content]))
            .Select(t => $"{Path(t.Transform)}: \"{t.Content}\" shows [{string.Join(" | ", t.Lines)}]")
            .ToList();
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
