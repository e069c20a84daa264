using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The white flash over the table while the layout changes: it rises for half a second, runs its callback at the
/// peak (where the new layout replaces the old one), falls for half a second and removes itself.
/// </summary>
public sealed class TableauLayoutSwitch : Component, IUpdatable
{
    public enum State
    {
        GoDark = 0,
        GoLight = 1,
    }

    private Action? callback;
    private SpriteRenderer? spriteRenderer;
    private float time;
    private Color source = new(1f, 1f, 1f, 0f);
    private Color target = new(1f, 1f, 1f, 0.9f);
    private State state = State.GoDark;

    protected internal override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    /// <summary>World size of the sprite's bounds; (1, 1) without a sprite, so a scale is still meaningful.</summary>
    public Vector2 Size
    {
        get
        {
            var size = spriteRenderer?.Sprite?.Size ?? Vector2.One;
            return size.X > 0f && size.Y > 0f ? size : Vector2.One;
        }
    }

    public State CurrentState => state;

    /// <summary>Covers the given scale and keeps the callback for the flash's peak.</summary>
    public void Show(float sizeX, float sizeY, Action changeCallback)
    {
        Transform.LocalScale = new Vector3(sizeX, sizeY, 0f);
        callback = changeCallback;
    }

    public void Update()
    {
        time += 2f * Time.DeltaTime;
        float m = time % 2f;
        float p = Mathf.Clamp01(m > 1f ? 2f - m : m);
        if (spriteRenderer is not null)
            spriteRenderer.Color = new Color(
                source.R + (target.R - source.R) * p,
                source.G + (target.G - source.G) * p,
                source.B + (target.B - source.B) * p,
                source.A + (target.A - source.A) * p);
        if (state == State.GoDark && time >= 1f)
        {
            state = State.GoLight;
            var c = callback;
            callback = null;
            c?.Invoke();
        }
        else if (state == State.GoLight && time >= 2f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
