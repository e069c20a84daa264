using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>A looping pulse of a UI element's scale between <see cref="minScale"/> and <see cref="maxScale"/>.</summary>
public sealed class ImageScale : Component, IUpdatable
{
    public Vector2 minScale = Vector2.One;
    public Vector2 maxScale = Vector2.One;
    public float Speed = 90f;
    public float Angle;

    public void Update()
    {
        Angle = ImageMove.Wrap(Angle + Speed * Time.DeltaTime);
        float s = Mathf.Clamp01(MathF.Sin(Angle * Mathf.Deg2Rad));
        var v = minScale + (maxScale - minScale) * s;
        Transform.LocalScale = new Vector3(v.X, v.Y, 0f);
    }
}
