/*
 * Advances a phase angle in degrees each frame and places the element on a sine between its local
 * position at Awake and that position plus MoveSize.
 */
using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>A looping back-and-forth motion of a UI element along <see cref="MoveSize"/>.</summary>
public sealed class ImageMove : Component, IUpdatable
{
    public float Angle;
    public float AngleSpeed = 90f;
    public Vector3 MoveSize;
    private Vector3 position;

    protected internal override void Awake() => position = Transform.LocalPosition;

    internal static float Wrap(float a)
    {
        while (a > 360f) a -= 360f;
        while (a < 0f) a += 360f;
        return a;
    }

    public void Update()
    {
        Angle = Wrap(Angle + AngleSpeed * Time.DeltaTime);
        // Maps the sine from -1..1 to 0..1, so angle 0 gives 0.5, halfway along MoveSize.
        float a = (MathF.Sin(Angle * Mathf.Deg2Rad) + 1f) / 2f;
        Transform.LocalPosition = position + MoveSize * a;
    }
}
