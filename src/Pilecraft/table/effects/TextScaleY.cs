using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// Unfolds a title vertically: folded flat for half a second after it is created, then opening by 5 % of the rest
/// per 1/60 s. Setting <see cref="v"/> to 1 again (the theme screen does so on every view change) folds it and opens
/// it again without the delay.
/// </summary>
public sealed class TextScaleY : Component, IUpdatable, IStepDue
{
    [RuntimeOnly] public RectTransform? rt;
    [RuntimeOnly] public Vector3 s = new(1f, 0f, 1f);
    [RuntimeOnly] public float v = 1f;
    [RuntimeOnly] public float timer = 0.5f;

    protected internal override void Awake()
    {
        rt = Transform as RectTransform;
        Transform.LocalScale = new Vector3(1f, 0f, 1f);
        v = 1f;
        timer = 0.5f;
    }

    /// <summary>Due when the delay ends, then every step while it opens; an open title never.</summary>
    public float SecondsUntilDue => timer >= 0f ? timer : v > 0f ? 0f : float.PositiveInfinity;

    public void Rest(float seconds)
    {
        if (timer >= 0f) timer = MathF.Max(0f, timer - seconds);
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        timer -= dt;
        if (timer >= 0f) return;
        if (v == 0f) return;
        v *= Pilecraft.FrameDecay.Over(0.95f, dt);
        // The last fraction of a pixel closes at once: the title ends fully open and stops.
        if (v < Pilecraft.ThemeItemGrowIn.Unseen) v = 0f;
        s.Y = MathF.Min(1f, 1f - v);
        Transform.LocalScale = s;
    }
}
