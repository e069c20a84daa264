using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// A choose box grows with its buttons: the shipped template's buttons are 70 high with 10 between them, plus 132 for
/// a title (the empty title too) or 32 without one. The button template is kept inactive in the box, which a layout
/// look-up would measure as 0.
/// </summary>
public sealed class ChooseBoxSizeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string?, int, float> Boxes => new()
    {
        { "GAME PAUSED", 5, 532f },
        { "", 2, 292f },
        { null, 3, 272f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_box_is_as_tall_as_its_buttons_and_holds_every_one_of_them(string? title, int count, float height)
    {
        var labels = Enumerable.Range(1, count).Select(i => "B" + i).ToArray();
        var box = (title is null ? ChooseBox.Show(labels, null) : ChooseBox.Show(title, labels, null))!;
        Assert.True(_host.StepUntil(() => box.IsReady, 200));
        _host.Step(2);
        Assert.Equal(height, box.BoxTransform!.SizeDelta.Y);

        var quads = _host.DrawList.Commands.OfType<QuadCommand>().ToList();
        var frame = quads.Single(q => q.Owner?.GameObject == box.BoxTransform.GameObject).Bounds;
        var buttons = box.GetComponentsInChildren<ChooseBoxButton>().Select(b => quads.Single(q => q.Owner?.GameObject == b.GameObject).Bounds).ToList();
        Assert.Equal(count, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.YMin >= frame.YMin && b.YMax <= frame.YMax, $"button {b} hangs out of the box {frame}"));
    }

    [Theory]
    [InlineData("GAME PAUSED", 1280, 800)]
    [InlineData("THIS GAME IS MARKED AS LOSS", 1280, 800)]
    [InlineData("THIS GAME IS MARKED AS LOSS", 640, 480)]
    [InlineData("THIS GAME IS MARKED LOSED AND THE CHALLENGE ENDS HERE", 640, 960)]
    public void The_title_stays_on_one_line_inside_its_band_and_the_box_inside_the_window(string title, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var box = ChooseBox.Show(title, new[] { "YES", "NO" }, null)!;
        Assert.True(host.StepUntil(() => box.IsReady, 200));
        host.Step(2);
        Assert.Single(box.titleText!.Lines);
        var quads = host.DrawList.Commands.OfType<QuadCommand>().ToList();
        var frame = quads.Single(q => q.Owner?.GameObject == box.BoxTransform!.GameObject).Bounds;
        var text = host.DrawList.Texts.Single(t => t.Text == title);
        Assert.True(frame.XMin >= 0 && frame.XMax <= width, $"the box {frame} leaves the {width}x{height} window");
        // Drawn centred in the band: the label's middle on the box's middle.
        Assert.InRange(text.Box.Center.X, frame.Center.X - 2f, frame.Center.X + 2f);
        float inkWidth = box.titleText.PreferredWidth * frame.Width / box.BoxTransform!.SizeDelta.X;
        Assert.True(inkWidth <= frame.Width, $"the title is {inkWidth:0} wide in a box of {frame.Width:0}");
    }
}
