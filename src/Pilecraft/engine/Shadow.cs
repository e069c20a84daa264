using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// A card's drop shadow, on a child object of the card. A resting card casts none; a lifted card casts one that moves
/// down and to the right by up to 12 units and grows by up to 5%, drawn one below the card.
/// </summary>
public sealed class Shadow : Component
{
    /// <summary>Largest offset of the shadow from its card, reached at full lift.</summary>
    public const float MaxOffset = 12f;

    private Card? card;
    private readonly SpriteRenderer?[] renderers = new SpriteRenderer?[2];
    private Material? material;
    private float turn;
    private bool draw = true;

    protected internal override void Awake()
    {
        card = GetComponentInParent<Card>(true);
        renderers[0] = card?.GetComponent<SpriteRenderer>();
        renderers[1] = GetComponent<SpriteRenderer>();
        material = renderers[1]?.Material;
    }

    /// <summary>The card's face angle, mirrored to the shader float "_Turn".</summary>
    public float Turn
    {
        get => turn;
        set
        {
            if (turn == value) return;
            turn = value;
            material?.SetFloat("_Turn", turn);
        }
    }

    /// <summary>Whether the shadow may show at all.</summary>
    public bool Draw
    {
        get => draw;
        set => draw = value;
    }

    public static float ClampAngle(float a)
    {
        while (a < 0f) a += 360f;
        while (a > 360f) a -= 360f;
        return a;
    }

    public void UpdateState(float deltaTime)
    {
        if (card is null || renderers[1] is not { } own) return;
        Turn = ClampAngle(card.Turn);
        float s = card.SelectScale;
        if (s > 0.005f && draw)
        {
            own.Enabled = true;
            own.SortingOrder = (renderers[0]?.SortingOrder ?? 0) - 1;
            s = Mathf.Clamp01(s);
            Transform.Position = card.Transform.Position + new Vector3(MaxOffset * s, -MaxOffset * s, 0f);
            float scale = 1f + 0.05f * s;
            Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        else
        {
            own.Enabled = false;
        }
    }
}
