using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Shows that a list goes on past its edge: <see cref="before"/> is shown while some of the content is hidden
/// before the view (left of a sideways list, above a tall one) and <see cref="after"/> while some is hidden after it.
/// The cues are pictures only (they take no clicks), so the list under them still answers the pointer, the wheel and
/// drags as before.
/// </summary>
public sealed class ScrollCue : Component, IUpdatable, IStepDue
{
    public ScrollRect? scrollRect;
    public GameObject? before;
    public GameObject? after;

    /// <summary>How much must be hidden, in canvas units, before a cue shows (rounding keeps a list at rest cue-free).</summary>
    public float threshold = 2f;

    /// <summary>What lies hidden before and after the view, in the view's units, along the list's own direction.</summary>
    public static (float Before, float After) Hidden(ScrollRect list)
    {
        if (list.Content is not { } content) return (0f, 0f);
        var view = list.Viewport ?? (RectTransform)list.Transform;
        var v = view.GetWorldCorners();
        var c = content.GetWorldCorners();
        float scale = view.LossyScale.X != 0f ? view.LossyScale.X : 1f;
        if (list.Horizontal && !list.Vertical)
            return ((v[0].X - c[0].X) / scale, (c[2].X - v[2].X) / scale);
        return ((c[2].Y - v[2].Y) / scale, (v[0].Y - c[0].Y) / scale);
    }

    [RuntimeOnly] private (Vector2 Position, Vector2 Content, Vector2 View, float Scale) _seen = (new(float.NaN), default, default, default);

    /// <summary>The cues follow the list, which moves only in steps that run anyway (a drag, the wheel, its own glide).</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (scrollRect?.Content is not { } content) return;
        var view = scrollRect.Viewport ?? (RectTransform)scrollRect.Transform;
        // Measured again only when the list moved, changed size or grew on screen (a dialog opening from nothing
        // shows its list at scale 0 first): a list at rest costs a comparison a frame.
        var now = (content.AnchoredPosition, content.Rect.Size, view.Rect.Size, view.LossyScale.X);
        if (now == _seen) return;
        _seen = now;
        var (hiddenBefore, hiddenAfter) = Hidden(scrollRect);
        Show(before, hiddenBefore > threshold);
        Show(after, hiddenAfter > threshold);
    }

    private static void Show(GameObject? cue, bool visible)
    {
        if (cue is not null && cue.ActiveSelf != visible) cue.SetActive(visible);
    }
}
