using System.Numerics;
using Pilecraft.Theme;
using Platform;

namespace Pilecraft;

/// <summary>
/// One playing card on the table: rank and suit, the pile it lies in, where its pile's shape wants it, where it is
/// drawn, its face angle and its selection lift. Its object also carries the sprite renderer, the box collider that
/// is its touch area, and the drop <see cref="Shadow"/> as a child. Positions are table coordinates (the playground's
/// plane); the card converts to the world only when it lays out its transform. Pointer events on the card go to the
/// registered <see cref="ICardInputHandler"/>s; a click first lets the card's pile react.
/// </summary>
public sealed partial class Card : Component
{
    private static readonly List<ICardInputHandler> inputHandlers = new();

    static Card() => StaticState.Register(() =>
    {
        TouchControlEnabled = true;
        inputHandlers.Clear();
    });

    /// <summary>Pointer events of cards are forwarded only while true (off while a help game plays).</summary>
    public static bool TouchControlEnabled = true;

    public int Rank = 1;
    public Suit Suit = Suit.Heart;
    private Deck? _currDeck;

    /// <summary>The card is lifted, dragged or moving; drives the selection lift.</summary>
    public bool Selected;
    private float selectScale;

    /// <summary>Where the card stood when its current move or drag began.</summary>
    public Vector2 SourcePosition;
    public float SourceRotation;

    /// <summary>Where the pile's shape wants the card.</summary>
    public Vector2 TargetPosition;
    public float TargetRotation;

    /// <summary>Gap the shape leaves between the card below and this one; 0 means this card covers it completely.</summary>
    public float TargetDistance;
    public int TargetSortingOrder;

    /// <summary>Temporary scale factor of the pick-fail animation.</summary>
    public Vector2 LocalScale = Vector2.One;

    /// <summary>The theme's card-front or card-back scale.</summary>
    public Vector2 ThemeScale = Vector2.One;

    /// <summary>Scale given by the table layout.</summary>
    public Vector2 WorldScale = Vector2.One;

    /// <summary>Temporary offset of the pick-fail animation.</summary>
    public Vector2 LocalPosition;

    /// <summary>The card's position in table coordinates.</summary>
    public Vector2 WorldPosition;
    public float LocalRotation;
    public float WorldRotation;

    private Shadow? shadow;

    /// <summary>Registration index in <see cref="CardManager"/>; -1 until registered.</summary>
    public int cardId = -1;

    /// <summary>The gap before this card is the face-up gap (the card below shows its face).</summary>
    public bool UseOpenedSpace;

    /// <summary>Whether the per-frame update drives the selection lift (the deal animates it itself).</summary>
    public bool DoUpdateSelectScale = true;

