using System.Numerics;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Where the Klondike scene puts its piles in a window of a given size (and hand), read from a headless host of the
/// same scene file: the window lays the table out with the same code, so these are the points to click and to look at.
/// </summary>
public sealed class KlondikeLayout
{
    private readonly Dictionary<string, Vector2> _piles;

    private KlondikeLayout(Dictionary<string, Vector2> piles, string layoutName, float cardWidth, float cardHeight, string dealerPile)
    {
        DealerPile = dealerPile;
        _piles = piles;
        LayoutName = layoutName;
        CardWidth = cardWidth;
        CardHeight = cardHeight;
    }

    /// <summary>The pile the dealer deals from: a tap on it starts the deal.</summary>
    public string DealerPile { get; }

    /// <summary>The table layout the size chose ("Klondike landscape" or "Klondike portrait").</summary>
    public string LayoutName { get; }

    /// <summary>A card's size in window pixels (the grid cell less the card margin).</summary>
    public float CardWidth { get; }
    public float CardHeight { get; }

    /// <summary>The centre of a pile in window pixels (y down).</summary>
    public Vector2 this[string pile] => _piles[pile];

    /// <summary>The rectangle a card lying on the pile covers, in window pixels.</summary>
    public Rect CardArea(string pile, float grow = 0f)
    {
        var c = _piles[pile];
        return new Rect(c.X - CardWidth / 2f - grow, c.Y - CardHeight / 2f - grow, CardWidth + 2f * grow, CardHeight + 2f * grow);
    }

    /// <summary>The layout of <paramref name="scene"/> (any game's table; Klondike by default).</summary>
    public static KlondikeLayout Of(int width, int height, bool leftHand = false, string scene = "Klondike")
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        Pilecraft.GameControlSettings.LeftHand = leftHand;
        host.LoadScene(scene);
        if (!host.StepUntil(() => Pilecraft.Tableau.Initialized, 30)) throw new InvalidOperationException("The headless table was never laid out.");
        host.Step(2);
        var camera = Camera.Main!;
        var piles = new Dictionary<string, Vector2>();
        foreach (var deck in Pilecraft.DeckManager.GetDecks())
        {
            var s = camera.WorldToScreenPoint(new Vector3(deck.WorldPosition, 0f));
            piles[deck.Name] = new Vector2(s.X, height - s.Y);
        }
        var table = Pilecraft.Tableau.Instance!;
        float pixelsPerUnit = height / (2f * camera.OrthographicSize);
        var cell = table.GridSize * (1f - table.Layout!.CardMargin) * pixelsPerUnit;
        // Cards keep their 3:4 shape inside the cell.
        float w = MathF.Min(cell.X, cell.Y * 0.75f), h = w / 0.75f;
        return new KlondikeLayout(piles, table.Layout.Name, w, h, Pilecraft.Dealer.Instance?.deck?.Name ?? "");
    }
}
