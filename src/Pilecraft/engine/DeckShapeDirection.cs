using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The fan-out shape of a pile: all cards on one spot (gaps 0, a stock) or fanned along a direction, with a wider gap
/// after a face-up card than after a face-down one, squeezed when the fan would run past its allowed length. It writes
/// each card's target and, every frame, eases the resting cards there, sets their drawing order and hides the cards
/// that are completely covered. The settings come from data and are replaced per table layout by <see cref="Setup"/>.
/// The gap sums, the gaps and the targets are worked out by <see cref="FanGeometry"/> on this shape's fields.
/// </summary>
public sealed class DeckShapeDirection : Component, IDeckShape
{
    private Deck? deck;

    /// <summary>True: fan along <see cref="Direction"/> for <see cref="Distance"/>; false: fan towards <see cref="EndPoint"/>.</summary>
    public bool UseDirection = true;
    public Vector2 Direction = new(0f, -1f);
    public float Distance;

    /// <summary>End of the fan in grid cells from the pile, x to the right, y downwards.</summary>
    public Vector2 EndPoint;
    public float MinSpaceClosed;
    public float MaxSpaceClosed;
    public float MinSpaceOpened;
    public float MaxSpaceOpened;

    /// <summary>False: squeeze by stacking the lowest cards; true: by stacking the top cards at the far end.</summary>
    public bool ShrinkInTop;
    public bool CalculateWhenLocked = true;
    public float DragRate = 1f;
    public float KeepRate = 1f;
    public bool UseCardVisibleRange;

    /// <summary>Number of fan positions shown when squeezing at the bottom; -1 for no limit.</summary>
    public int CardVisibleCount = -1;

    public bool InvalidState = true;

    /// <summary>The direction actually used (mirrored for left-handed play).</summary>
    public Vector2 ShapeDirection;
    public int Ocount;
    public int Ccount;
    public float ODmax;
    public float ODmin;
    public float CDmax;
    public float CDmin;
    public float Dmax;
    public float Dmin;
    public float Cspace;
    public float Ospace;

    /// <summary>Index of the first card of the fan; the cards below it are stacked on the pile's spot.</summary>
    public int VisibleIndex;
    public float WorldRotation;

    protected internal override void Awake() => deck = GetComponent<Deck>();

    private Deck? Pile => deck ??= GetComponent<Deck>();

    /// <summary>The spot of the lowest card: the pile's table position.</summary>
    public Vector2 WorldPosition => Pile?.LocalPosition ?? Vector2.Zero;

    /// <summary>The fan length the data gives (<see cref="Distance"/> before it is clipped to the table).</summary>
    [RuntimeOnly] private float _givenDistance = float.NaN;

    public void Setup(LayoutDeck layout)
    {
        if (layout is null) return;
        UseDirection = layout.UseDirection;
        Distance = layout.Distance;
        _givenDistance = Distance;
        EndPoint = layout.EndPoint;
        Direction = layout.Direction;
        MinSpaceClosed = layout.MinSpaceClosed;
        MaxSpaceClosed = layout.MaxSpaceClosed;
        MinSpaceOpened = layout.MinSpaceOpened;
        MaxSpaceOpened = layout.MaxSpaceOpened;
        ShrinkInTop = layout.ShrinkInTop;
        CalculateWhenLocked = layout.CalculateWhenLocked;
        DragRate = layout.DragRate;
        KeepRate = layout.KeepRate;
        UseCardVisibleRange = layout.UseCardVisibleRange;
        CardVisibleCount = layout.CardVisibleCount;
    }

    public void Invalidate() => InvalidState = true;

    /// <summary>Lays the pile out afresh and snaps every card into its place (deal, load, reset, layout switch).</summary>
    public void ResetState()
    {
        if (Pile is not { } pile) return;
        CalculateEndPoint();
        InvalidState = true;
        CalculateTargetTransform();
        for (int i = 0; i < pile.Count; i++)
        {
            var c = pile[i];
            c.WorldPosition = c.TargetPosition;
            c.LocalRotation = 0f;
            c.WorldRotation = c.TargetRotation;
            c.SortingOrder = pile.SortingOrderBase + 2 + 2 * i;
            c.TargetSortingOrder = c.SortingOrder;
        }
    }

