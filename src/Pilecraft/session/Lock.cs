using Platform;

namespace Pilecraft;

/// <summary>A lock icon on a child of a pile, shown while the pile is locked (a task moves or turns its cards).</summary>
public sealed class Lock : Component, IUpdatable
{
    /// <summary>Sorting order of a shown lock: above every card.</summary>
    public const int DrawOrder = 1000;

    private Deck? deck;
    private SpriteRenderer? spriteRenderer;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        deck = Transform.Parent?.GameObject.GetComponent<Deck>();
        Draw = false;
    }

    /// <summary>Shows or hides the icon, drawn above the cards.</summary>
    public bool Draw
    {
        set
        {
            if (spriteRenderer is null) return;
            spriteRenderer.Enabled = value;
            spriteRenderer.SortingOrder = DrawOrder;
        }
    }

    public void Update()
    {
        if (deck is not null) Draw = deck.Locked;
    }
}
