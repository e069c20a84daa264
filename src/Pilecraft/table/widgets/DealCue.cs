using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// Says how to deal on an undealt table: "TAP TO DEAL" on the pile the dealer deals from (the stock, or FreeCell's
/// first free cell), shown while the game waits for its deal and no help game plays, and gone with the first tap.
/// Put it on a world object beside a <see cref="WorldText"/>; it follows the dealer pile wherever the layout puts it
/// and is sized to the pile's cell.
/// </summary>
public sealed class DealCue : Component, IUpdatable, IStepDue
{
    /// <summary>The cue's text.</summary>
    public string Text = "TAP TO DEAL";

    /// <summary>Font size as a share of the table's cell width.</summary>
    public float SizeOfCell = 0.15f;

    /// <summary>Drawn over the pile's cards.</summary>
    public int SortingOrder = 400;

    [RuntimeOnly] private WorldText? label;

    /// <summary>Whether the cue shows now.</summary>
    public bool Shown => label is { Enabled: true };

    protected internal override void Awake()
    {
        label = GetComponent<WorldText>();
        if (label is null) return;
        label.Text = Text;
        label.Bold = true;
        label.Alignment = TextAlignment.MiddleCenter;
        label.PixelsPerUnit = 1f;
        label.SortingOrder = SortingOrder;
        label.Enabled = false;
    }

    /// <summary>The cue follows the game state and the layout, which change only in steps that run anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (label is null) return;
        var deck = Dealer.Instance?.deck;
        bool show = deck.IsAlive() && CardGameSetup.Setup is { GameState: GameState.WaitDeal } && !GameManager.AutoPlay && Tableau.Initialized;
        if (show)
        {
            var p = deck!.WorldPosition;
            var own = Transform.Position;
            if (own.X != p.X || own.Y != p.Y) Transform.Position = new Vector3(p.X, p.Y, own.Z);
            float size = (Tableau.Instance?.GridSize.X ?? 100f) * SizeOfCell;
            if (label.FontSize != size) label.FontSize = size;
            label.MaxWidth = (Tableau.Instance?.GridSize.X ?? 100f) * 0.9f;
        }
        if (label.Enabled != show) label.Enabled = show;
    }
}