    private CardTurnState state = CardTurnState.Open;
    private Material? material;
    private SpriteRenderer? spriteRenderer;
    private BoxCollider2D? boxCollider;
    private float turn;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        boxCollider = GetComponent<BoxCollider2D>();
        material = spriteRenderer?.Material;
        shadow = GetComponentInChildren<Shadow>(true);
    }

    public Deck? CurrDeck
    {
        get => _currDeck;
        set => _currDeck = value;
    }

    /// <summary>The pile the card was last taken out of.</summary>
    public Deck? FromDeck { get; set; }

    public bool Locked { get; set; }

    public bool Effect { get; set; }

    public float SelectScale
    {
        get => selectScale;
        set => selectScale = value;
    }

    /// <summary>The face read from the angle: Close strictly between 90 and 270 degrees, otherwise Open.</summary>
    public CardTurnState State
    {
        get => IsBackAngle(turn) ? CardTurnState.Close : CardTurnState.Open;
        set
        {
            state = value;
            if (spriteRenderer is null) return;
            if (value == CardTurnState.Open)
            {
                ReplaceSprite(ThemeManager.GetCardFrontTheme(Suit, Rank));
                ThemeScale = ThemeManager.CardFrontScale.XY();
                Turn = 0f;
            }
            else if (value == CardTurnState.Close)
            {
                ReplaceSprite(ThemeManager.GetCardBackTheme());
                ThemeScale = ThemeManager.CardBackScale.XY();
                Turn = 180f;
            }
        }
    }

    /// <summary>The face state last written, which may be Opening or Closing while a flip runs.</summary>
    public CardTurnState StoredState => state;

    /// <summary>A flip is running on the card.</summary>
    public bool IsTurning => state is CardTurnState.Opening or CardTurnState.Closing;

    /// <summary>The face angle in degrees: 0 (or 360) face up, 180 face down. The shader reads it as "_Turn".</summary>
    public float Turn
    {
        get => turn;
        set
        {
            if (turn == value) return;
            turn = value;
            if (spriteRenderer is not null)
                ReplaceSprite(IsBackAngle(turn) ? ThemeManager.GetCardBackTheme() : ThemeManager.GetCardFrontTheme(Suit, Rank));
            material?.SetFloat("_Turn", turn);
        }
    }

    public Sprite? Sprite
    {
        get => spriteRenderer?.Sprite;
        set { if (spriteRenderer is not null) spriteRenderer.Sprite = value; }
    }

    /// <summary>Whether the card's renderer is enabled.</summary>
    public bool Draw
    {
        get => spriteRenderer?.Enabled ?? false;
        set { if (spriteRenderer is not null) spriteRenderer.Enabled = value; }
    }

    public int SortingOrder
    {
        get => spriteRenderer?.SortingOrder ?? 0;
        set { if (spriteRenderer is not null) spriteRenderer.SortingOrder = value; }
    }

    /// <summary>The card's touch area in world space, where it is drawn now; null without a collider.</summary>
    public Rect? TouchBounds => boxCollider?.Bounds;

    /// <summary>Whether the card's touch area takes pointer events.</summary>
    public bool TouchEnabled
    {
        get => boxCollider?.Enabled ?? false;
        set { if (boxCollider is not null) boxCollider.Enabled = value; }
    }

    /// <summary>The card has a shadow and may show it.</summary>
    public bool ShadowDraw
    {
        get => shadow is not null && shadow.Draw;
        set { if (shadow is not null) shadow.Draw = value; }
    }

    internal Shadow? CardShadow => shadow;

    internal SpriteRenderer? Renderer => spriteRenderer;

    /// <summary>Width and height of the drawn card in world units.</summary>
    public Vector2 Bounds => spriteRenderer is null ? Vector2.Zero : spriteRenderer.Bounds.Size;

    public bool IsDiamond => (Suit & Suit.Diamond) != 0;
    public bool IsHeart => (Suit & Suit.Heart) != 0;
    public bool IsClub => (Suit & Suit.Club) != 0;
    public bool IsSpade => (Suit & Suit.Spade) != 0;
    public bool IsRed => (Suit & Suit.Red) != 0;
    public bool IsBlack => (Suit & Suit.Black) != 0;
    public bool IsEven => Rank % 2 == 0;
    public bool IsOdd => Rank % 2 != 0;

    /// <summary>Clears the temporary offsets and shows the card again (a saved card put back into a pile).</summary>
    public void Reset()
    {
        LocalRotation = 0f;
        LocalPosition = Vector2.Zero;
        selectScale = 0f;
        LocalScale = Vector2.One;
        Draw = true;
        ShadowDraw = true;
        TouchEnabled = true;
    }

    /// <summary>Sizes the touch area to the current sprite.</summary>
    public void UpdateCollider()
    {
        if (boxCollider is null || spriteRenderer?.Sprite is not { } sprite) return;
        boxCollider.Size = sprite.Size;
    }

    /// <summary>Takes the theme's front or back scale by the stored face state (a flip in progress counts as its start).</summary>
    public void UpdateScale()
    {
        ThemeScale = state is CardTurnState.Opening or CardTurnState.Open
            ? ThemeManager.CardFrontScale.XY()
            : ThemeManager.CardBackScale.XY();
    }

    /// <summary>Re-applies the current theme's back or front sprite by the face angle.</summary>
    public void SetupTheme()
        => ReplaceSprite(IsBackAngle(turn) ? ThemeManager.GetCardBackTheme() : ThemeManager.GetCardFrontTheme(Suit, Rank));

    /// <summary>Lays out the object: table position to world, rotation, and the scale with the selection lift.</summary>
    public void UpdateTransform()
    {
        if (spriteRenderer is not null && !spriteRenderer.Enabled) ShadowDraw = false;
        var table = WorldPosition + LocalPosition;
        var world = Playground.Instance is { } board ? board.ToWorldPoint(table) : table;
        Transform.Position = new Vector3(world, 0f);
        Transform.Rotation = WorldRotation + LocalRotation;
        float selection = CardGameSetup.Setup?.SelectionScale ?? 1.1f;
        float s = 1f + (selection - 1f) * Mathf.Clamp01(selectScale);
        var scale = WorldScale * LocalScale * ThemeScale * s;
        Transform.LocalScale = new Vector3(scale, 1f);
    }

    /// <summary>Grows a selected card towards full lift (at once when it is far from its target) and shrinks a resting one.</summary>
    public void UpdateSelectScale(float delta)
    {
        if (!DoUpdateSelectScale) return;
        var setup = CardGameSetup.Setup;
        float time = setup?.SelectionScaleTime ?? 0.2f;
        float step = time > 0f ? delta / time : 1f;
        if (Selected)
        {
            float a = Mathf.Clamp01(selectScale + step);
            float distance = setup?.SelectionScaleDistance ?? 20f;
            float d = distance > 0f ? Mathf.Clamp01(Vector2.Distance(WorldPosition, TargetPosition) / distance) : 1f;
            selectScale = MathF.Max(a, d);
        }
        else
        {
            selectScale = Mathf.Clamp01(selectScale - step);
        }
    }

    /// <summary>The per-frame update, only while a game driver runs.</summary>
    public void UpdateState(float deltaTime)
    {
        if (CardGameSetup.Setup is null) return;
        UpdateTransform();
        UpdateSelectScale(deltaTime);
    }

    public void UpdateShadowState(float deltaTime) => shadow?.UpdateState(deltaTime);

    /// <summary>A point in the card's own frame, in table coordinates.</summary>
    public Vector2 TransformLocalToWorldPoint(Vector2 p)
        => WorldPosition + LocalPosition + Mathf.Rotate(p, WorldRotation + LocalRotation);

    /// <summary>The card's entry in a saved pile: its id and its face read from the angle (never half turned).</summary>
    public JsonDoc ToJson()
    {
        var doc = new JsonDoc();
        doc.Set("cId", cardId);
        doc.Set("State", IsBackAngle(turn) ? (int)CardTurnState.Close : (int)CardTurnState.Open);
        return doc;
    }

    public override string ToString() => Suit + " " + Rank + " (" + State + ")";

    internal static bool IsBackAngle(float angle) => angle > 90f && angle < 270f;

    private void ReplaceSprite(Sprite? sprite)
    {
        if (spriteRenderer is null || ReferenceEquals(spriteRenderer.Sprite, sprite)) return;
        spriteRenderer.Sprite = sprite;
    }

    // Handler registry.

    public static void AddInputHandler(ICardInputHandler handler)
    {
        if (handler is null) return;
        inputHandlers.Add(handler);
    }

    /// <summary>Removes one registration of the handler; null is ignored.</summary>
    public static void RemoveInputHandler(ICardInputHandler handler)
    {
        if (handler is null) return;
        inputHandlers.Remove(handler);
    }

    /// <summary>Empties the list; a controller calls it when it is created, just before adding itself.</summary>
    public static void ReleaseInputHandlers() => inputHandlers.Clear();
}
