using Platform;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>Turns its rectangle about z at <see cref="RotateSpeed"/> degrees per second.</summary>
public sealed class UIElementRotation : Component, IUpdatable
{
    public RectTransform? rt;
    public float RotateSpeed;

    public void Update()
    {
        rt ??= Transform as RectTransform;
        if (rt is not null) rt.Rotation += RotateSpeed * Time.DeltaTime;
    }
}
