using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The board of a game scene: the rectangle whose local plane is the table coordinate system in which piles and
/// cards keep their positions. Converts points between world and table coordinates, and slides between two anchored
/// positions (Top and Bottom) when <see cref="SwapState"/> is called.
/// </summary>
public sealed class Playground : Component, IUpdatable, IStepDue
{
    public enum State
    {
        Top = 0,
        Bottom = 1,
    }

    private static Playground? s_instance;

    static Playground() => StaticState.Register(() => s_instance = null);

    /// <summary>The board of the running scene.</summary>
    public static Playground? Instance => s_instance;

    private RectTransform? rt;

    /// <summary>Anchored positions for Top and Bottom.</summary>
    public Vector2[] Positions = { Vector2.Zero, new(0f, -80f) };

    /// <summary>Fraction of the slide per second.</summary>
    public float Speed = 2f;

    private State state = State.Top;
    private float amount;

    protected internal override void Awake()
    {
        s_instance = this;
        rt = Transform as RectTransform;
        if (rt is not null && Positions.Length > 1) rt.AnchoredPosition = Positions[1];
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public State CurrentState => state;

    /// <summary>A world point in table coordinates.</summary>
    public Vector2 ToLocalPoint(Vector2 p) => Transform.InverseTransformPoint(new Vector3(p, 0f)).XY();

    /// <summary>A table point in world coordinates.</summary>
    public Vector2 ToWorldPoint(Vector2 p) => Transform.TransformPoint(new Vector3(p, 0f)).XY();

    public void SwapState() => state = state == State.Bottom ? State.Top : State.Bottom;

    /// <summary>Due while the board slides, and until it stands at the position of its state.</summary>
    public float SecondsUntilDue
    {
        get
        {
            if (amount != (state == State.Bottom ? 1f : 0f)) return 0f;
            return rt is not null && Positions.Length > 1 && rt.AnchoredPosition != PositionAt(amount) ? 0f : float.PositiveInfinity;
        }
    }

    private Vector2 PositionAt(float t) => Positions[0] + (Positions[1] - Positions[0]) * Mathf.Clamp01(t);

    public void Update()
    {
        float dt = Time.DeltaTime;
        amount = state == State.Bottom ? Mathf.Clamp01(amount + dt * Speed) : Mathf.Clamp01(amount - dt * Speed);
        if (rt is not null && Positions.Length > 1)
            rt.AnchoredPosition = PositionAt(amount);
    }
}
