using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// A pile shadow drawn as a UI image that grows with the number of resting cards. The table uses
/// <see cref="TableauDeckShadow"/>; this one is for screens that lay piles out on a canvas.
/// </summary>
public sealed class DeckShadow : Component
{
    private Image? image;
    private RectTransform? rt;
    public Deck? deck;
    public Vector2 maxSize = new(10f, 0f);
    public Vector2 minSize = new(0f, 5f);
    public int maxCount = 52;

    protected internal override void Awake()
    {
        image = GetComponent<Image>();
        rt = Transform as RectTransform;
    }

    public void UpdateState()
    {
        if (deck is null || image is null) return;
        int n = deck.GetInsideCount();
        if (n < 2)
        {
            image.Enabled = false;
            return;
        }
        image.Enabled = true;
        float f = Mathf.Clamp01(n / (float)Math.Max(1, maxCount) + 0.25f);
        if (rt is null) return;
        rt.OffsetMax = maxSize * f;
        rt.OffsetMin = minSize * f;
    }
}
