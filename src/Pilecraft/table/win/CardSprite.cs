using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>A sprite copy of a table card that flies in the win animation, with its drop shadow.</summary>
public sealed class CardSprite : FlyingSprite
{
    private CardSpriteShadow? shadow;

    /// <summary>The table card it copies; cleared once that card has been removed.</summary>
    public Card? Card;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        shadow = GetComponentInChildren<CardSpriteShadow>(true);
    }

    public Sprite? Sprite
    {
        get => spriteRenderer?.Sprite;
        set
        {
            if (spriteRenderer is not null) spriteRenderer.Sprite = value;
            if (shadow is not null) shadow.Sprite = value;
        }
    }

    public float Alpha
    {
        get => Color.A;
        set
        {
            Color = Color with { A = value };
            if (shadow is not null) shadow.Alpha = value;
        }
    }

    public float ShadowAlpha
    {
        get => shadow?.Alpha ?? 0f;
        set { if (shadow is not null) shadow.Alpha = value; }
    }

    public bool DrawShadow
    {
        get => shadow?.Draw ?? false;
        set { if (shadow is not null) shadow.Draw = value; }
    }

    /// <summary>Rotation about z in degrees, read back in 0..360.</summary>
    public float Angle
    {
        get => ((Transform.Rotation % 360f) + 360f) % 360f;
        set => Transform.Rotation = value;
    }

    public void SetPositionAndRotation(Vector3 position, float angle)
    {
        Position = position;
        Angle = angle;
    }

    public void UpdateShadowState() => shadow?.UpdateState();
}
