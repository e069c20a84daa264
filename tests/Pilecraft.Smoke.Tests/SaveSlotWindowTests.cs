using System.Numerics;
using Pilecraft.Tests.Shared;
using Platform;
using Platform.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The save slots in the real window, in a wide, a tall and the smallest window: a dealt Klondike table, the toolbar's
/// save button, SAVE GAME, a free slot that looks empty, SAVE, a thumbnail of the table written for the slot, and the
/// dialog opened again over the saved slot. Where to click comes from a headless host of the same scene, which
/// also checks that the dialog's controls lie inside the window and clear of one another.
/// Pictures: artifacts/smoke/slots-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SaveSlotWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-slots-" + Guid.NewGuid().ToString("N"));

    public SaveSlotWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The save button, the menu's SAVE GAME, the dialog's SAVE and the middle row's picture, in window pixels (y down).</summary>
    private sealed record SlotLayout(Rect SaveButton, Rect SaveGame, Rect Save, Rect Picture, List<string> Problems);

    private static Rect Box(RectTransform rt, int height)
    {
        var c = rt.GetWorldCorners();
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), height - MathF.Max(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), height - MathF.Min(c[0].Y, c[2].Y));
    }

    private static Vector2 Up(Rect r, int height) => new(r.Center.X, height - r.Center.Y);

    private static SlotLayout LayoutOf(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene("Klondike");
        host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120);
        var stock = DeckManager.GetDeckWithName("Stock")!;
        host.Click(Camera.Main!.WorldToScreenPoint(new Vector3(stock.WorldPosition, 0f)).XY());
        if (!host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.Play, 3000)) throw new InvalidOperationException("no play");
        host.Step(2);
        var saveButton = Box((RectTransform)GameObject.Find("ButtonSave")!.Transform, height);
        host.Click(Up(saveButton, height));
        host.Step();
        var menu = GameObject.FindObjectOfType<ChooseBox>() ?? throw new InvalidOperationException("the save button opened no menu");
        host.StepUntil(() => menu.IsReady, 200);
        host.Step(2);
        var saveGame = host.DrawList.Texts.Single(t => t.Text == "SAVE GAME").Box;
        host.Click(Up(saveGame, height));
        if (!host.StepUntil(() => GameObject.FindObjectOfType<SaveGameDialog>() is { IsReady: true }, 300)) throw new InvalidOperationException("no save dialog");
        host.Step(5);
        var dialog = GameObject.FindObjectOfType<SaveGameDialog>()!;
        var save = host.DrawList.Texts.Single(t => t.Text == "SAVE" && t.Owner!.GameObject.GetComponentInParent<SaveGameDialog>() is not null).Box;
        var row = dialog.slots[^1];
        var picture = Box((RectTransform)row.shotImage!.Transform, height);
        var problems = ControlLayout.Problems(width, height, LayoutOptions.CanvasControlsAndTexts with { Include = go => go.GetComponentInParent<SaveGameDialog>() is not null });
        return new SlotLayout(saveButton, saveGame, save, picture, problems);
    }

    /// <summary>How far the picture's pixels spread from their mean: a flat well is near 0, a table's picture is not.</summary>
    private static double Spread(Picture p, Rect r)
    {
        var values = new List<double>();
        for (int y = (int)r.YMin + 2; y < (int)r.YMax - 2; y += 3)
            for (int x = (int)r.XMin + 2; x < (int)r.XMax - 2; x += 3)
            {
                var c = p[x, y];
                values.Add(c.Red + c.Green + c.Blue);
            }
        double mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void A_free_slot_looks_empty_and_a_saved_one_shows_the_table_numbered_from_one(int width, int height)
    {
        var layout = LayoutOf(width, height);
        Assert.True(layout.Problems.Count == 0, $"save dialog ({width}x{height}):\n" + string.Join("\n", layout.Problems));
        var table = KlondikeLayout.Of(width, height);
        string data = Path.Combine(_data, $"{width}x{height}");
        Directory.CreateDirectory(data);
        using var app = DesktopApp.Start(_display.Name, "--data", data, "--control", "--scene", "Klondike", "--width", width.ToString(), "--height", height.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        var window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        string tag = $"slots-{width}x{height}";
        var start = app.WaitForStill($"{tag}-0-start.png");
        XPointer.Click(_display.Name, window, table["Stock"]);
        var dealt = app.WaitForChange(start, $"{tag}-1-dealt.png", width * height / 20, "nothing was dealt");
        dealt = app.WaitForStill($"{tag}-1-dealt.png");

        XPointer.Click(_display.Name, window, layout.SaveButton.Center);
        var menu = app.WaitForChange(dealt, $"{tag}-2-menu.png", 2000, "the save button opened no menu");
        menu = app.WaitForStill($"{tag}-2-menu.png");
        XPointer.Click(_display.Name, window, layout.SaveGame.Center);
        var empty = app.WaitForChange(menu, $"{tag}-3-free-slot.png", 2000, "SAVE GAME opened no dialog");
        empty = app.WaitForStill($"{tag}-3-free-slot.png");
        Assert.True(Spread(empty, layout.Picture) < 12, $"the free slot's picture is not plain: spread {Spread(empty, layout.Picture):0.0}");
        Assert.True(empty.CountPixels(layout.Picture, c => c.Red < 30 && c.Green < 30 && c.Blue < 30) < layout.Picture.Width * layout.Picture.Height / 10,
            "the free slot's picture is black");

        XPointer.Click(_display.Name, window, layout.Save.Center);
        app.WaitForChange(empty, $"{tag}-4-saved.png", 2000, "SAVE changed nothing");
        Thread.Sleep(3000);   // the dialog closes and the toast goes
        var back = app.WaitForStill($"{tag}-5-back.png");
        XPointer.Click(_display.Name, window, layout.SaveButton.Center);
        var menu2 = app.WaitForChange(back, $"{tag}-6-menu.png", 2000, "the save button opened no menu again");
        menu2 = app.WaitForStill($"{tag}-6-menu.png");
        XPointer.Click(_display.Name, window, layout.SaveGame.Center);
        app.WaitForChange(menu2, $"{tag}-7-saved-slot.png", 2000, "SAVE GAME opened no dialog again");
        app.WaitForStill($"{tag}-7-saved-slot.png");
        app.QuitCleanly();
        // The save went into slot 0 with the table's picture beside it: a picture of the table, not a flat one.
        var shot = Directory.GetFiles(data, "snapshot_0.png", SearchOption.AllDirectories);
        Assert.Single(shot);
        var thumb = Picture.Load(shot[0]);
        Assert.True(Spread(thumb, Rect.MinMax(0, 0, thumb.Width, thumb.Height)) > 12, "the slot's thumbnail is flat");
    }
}
