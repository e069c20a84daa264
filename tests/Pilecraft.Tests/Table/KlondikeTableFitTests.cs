using System.Numerics;
using Pilecraft;
using Pilecraft.Tests.Session;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The Klondike scene with its generated art, dealt in windows of several shapes: what the piles and their cards
/// draw keeps the table's side inset from the window's left and right edges, with the landscape and the portrait
/// layout alike, and again after the window changes shape.
/// </summary>
public sealed class KlondikeTableFitTests : IDisposable, IClassFixture<SharedArtCache>
{
    private readonly SharedArtCache _art;
    private HeadlessHost? _host;

    public KlondikeTableFitTests(SharedArtCache art) => _art = art;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Open(int width, int height)
    {
        _host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        ArtSetup.Install(new ArtCache(_art.Folder));
        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120), "the game never waited for the deal");
        Dealer.Instance!.Seed = 5;
        _host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Stock")));
        Assert.True(_host.StepUntil(() => KlondikeTable.State == GameState.Play && !TaskManager.Instance.IsBusy, 3000), "the deal did not end in Play");
        _host.Step(2);
        return _host;
    }

    /// <summary>The free space, in table units, left and right of everything the piles and their cards draw.</summary>
    private static (float Left, float Right) PileMargins(HeadlessHost host)
    {
        var list = host.DrawList;
        float x0 = float.MaxValue, x1 = float.MinValue;
        int cards = 0;
        foreach (var q in list.Commands.OfType<QuadCommand>())
        {
            if (q.Owner?.GameObject is not { } go) continue;
            bool card = go.GetComponent<Card>() is not null;
            if (!card && go.GetComponent<Deck>() is null) continue;
            if (card) cards++;
            x0 = MathF.Min(x0, q.Bounds.XMin);
            x1 = MathF.Max(x1, q.Bounds.XMax);
        }
        Assert.True(cards >= 28, $"only {cards} cards were drawn");   // the columns at least (the stock draws only its top cards)
        float unitsPerPixel = 2f * Camera.Main!.OrthographicSize / list.Height;
        return (x0 * unitsPerPixel, (list.Width - x1) * unitsPerPixel);
    }

    private static void AssertInset(HeadlessHost host, string shape)
    {
        var (left, right) = PileMargins(host);
        float inset = TableauViewFit.SideInsetOf(TableauViewFit.ViewSize());
        Assert.True(left >= inset - 0.5f, $"{shape}: the left piles are {left:0.0} units from the edge, inside the inset of {inset:0.0}");
        Assert.True(right >= inset - 0.5f, $"{shape}: the right piles are {right:0.0} units from the edge, inside the inset of {inset:0.0}");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1000)]
    [InlineData(800, 1280)]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    public void The_outer_piles_keep_the_side_inset_from_the_window_edges(int width, int height)
    {
        var host = Open(width, height);
        AssertInset(host, $"{width}x{height}");
    }

    [Fact]
    public void A_table_at_rest_builds_no_new_picture_but_for_the_ticking_clock()
    {
        var host = Open(1280, 800);
        host.Step(120);
        long before = host.DrawList.Version;
        host.Step(120);
        // Two seconds of play at rest: the clock's seconds change the picture, nothing else does.
        Assert.InRange(host.DrawList.Version - before, 1, 3);
    }

    [Fact]
    public void Turning_the_window_takes_the_layout_of_its_shape_and_the_dealt_cards_move_with_their_piles()
    {
        var host = Open(1280, 800);
        var table = Tableau.Instance!;
        Assert.Equal("Klondike landscape", table.Layout!.Name);
        var landscape = KlondikeTable.Pile("Tableau7").WorldPosition;

        foreach (var (w, h, name) in new[] { (600, 1000, "Klondike portrait"), (1280, 800, "Klondike landscape"), (1080, 2400, "Klondike portrait") })
        {
            host.SetScreenSize(w, h);
            host.Step(40);
            Assert.Equal(name, table.Layout!.Name);
            AssertInset(host, $"turned to {w}x{h}");
            foreach (var pile in DeckManager.GetDecks().Where(d => d.Count > 0))
                Assert.True(Vector2.Distance(pile.WorldPosition, pile[0].Transform.Position.XY()) < 1f,
                    $"{w}x{h}: the bottom card of {pile.Name} stayed at {pile[0].Transform.Position.XY()}, its pile is at {pile.WorldPosition}");
        }
        // The automatic choice is not stored: the stored index stays the player's own.
        Assert.Equal(0, StoredSettings.GetInt(table.LayoutName, 0));
        host.SetScreenSize(1280, 800);
        host.Step(3);
        Assert.Equal(landscape.X, KlondikeTable.Pile("Tableau7").WorldPosition.X, 2);
    }
}
