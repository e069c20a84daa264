using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// A pulsing marker on a card (the hint button) or on a pile (the help game) that grows and fades along two curves
/// for 4 seconds and then removes itself. It runs on the engine's unscaled frame time, so the animation-speed option
/// does not change how long a hint shows.
/// </summary>
public sealed class HintMark : Component, IUpdatable
{
    private SpriteRenderer? spriteRenderer;
    private Card? card;
    private float progress;

    /// <summary>Progress per second: a mark lives 4 s.</summary>
    public float speed = 0.25f;
    public float minScale = 0.9f;
    public float maxScale = 1f;

    /// <summary>Scale over progress; linear when missing.</summary>
    public AnimationCurve? sizeCurve;

    /// <summary>Alpha over progress; linear when missing.</summary>
    public AnimationCurve? colorCurve;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null) spriteRenderer.Color = spriteRenderer.Color.WithAlpha(0f);
    }

    public float Progress => progress;

    public int SortingOrder
    {
        get => spriteRenderer?.SortingOrder ?? 0;
        set { if (spriteRenderer is not null) spriteRenderer.SortingOrder = value; }
    }

    public Color Color
    {
        get => spriteRenderer?.Color ?? Color.White;
        set { if (spriteRenderer is not null) spriteRenderer.Color = value; }
    }

    /// <summary>Marks a card: the pulse range is scaled by <paramref name="scale"/> and the mark draws just under the card.</summary>
    public void Setup(Card card, float scale)
    {
        this.card = card;
        minScale *= scale;
        maxScale *= scale;
        SortingOrder = card.SortingOrder - 1;
        ApplySize();
        UpdateTransform();
    }

    /// <summary>Marks a pile; the scale argument is not used.</summary>
    public void Setup(float scale) => ApplySize();

    /// <summary>The mark sits at its parent's origin.</summary>
    public void UpdateTransform()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = 0f;
    }

    public void Update()
    {
        UpdateTransform();
        SortingOrder = card.IsAlive() ? card!.SortingOrder - 1 : 0;
        progress = Mathf.Clamp01(progress + Time.UnscaledDeltaTime * speed);
        ApplySize();
        if (spriteRenderer is not null) spriteRenderer.Color = spriteRenderer.Color.WithAlpha(Curves.Evaluate(colorCurve, progress));
        if (progress == 1f) GameObject.Destroy(GameObject);
    }

    private void ApplySize()
    {
        float size = minScale + (maxScale - minScale) * Mathf.Clamp01(Curves.Evaluate(sizeCurve, progress));
        Transform.LocalScale = new Vector3(size, size, size);
    }
}
