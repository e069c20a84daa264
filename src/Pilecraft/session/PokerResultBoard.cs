using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// What the poker table tells the player: the name of the evaluated hand ("NO WIN" for a hand below jacks or better)
/// beside a table of the winning hands, best first, in which the achieved one is lit; and the caption and state of the
/// table's one action control (DEAL or DRAW, dimmed while cards move). The result shows from the end of a draw until
/// the next deal begins.
/// </summary>
public sealed class PokerResultBoard : Component, IUpdatable, IStepDue
{
    /// <summary>The winning hands in the order of the table, best first, with the names shown.</summary>
    public static readonly IReadOnlyList<(PokerHand Hand, string Name)> WinningHands = new[]
    {
        (PokerHand.RoyalFlush, "ROYAL FLUSH"),
        (PokerHand.StraightFlush, "STRAIGHT FLUSH"),
        (PokerHand.FourOfKind, "FOUR OF A KIND"),
        (PokerHand.FullHouse, "FULL HOUSE"),
        (PokerHand.Flush, "FLUSH"),
        (PokerHand.Straight, "STRAIGHT"),
        (PokerHand.ThreeOfKind, "THREE OF A KIND"),
        (PokerHand.TwoPairs, "TWO PAIR"),
        (PokerHand.JacksOrBetter, "JACKS OR BETTER"),
    };

    public const string NoWinName = "NO WIN";

    /// <summary>The label that names the evaluated hand.</summary>
    public Text? resultText;

    /// <summary>The rectangle the table of winning hands fills, one row per hand from the top.</summary>
    public RectTransform? payTable;

    /// <summary>The action control and its caption.</summary>
    public Button? actionButton;

    public Text? actionCaption;

    public int rowFontSize = 22;
    public Color rowColor = new(0.85f, 0.88f, 0.8f, 0.75f);
    public Color litRowColor = new(1f, 0.84f, 0.25f, 1f);

    private readonly List<(PokerHand Hand, Text Row)> _rows = new();

    /// <summary>The hand shown, or null while no result shows.</summary>
    public PokerHand? Shown { get; private set; }

    /// <summary>The shown name of a hand.</summary>
    public static string NameOf(PokerHand hand)
    {
        foreach (var (h, name) in WinningHands)
            if (h == hand) return name;
        return hand == PokerHand.FiveOfKind ? "FIVE OF A KIND" : NoWinName;
    }

    protected internal override void Awake()
    {
        BuildRows();
        Show(null);
        PokerControl.OnResult += OnResult;
        CardGameSetup.OnDealBegan += OnDealBegan;
    }

    protected internal override void OnDestroy()
    {
        PokerControl.OnResult -= OnResult;
        CardGameSetup.OnDealBegan -= OnDealBegan;
    }

    /// <summary>Follows the control's caption and state, which change only with a tap or the steps of the hand.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (PokerControl.Instance is not { } control) return;
        if (actionCaption is not null && actionCaption.Content != control.ActionLabel) actionCaption.Content = control.ActionLabel;
        bool can = control.CanAct;
        if (actionButton is not null && actionButton.Interactable != can) actionButton.Interactable = can;
    }

    private void OnResult(PokerHand hand) => Show(hand);

    private void OnDealBegan() => Show(null);

    private void Show(PokerHand? hand)
    {
        Shown = hand;
        if (resultText is not null) resultText.Content = hand is { } h ? NameOf(h) : "";
        foreach (var (rowHand, row) in _rows)
        {
            bool lit = rowHand == hand;
            row.Color = lit ? litRowColor : rowColor;
            row.Bold = lit;
        }
    }

    private void BuildRows()
    {
        if (payTable is null) return;
        float step = 1f / WinningHands.Count;
        for (int i = 0; i < WinningHands.Count; i++)
        {
            var (hand, name) = WinningHands[i];
            var go = new GameObject("Row" + (i + 1), typeof(RectTransform));
            go.Transform.SetParent(payTable.Transform, false);
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = new Vector2(0f, 1f - (i + 1) * step);
            rt.AnchorMax = new Vector2(1f, 1f - i * step);
            rt.SizeDelta = Vector2.Zero;
            var text = go.AddComponent<Text>();
            text.Content = name;
            text.FontSize = rowFontSize;
            text.Alignment = TextAlignment.MiddleLeft;
            text.RaycastTarget = false;
            _rows.Add((hand, text));
        }
    }
}
