/*
 * Draws the dark copy under a flying card and keeps it in step with the CardSprite on its parent
 * object. Awake takes the authored colour as the full-strength shadow, Alpha blends towards it
 * from its transparent twin, and the card calls UpdateState after it has moved.
 */
using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>The drop shadow of a flying card copy: one sorting step below it and 8 units to the lower right.</summary>
public sealed class CardSpriteShadow : FlyingSprite
{
    private CardSprite? cardSprite;
    private Color[] colors = { new(0f, 0f, 0f, 0f), new(0f, 0f, 0f, 0.5f) };
    private float alpha = 1f;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        var authored = spriteRenderer?.Color ?? new Color(0f, 0f, 0f, 0.5f);
        colors = new[] { authored with { A = 0f }, authored };
        cardSprite = Transform.Parent?.GameObject.GetComponent<CardSprite>();
        if (cardSprite is not null) SortingOrder = cardSprite.SortingOrder - 1;
    }

    public Sprite? Sprite
    {
        get => spriteRenderer?.Sprite;
        set { if (spriteRenderer is not null) spriteRenderer.Sprite = value; }
    }

    public float Angle
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            // Only the blend is clamped; the getter returns the value as given. With an authored
            // alpha of 0.5, setting 0.5 draws the shadow at 0.25.
            float t = Mathf.Clamp01(value);
            var a = colors[0];
            var b = colors[1];
            Color = new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        }
    }

    /// <summary>Follows the card: one sorting step below, offset (8, −8).</summary>
    public void UpdateState()
    {
        if (cardSprite is null) return;
        SortingOrder = cardSprite.SortingOrder - 1;
        // The offset is not turned by the card's angle, so the shadow stays to the lower right
        // while the card spins.
        Position = cardSprite.Position + new Vector3(8f, -8f, 0f);
    }
}
