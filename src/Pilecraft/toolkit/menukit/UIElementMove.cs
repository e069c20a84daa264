/*
 * Awake puts the rectangle at its start, and Update then advances a 0..1 progress value and blends
 * the position from it until the end is reached.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>Moves its rectangle from one anchored position to another in <see cref="MoveTime"/> seconds, once.</summary>
public sealed class UIElementMove : Component, IUpdatable
{
    public RectTransform? rt;
    public Vector2 StartPosition;
    public Vector2 EndPosition;
    public float MoveTime = 1f;
    [RuntimeOnly] public bool running = true;
    [RuntimeOnly] public float time;
    [RuntimeOnly] public float time_mul;

    protected internal override void Awake()
    {
        rt ??= Transform as RectTransform;
        if (rt is not null) rt.AnchoredPosition = StartPosition;
        // Turns seconds into progress per second: a MoveTime of 2 gives 0.5, so a 0.5 s frame adds
        // 0.25.
        time_mul = MoveTime > 0f ? 1f / MoveTime : float.PositiveInfinity;
    }

    public void Update()
    {
        if (!running || rt is null) return;
        time += time_mul * Time.DeltaTime;
        if (time >= 1f)
        {
            time = 1f;
            // Stops later frames only; this one still writes the exact end position below.
            running = false;
        }
        rt.AnchoredPosition = StartPosition + (EndPosition - StartPosition) * Mathf.Clamp01(time);
    }
}
