using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// The bounce of a won day's trophy on the calendar: <see cref="SetAnimation"/> sets the shared angle left to turn
/// and the amplitude; while the angle is above 0 every live component turns it by 360 degrees per second and
/// bounces its rectangle by |sin(angle)|, the amplitude shrinking by 2.5 % per 1/60 s. The two values are shared:
/// with n components the bounce runs n times as fast.
/// </summary>
public sealed class ShieldScale : Component, IUpdatable, IStepDue
{
    private static float angle;
    private static float dole;

    static ShieldScale() => StaticState.Register(() => angle = dole = 0f);

    public float size = 0.2f;
    public RectTransform? rect;
    [RuntimeOnly] public Vector3 scale = Vector3.One;

    /// <summary>The degrees the bounce has left to run (shared).</summary>
    public static float Angle => angle;

    /// <summary>The bounce amplitude factor (shared).</summary>
    public static float Dole => dole;

    /// <summary>Starts a bounce of 2 × <paramref name="v"/> degrees; 0 stops it.</summary>
    public static void SetAnimation(float v)
    {
        angle = 2f * v;
        dole = 1.1f;
    }

    /// <summary>Due while the bounce runs and until the rectangle is back at its own scale.</summary>
    public float SecondsUntilDue => rect is not null && (angle > 0f || rect.LocalScale != scale) ? 0f : float.PositiveInfinity;

    protected internal override void Start()
    {
        rect ??= Transform as RectTransform;
        if (rect is not null) scale = rect.LocalScale;
    }

    public void Update()
    {
        if (rect is null) return;
        if (angle > 0f)
        {
            float dt = Time.DeltaTime;
            angle -= 360f * dt;
            dole *= Pilecraft.FrameDecay.Over(0.975f, dt);
            float d = dole * MathF.Abs(MathF.Sin(angle * MathF.PI / 180f)) * size;
            rect.LocalScale = new Vector3(scale.X + d, scale.Y + d, scale.Z);
        }
        else
        {
            rect.LocalScale = scale;
        }
    }
}
