using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The older fixed-column game area: the card scale it picks and the strip it keeps free.</summary>
public sealed class GameAreaGridTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Vector2 Card = new(100f, 140f);

    [Theory]
    [InlineData(140, 1.5f)]
    [InlineData(160, 1.4f)]                               // the banner's larger strip pushes the scale one step lower
    public void The_largest_scale_that_leaves_the_minimum_spacing_is_chosen(int freeBottom, float scale)
    {
        var (s, space) = GameAreaGrid.FitScale(new Vector2(1200f, 565f), Card, 7, 2, new RectOffset(), new Vector2(2f, 2f), freeBottom);
        Assert.Equal(scale, s, 4);
        Assert.Equal((1200f - 700f * s) / 6f, space.X, 3);
    }

    [Fact]
    public void When_no_scale_fits_the_search_ends_just_below_1()
    {
        var (s, _) = GameAreaGrid.FitScale(new Vector2(100f, 100f), Card, 7, 2, new RectOffset(), Vector2.Zero, 140);
        Assert.Equal(0.99999988f, s);
    }

    [Fact]
    public void The_grid_sets_cells_clamped_spacing_and_the_pile_hit_size()
    {
        var go = new GameObject("Area", typeof(RectTransform));
        ((RectTransform)go.Transform).SizeDelta = new Vector2(1200f, 565f);
        var grid = go.AddComponent<GameAreaGrid>();
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 7;
        grid.Rows = 2;
        grid.CardSize = Card;
        grid.MinSpace = new Vector2(2f, 2f);
        grid.CalculateLayoutInputHorizontal();
        Assert.Equal(Card * 1.5f, grid.CellSize);
        Assert.Equal(new Vector2(20f, 5f), grid.Spacing);  // 25 clamped to the 20 maximum
        Assert.Equal(grid.CellSize, grid.DeckColliderSize);
        Assert.Same(grid, GameAreaGrid.Instance);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]                          // inside: unchanged
    [InlineData(-900f, 10f, -600f, 10f)]                  // left of the area: onto its left edge
    [InlineData(50f, 400f, 50f, 282.5f)]                  // above: onto its top edge
    [InlineData(700f, -300f, 600f, -282.5f)]              // beyond a corner: onto the corner
    public void A_point_is_clipped_to_the_area_rectangle(float x, float y, float ex, float ey)
    {
        var go = new GameObject("Area", typeof(RectTransform));
        ((RectTransform)go.Transform).SizeDelta = new Vector2(1200f, 565f);
        var grid = go.AddComponent<GameAreaGrid>();
        Assert.Equal(new Vector2(ex, ey), grid.ClipToBounds(new Vector2(x, y)));
        // The area moved: the bounds go with it.
        go.Transform.Position = new Vector3(1000f, 0f, 0f);
        Assert.Equal(new Vector2(400f, ey), grid.ClipToBounds(new Vector2(-900f, y)));
    }
}
