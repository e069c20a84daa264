using System.Numerics;
using Pilecraft.Theme;
using Platform;

namespace Pilecraft;

public sealed partial class Deck
{
    private TableauDeckShadow? deckShadow;
    private TableauDeckMark? deckMark;
    private SpriteRenderer? spriteRenderer;
    private BoxCollider2D? boxCollider;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        boxCollider = GetComponent<BoxCollider2D>();
        deckMark = GetComponentInChildren<TableauDeckMark>(true);
        deckShadow = GetComponentInChildren<TableauDeckShadow>(true);
        DeckShape ??= GetComponent<IDeckShape>();
        RuleComparer ??= GetComponent<DeckRuleComparer>();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z - 0.0001f);
    }

    protected internal override void Start()
    {
        SetupBackground();
        Reset();
    }

    // Shape.

    public void SetupShape(LayoutDeck layout) => DeckShape?.Setup(layout);

    public void ResetShape() => DeckShape?.ResetState();

    public void InvalidateShape() => DeckShape?.Invalidate();

    public void CalculateTargetTransform() => DeckShape?.CalculateTargetTransform();

    /// <summary>The per-frame update: the shape eases the cards, then the stacked-card shadow follows.</summary>
    public void UpdateState(float deltaTime)
    {
        DeckShape?.UpdateState(deltaTime);
        deckShadow?.UpdateState();
    }

    // Table hooks.

    public bool DrawShadow
    {
        get => deckShadow?.Draw ?? false;
        set { if (deckShadow is not null) deckShadow.Draw = value; }
    }

    public void SetupShadow(Vector2 size) => deckShadow?.Setup(size);

    public bool DrawMark
    {
        get => deckMark?.Draw ?? false;
        set { if (deckMark is not null) deckMark.Draw = value; }
    }

    /// <summary>The themed empty-place sprite, tinted by the pile-mark style of the current background.</summary>
    public void SetupBackground()
    {
        if (spriteRenderer is null) return;
        spriteRenderer.Sprite = ThemeManager.GetDeckMarkTheme();
        int d = ThemeManager.GetThemeDeckMark(ThemeManager.ThemeIndex);
        if (colors is { Length: > 0 }) spriteRenderer.Color = colors[Math.Clamp(d, 0, colors.Length - 1)];
    }

    public Sprite? Sprite
    {
        get => spriteRenderer?.Sprite;
        set { if (spriteRenderer is not null) spriteRenderer.Sprite = value; }
    }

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

    public bool TouchEnabled
    {
        get => boxCollider?.Enabled ?? false;
        set { if (boxCollider is not null) boxCollider.Enabled = value; }
    }

    /// <summary>Reads the object's x scale; writes the same value on all three axes.</summary>
    public float LocalScale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>The touch area's size; zero (and writes ignored) without a collider.</summary>
    public Vector2 ColliderSize
    {
        get => boxCollider?.Size ?? Vector2.Zero;
        set { if (boxCollider is not null) boxCollider.Size = value; }
    }

    /// <summary>The touch area in world space (the pile's place, its empty mark); null without a collider.</summary>
    public Rect? TouchBounds => boxCollider?.Bounds;

    /// <summary>The object's world position (x, y).</summary>
    public Vector2 WorldPosition => Transform.Position.XY();

    /// <summary>The pile's position in table coordinates; zero when the scene has no playground.</summary>
    public Vector2 LocalPosition => Playground.Instance is { } board ? board.ToLocalPoint(WorldPosition) : WorldPosition;

    /// <summary>A box of 80 × 100 centred on the object.</summary>
    public Rect Bounds
    {
        get
        {
            var p = WorldPosition;
            return new Rect(p.X - 40f, p.Y - 50f, 80f, 100f);
        }
    }
}
