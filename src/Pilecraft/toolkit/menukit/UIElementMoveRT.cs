/*
 * Blends a rectangle between two poses, driven wholly from Update. The first Update captures the
 * end pose and the rate; later ones use up the delay, then advance a 0..1 progress value and write
 * the enabled properties. The start pose is read afresh while the end pose stays as captured.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>
/// Moves its rectangle from the pose of <see cref="StartRT"/> to that of <see cref="EndRT"/> (or to its own pose
/// when there is no end): position, rotation, scale and pivot, each optional, after an optional delay, evenly or
/// with an ease-out. The start values are read every frame, so a moving start carries the element along.
/// </summary>
public sealed class UIElementMoveRT : Component, IUpdatable
{
    public RectTransform? rt;
    public RectTransform? StartRT;
    public RectTransform? EndRT;
    public float Delay;
    public float MoveTime = 1f;
    public TimeSystem System = TimeSystem.Time;
    public bool AnimatePosition = true;
    public bool AnimateAngles = true;
    public bool AnimateScale = true;
    public bool AnimatePivot = true;
    [RuntimeOnly] public Vector3 targetPosition;
    [RuntimeOnly] public float targetAngles;
    [RuntimeOnly] public Vector3 targetScale;
    [RuntimeOnly] public Vector2 targetPivot;
    [RuntimeOnly] public bool running = true;
    [RuntimeOnly] public float time;
    [RuntimeOnly] public float time_mul;
    [RuntimeOnly] private bool _started;

    public void Update()
    {
        rt ??= Transform as RectTransform;
        if (!_started)
        {
            _started = true;
            // Captured before anything is written, because without an EndRT the target is the
            // element's own pose, which the first write below would overwrite.
            var target = EndRT ?? rt;
            if (target is not null)
            {
                targetPosition = target.Position;
                targetAngles = target.Rotation;
                targetScale = target.LocalScale;
                targetPivot = target.Pivot;
            }
            time_mul = MoveTime > 0f ? 1f / MoveTime : float.PositiveInfinity;
            running = rt is not null && StartRT is not null;
        }
        if (!running || rt is null || StartRT is null) return;
        float dt = Time.DeltaTime;
        if (Delay > 0f)
        {
            Delay -= dt;
            // The part of the frame beyond the delay counts as movement: with 0.1 s left and a
            // 0.15 s frame, 0.05 s goes into the progress. Until then progress stays 0 and the
            // element is held at the start pose.
            if (Delay < 0f) time += -Delay * time_mul;
        }
        else
        {
            switch (System)
            {
                case TimeSystem.Time:
                    time += time_mul * dt;
                    if (time >= 1f) running = false;
                    break;
                case TimeSystem.Multiplier:
                    // Each step covers a share of what remains: at a rate of 1 and 0.1 s frames,
                    // progress goes 0.1, 0.19, 0.271. It only approaches 1, so the check below
                    // snaps it there once less than 0.00025 is left.
                    time += time_mul * dt * (1f - time);
                    if (1f - time < 0.00025f || time >= 1f)
                    {
                        time = 1f;
                        running = false;
                    }
                    break;
                default:
                    if (time >= 1f) running = false;
                    break;
            }
        }
        float t = Mathf.Clamp01(time);
        if (AnimatePosition)
        {
            var p = StartRT.Position + (targetPosition - StartRT.Position) * t;
            rt.Position = new Vector3(p.X, p.Y, 0f);
        }
        if (AnimatePivot) rt.Pivot = StartRT.Pivot + (targetPivot - StartRT.Pivot) * t;
        // The angles are blended as plain numbers, so 0 to 270 turns through 270 degrees, not the
        // shorter way round.
        if (AnimateAngles) rt.Rotation = StartRT.Rotation + (targetAngles - StartRT.Rotation) * t;
        if (AnimateScale) rt.LocalScale = StartRT.LocalScale + (targetScale - StartRT.LocalScale) * t;
    }
}
