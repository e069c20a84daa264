using Pilecraft.Tests.Shared;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Every shipped solitaire game in the real window: it opens from its own scene, a click on its dealer pile deals,
/// and a picture of the dealt table is taken in a landscape, a portrait and the smallest window
/// (artifacts/smoke/game-*.png). At each size the table's controls lie inside the window and clear of one another.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameTableWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-games-" + Guid.NewGuid().ToString("N"));

    public GameTableWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>The games whose scene deals with a dealer, from their definitions.</summary>
    public static TheoryData<string> Games()
    {
        var rows = new TheoryData<string>();
        using var host = new HeadlessHost();
        foreach (var def in Pilecraft.GameManagerSettings.GetMenuList())
        {
            var roots = new DataSceneSource().Build(def.Scene);
            if (roots.Any(r => r.GetComponentsInChildren<Pilecraft.Dealer>(true).Length > 0)) rows.Add(def.Scene);
            foreach (var r in roots) GameObject.Destroy(r);
        }
        return rows;
    }

    /// <summary>The table's controls (toolbar, score, clock, notices) as the headless host lays them out, once dealt.</summary>
    private static List<string> ControlsOf(string scene, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(scene);
        if (!host.StepUntil(() => Pilecraft.CardGameSetup.Setup?.GameState == Pilecraft.GameState.WaitDeal, 120))
            return new List<string> { "the table never waited for the deal" };
        host.Step(5);
        return ControlLayout.Problems(width, height, LayoutOptions.CanvasControlsAndTexts);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_game_opens_from_its_scene_and_deals_in_landscape_and_portrait(string scene)
    {
        foreach (var (tag, width, height) in new[] { ("landscape", 1280, 800), ("portrait", 640, 960), ("small", 640, 480) })
        {
            var layout = KlondikeLayout.Of(width, height, scene: scene);
            Assert.Contains(tag == "small" ? "landscape" : tag, layout.LayoutName, StringComparison.OrdinalIgnoreCase);
            var problems = ControlsOf(scene, width, height);
            Assert.True(problems.Count == 0, $"{scene} ({width}x{height}):\n" + string.Join("\n", problems));
            // A fresh data folder each time: quitting saves the game, and the next window would resume it.
            var data = Path.Combine(_data, tag);
            Directory.CreateDirectory(data);
            var app = DesktopApp.Start(_display.Name, "--data", data, "--control", "--scene", scene, "--width", width.ToString(), "--height", height.ToString());
            app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
            var window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
            var before = app.WaitForStill($"game-{scene}-{tag}-waiting.png");

            XPointer.Click(_display.Name, window, layout[layout.DealerPile]);
            var table = Rect.MinMax(0, 0, width, height);
            var dealt = app.WaitForChange(before, $"game-{scene}-{tag}.png", width * height / 20,
                $"{scene} ({tag}): the table did not change after the click on {layout.DealerPile}");

            Assert.True(dealt.DifferingPixels(before, table) > width * height / 20, $"{scene} ({tag}): the table did not change after the click on {layout.DealerPile}");
            app.Send("quit");
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
            Assert.DoesNotContain("[error]", app.Output);
        }
    }
}
