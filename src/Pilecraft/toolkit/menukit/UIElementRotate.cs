using Platform;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>Turns its rectangle about z at <see cref="RotateSpeed"/> degrees per second; a frame whose step would reach <see cref="RotateAngle"/> is skipped.</summary>
public sealed class UIElementRotate : Component, IUpdatable
{
    public RectTransform? rt;
    public float RotateSpeed;
    public float RotateAngle = 90f;
    [RuntimeOnly] public float rotate;

    protected internal override void Awake() => rt ??= Transform as RectTransform;

    public void Update()
    {
        if (rt is null) return;
        rotate = RotateSpeed * Time.DeltaTime;
        if (MathF.Abs(rotate) < RotateAngle) rt.Rotation += RotateSpeed * Time.DeltaTime;
    }
}
