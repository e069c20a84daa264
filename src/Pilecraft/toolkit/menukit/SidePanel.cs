using System.Numerics;
using Platform;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>A panel that slides in from the right: it starts three offsets out and settles on its place with an exponential slow-down.</summary>
public sealed class SidePanel : Component, IUpdatable
{
    [RuntimeOnly] public Vector2 posS;
    [RuntimeOnly] public Vector2 posE;
    [RuntimeOnly] public float move;
    public RectTransform? rt;

    /// <summary>Horizontal offset of the far end.</summary>
    public float position;

    protected internal override void Awake()
    {
        rt ??= Transform as RectTransform;
        if (rt is null) return;
        posS = rt.AnchoredPosition;
        posE = posS + new Vector2(position, 0f);
        move = 3f;
        rt.AnchoredPosition = posS + (posE - posS) * move;
    }

    public void Update()
    {
        if (rt is null) return;
        move += Time.DeltaTime * move * -4f;
        rt.AnchoredPosition = posS + (posE - posS) * move;
    }

    public void RateGame() { }

    public void MoreGames() { }
}
