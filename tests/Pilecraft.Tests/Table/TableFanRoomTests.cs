using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>A deep column in windows of several shapes: its fan runs down to the table's lower edge and no further.</summary>
public sealed class TableFanRoomTests
{
    [Theory]
    [InlineData("SpiderOneSuit", 640, 960)]
    [InlineData("SpiderOneSuit", 1280, 800)]
    [InlineData("Klondike", 1280, 800)]
    [InlineData("Yukon", 640, 480)]
    [InlineData("Scorpion", 640, 960)]
    public void A_deep_column_fills_the_room_below_it_and_stays_in_the_window(string scene, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(scene);
        Assert.True(host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120), "the game never waited for the deal");
        host.Step(2);
        var column = DeckManager.GetDeckWithName("Tableau1")!;
        var source = DeckManager.GetDecks().OrderByDescending(d => d.Count).First();
        // Six cards face down under a run of thirteen: the longest column of a Klondike deal.
        var moved = source.CardList.TakeLast(19).ToList();
        foreach (var card in moved)
        {
            source.RemoveCard(card);
            column.InsertCard(card);
        }
        for (int i = 6; i < moved.Count; i++) moved[i].State = CardTurnState.Open;
        column.ResetShape();
        column.CalculateTargetTransform();

        var camera = Camera.Main!;
        float Down(Vector2 p) => height - camera.WorldToScreenPoint(new Vector3(p, 0f)).Y;
        var table = Tableau.Instance!;
        float pixelsPerUnit = height / (2f * camera.OrthographicSize);
        // Cards keep their 3:4 shape inside the cell less its margin.
        var cell = table.GridSize * (1f - table.Layout!.CardMargin);
        float halfCard = MathF.Min(cell.X, cell.Y * 0.75f) / 0.75f / 2f * pixelsPerUnit;
        float top = Down(column.CardList[0].TargetPosition) - halfCard;
        float bottom = Down(column.CardList[^1].TargetPosition) + halfCard;
        Assert.True(bottom <= height + 1f, $"{scene} {width}x{height}: the column runs to {bottom:0}, off the window");
        // The fan uses the room: it reaches most of the way from its top to the window's lower edge.
        Assert.True(bottom - top > 0.85f * (height - top), $"{scene} {width}x{height}: the column ends at {bottom:0} of {height}, from {top:0}");
    }
}
