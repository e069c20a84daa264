using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The mark shown where the table is touched: it grows from <see cref="MinSize"/> to <see cref="MaxSize"/> and
/// changes colour along its curves over <see cref="Speed"/> seconds (at least 0.1), then removes itself.
/// </summary>
public sealed class TouchMark : Component, IUpdatable
{
    public float Progress;
    private SpriteRenderer? spriteRenderer;
    private float speed;
    public bool ShowMark;

    /// <summary>The mark's lifetime in seconds.</summary>
    public float Speed = 0.5f;
    public float MinSize = 0.5f;
    public float MaxSize = 1f;
    public AnimationCurve? SizeCurve;
    public AnimationCurve? ColorCurve;
    public Color[] Colors = { Color.White, new(1f, 1f, 1f, 0f) };

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null) spriteRenderer.SortingOrder = 1100;
        if (Speed <= 0.1f) Speed = 0.1f;
        speed = 1f / Speed;
        Transform.LocalScale = new Vector3(MinSize, MinSize, MinSize);
    }

    public void Update()
    {
        Progress = Mathf.Clamp01(Progress + speed * Time.DeltaTime);
        float c = Mathf.Clamp01(ColorCurve?.Evaluate(Progress) ?? Progress);
        float s = Mathf.Clamp01(SizeCurve?.Evaluate(Progress) ?? Progress);
        if (spriteRenderer is not null && Colors.Length >= 2)
        {
            var a = Colors[0];
            var b = Colors[1];
            spriteRenderer.Color = new Color(a.R + (b.R - a.R) * c, a.G + (b.G - a.G) * c, a.B + (b.B - a.B) * c, a.A + (b.A - a.A) * c);
        }
        float size = MinSize + (MaxSize - MinSize) * s;
        Transform.LocalScale = new Vector3(size, size, size);
        if (Progress >= 1f) GameObject.Destroy(GameObject);
    }
}
