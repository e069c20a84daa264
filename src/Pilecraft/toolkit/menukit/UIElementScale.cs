using System.Numerics;
using Platform;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>
/// Scales its rectangle from <see cref="ScaleStart"/> to <see cref="ScaleEnd"/> in <see cref="ScaleTime"/> seconds
/// after an optional delay; a negative time plays from the end back to the start, a time of 0 jumps to the end.
/// </summary>
public sealed class UIElementScale : Component, IUpdatable
{
    public RectTransform? rt;
    public float ScaleStart;
    public float ScaleEnd = 1f;
    public float ScaleTime = 1f;
    public float Delay;
    [RuntimeOnly] public bool running = true;
    [RuntimeOnly] public float time;
    [RuntimeOnly] public float time_mul;
    [RuntimeOnly] public float scale;

    protected internal override void Awake()
    {
        rt ??= Transform as RectTransform;
        scale = ScaleStart;
        time_mul = ScaleTime != 0f ? 1f / ScaleTime : float.PositiveInfinity;
        time = ScaleTime > 0f ? 0f : 1f;
    }

    public void Update()
    {
        if (!running || rt is null) return;
        float dt = Time.DeltaTime;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay < 0f) time = -Delay * time_mul;
        }
        else
        {
            time += time_mul * dt;
            if (time >= 1f)
            {
                time = 1f;
                running = false;
            }
            else if (time <= 0f)
            {
                time = 0f;
                running = false;
            }
        }
        scale = ScaleStart + (ScaleEnd - ScaleStart) * Mathf.Clamp01(time);
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }
}
