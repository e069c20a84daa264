using System.Numerics;
using Platform;
using Platform.UI;

// Decorations that move their own object each frame: a sway, followers of another object, and scales that copy
// their owner's.

/// <summary>Sways its object about its base rotation by ±<see cref="size"/> degrees; size and speed are drawn at random when created.</summary>
public sealed class BigGrass : Component, IUpdatable
{
    [RuntimeOnly] public float angle;
    [RuntimeOnly] public float rotate;
    public float size = 10f;
    public float speed = 45f;

    protected internal override void Awake()
    {
        angle = Transform.LocalRotation;
        size = Rng.Range(2f, 5f);
        speed = Rng.Range(30f, 45f);
    }

    public void Update()
    {
        rotate += Time.DeltaTime * speed;
        Transform.LocalRotation = angle + size * MathF.Sin(rotate * MathF.PI / 180f);
    }
}

/// <summary>A shadow that follows its owner 0.035 units below it, with the owner's rotation.</summary>
public sealed class ClockShadow : Component, IUpdatable
{
    public Transform? parentObj;

    public void Update()
    {
        if (parentObj is null) return;
        Transform.Position = parentObj.Position - new Vector3(0f, 0.035f, 0f);
        Transform.LocalRotation = parentObj.LocalRotation;
    }
}

/// <summary>Keeps its rectangle at the position of <see cref="origin"/> plus <see cref="move"/>.</summary>
public sealed class UiShadowMove : Component, IUpdatable
{
    public RectTransform? origin;
    public Vector3 move;
    [RuntimeOnly] public RectTransform? rt;

    protected internal override void Awake()
    {
        rt = Transform as RectTransform;
        Follow();
    }

    public void Update() => Follow();

    private void Follow()
    {
        if (origin is not null) Transform.Position = origin.Position + move;
    }
}

/// <summary>A backdrop 5 % larger than its owner, whatever the owner's scale.</summary>
public sealed class ThemeBackShadow : Component, IUpdatable
{
    public Transform? parentObject;
    [RuntimeOnly] public Vector3 scale = Vector3.One;

    protected internal override void Awake() => Transform.LocalScale = Transform.LocalScale;

    public void Update()
    {
        if (parentObject is null) return;
        scale = parentObject.LocalScale * 1.05f;
        Transform.LocalScale = scale;
    }
}
