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
}