    /// <summary>The direction and length of the fan: given, or towards the end point clipped to the table.</summary>
    public void CalculateEndPoint()
    {
        if (UseDirection)
        {
            ShapeDirection = GameControlSettings.LeftHand ? new Vector2(-Direction.X, Direction.Y) : Direction;
            ClipDistanceToTable();
            return;
        }
        var p = Transform.Position.XY();
        var e = p;
        if (Tableau.Instance is { } table) e = table.ClipToBounds(p + table.GetGridOffset(EndPoint));
        var v = e - p;
        float length = v.Length();
        Distance = length;
        Direction = ShapeDirection = length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>
    /// A fan along a direction ends inside the table: where the given length would run past the table's edge (a
    /// tall layout on a short window) it is shortened, so the top card stays whole on the table, where the pointer
    /// can reach it.
    /// </summary>
    private void ClipDistanceToTable()
    {
        if (float.IsNaN(_givenDistance)) _givenDistance = Distance;
        Distance = _givenDistance;
        if (Tableau.Instance is not { } table || Distance <= 0f || ShapeDirection.LengthSquared() < 1e-6f) return;
        var p = Transform.Position.XY();
        var along = Vector2.Normalize(ShapeDirection);
        float half = Pile?.TouchBounds is { } box ? MathF.Abs(along.X) * box.Width / 2 + MathF.Abs(along.Y) * box.Height / 2 : 0f;
        float reach = Vector2.Distance(p, table.ClipToBounds(p + along * (Distance + half))) - half;
        if (reach < Distance) Distance = MathF.Max(reach, 0f);
    }

    public void CalculateTargetTransform()
    {
        if (Pile is not { Count: > 0 }) return;
        if (ShrinkInTop) CalculateTargetTransformShrinkInTop();
        else CalculateTargetTransformShrinkInBottom();
    }

    /// <inheritdoc cref="FanGeometry.SelectSpaces"/>
    public void SelectSpaces() => FanGeometry.SelectSpaces(Pile!);

    private void CalculateTargetTransformShrinkInBottom()
    {
        if (!InvalidState) return;
        InvalidState = false;
        SelectSpaces();
        CalculateStateValuesShrinkInBottom();
        CalculateSpaceValuesShrinkInBottom();
        CalculateTargetValuesShrinkInBottom();
    }

    private void CalculateTargetTransformShrinkInTop()
    {
        if (!InvalidState) return;
        SelectSpaces();
        CalculateStateValuesShrinkInTop();
        CalculateSpaceValuesShrinkInTop();
        CalculateTargetValuesShrinkInTop();
    }

    public void CalculateStateValuesShrinkInBottom() => FanGeometry.StateValuesShrinkInBottom(this, Pile!);

    public void CalculateSpaceValuesShrinkInBottom() => FanGeometry.SpaceValuesShrinkInBottom(this, Pile!);

    public void CalculateTargetValuesShrinkInBottom() => FanGeometry.TargetValuesShrinkInBottom(this, Pile!);

    public void CalculateStateValuesShrinkInTop() => FanGeometry.StateValuesShrinkInTop(this, Pile!);

    public void CalculateSpaceValuesShrinkInTop() => FanGeometry.SpaceValuesShrinkInTop(this, Pile!);

    public void CalculateTargetValuesShrinkInTop() => FanGeometry.TargetValuesShrinkInTop(this, Pile!);

    /// <summary>Eases resting cards (and, more slowly, still-lifted ones) towards their goals and updates visibility.</summary>
    public void UpdateState(float delta)
    {
        if (Pile is not { } pile) return;
        CalculateTargetTransform();
        float k = Mathf.Clamp01(KeepRate * delta);
        float d = Mathf.Clamp01(DragRate * delta);
        bool frozen = pile.Locked && !CalculateWhenLocked;
        if (!frozen)
        {
            for (int i = 0; i < pile.Count; i++)
            {
                var c = pile[i];
                if (c.Selected) continue;
                var goal = Goal(pile, i);
                float share = c.SelectScale < 0.05f ? k : d;
                c.WorldPosition += (goal - c.WorldPosition) * share;
                c.WorldRotation += Mathf.DeltaAngle(c.WorldRotation, c.TargetRotation) * share;
                if (c.SelectScale < 0.05f) c.SortingOrder = pile.SortingOrderBase + 2 + 2 * i;
            }
        }
        VisibilityState();
    }

    /// <summary>The lowest card goes to its target; every other card follows the card below it like a chain.</summary>
    private Vector2 Goal(Deck pile, int i)
        => i == 0 ? pile[0].TargetPosition : pile[i - 1].WorldPosition + ShapeDirection * pile[i].TargetDistance;

    /// <summary>Draws the cards that show; a card completely covered by the one above is hidden once it rests.</summary>
    public void VisibilityState()
    {
        var pile = Pile!;
        int n = pile.Count;
        for (int i = 0; i < n; i++)
        {
            var c = pile[i];
            if (c.Selected)
            {
                c.Draw = true;
                c.ShadowDraw = true;
                if (i > 0) pile[i - 1].Draw = true;
                continue;
            }
            if (i == n - 1)
            {
                c.Draw = true;
                continue;
            }
            bool shows = pile[i + 1].TargetDistance != 0f;
            if (!shows && (Vector2.Distance(c.WorldPosition, Goal(pile, i)) > 1f || pile.Locked)) shows = true;
            c.Draw = shows;
        }
    }

    /// <summary>A pass for the shrink-at-top form that decides every card by the second card alone; kept for data that names it.</summary>
    public void VisibilityStateShrinkInTop()
    {
        var pile = Pile!;
        bool shows = pile.Count < 2 || pile[1].TargetDistance != 0f;
        for (int i = 0; i < pile.Count; i++) pile[i].Draw = shows || i == pile.Count - 1;
    }
}
