/*
 * Draws the field's current text, caret and selection. Refresh picks the stretch of text that fits
 * the label, starting at _scroll, then places the two overlay images from measured text widths.
 * Blink advances the timer and switches only the caret's visibility between refreshes. IndexAt
 * goes the other way, from a pointer position to a text index, and relies on the _scroll and label
 * content left by the last Refresh, so the text, caret or anchor should not change without a
 * Refresh.
 */
using System.Numerics;

namespace Platform.UI;

public partial class InputField
{
    /// <summary>Seconds the caret is shown, then hidden, while the field is focused.</summary>
    public const float BlinkHalfPeriod = 0.5f;

    public const float CaretWidth = 2f;

    private static readonly Color s_selectionColor = new(0.55f, 0.72f, 1f, 0.55f);

    [RuntimeOnly] private Image? _caretImage;
    [RuntimeOnly] private Image? _selectionImage;
    /// <summary>
    /// Index in the whole text of the first character shown; it persists between refreshes, so the
    /// view shifts only when it has to.
    /// </summary>
    [RuntimeOnly] private int _scroll;
    [RuntimeOnly] private float _blinkTime;

    /// <summary>What the field shows for its whole text: the text, or one mask character per character.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(AsteriskChar, _text.Length) : _text;

    /// <summary>The caret is drawn now (focused, nothing selected, in the visible half of the blink).</summary>
    public bool CaretVisible => _caretImage.IsAlive() && _caretImage!.GameObject.ActiveSelf;

    /// <summary>
    /// Zero is the start of the visible half, so the caret shows right after focus, a move or an
    /// edit; callers follow with Refresh, which applies it.
    /// </summary>
    private void RestartBlink() => _blinkTime = 0f;

    private void Blink()
    {
        // Unscaled time keeps the blink independent of the game's time scale.
        _blinkTime += Time.UnscaledDeltaTime;
        bool on = ShowCaret();
        if (_caretImage.IsAlive() && _caretImage!.GameObject.ActiveSelf != on) _caretImage.GameObject.SetActive(on);
    }

    /// <summary>
    /// With a half period of 0.5, a time of 1.2 wraps to 0.2 and shows the caret, while 0.7 hides
    /// it.
    /// </summary>
    private bool ShowCaret() => IsFocused && !HasSelection && _blinkTime % (2f * BlinkHalfPeriod) < BlinkHalfPeriod;

    private float Measure(string s)
        => s.Length == 0 || TextComponent is null ? 0f : TextLayout.Measurer.MeasureWidth(s, TextComponent.EffectiveFontSize, TextComponent.Bold);

    /// <summary>Puts the visible part of the text in the label and places the caret and the selection.</summary>
    private void Refresh()
    {
        if (Placeholder.IsAlive()) Placeholder!.GameObject.SetActive(_text.Length == 0);
        if (!TextComponent.IsAlive()) return;
        string display = DisplayText;
        float width = TextComponent!.RectTransform.Rect.Width;

        // The text may have become shorter since the last refresh, and the slices below need a
        // start inside it.
        _scroll = Math.Clamp(_scroll, 0, display.Length);
        if (_caret < _scroll) _scroll = _caret;
        while (_scroll < _caret && Measure(display[_scroll.._caret]) > width) _scroll++;
        // With 10-unit characters, a width of 50 and the caret at the end of 8 characters, _scroll
        // has reached 3 and end becomes 8. Deleting two then gives end 6, and the loop after this
        // one pulls _scroll back to 1.
        int end = _scroll;
        while (end < display.Length && Measure(display[_scroll..(end + 1)]) <= width) end++;
        // Room left at the end: show more of the text before the scroll point.
        while (_scroll > 0 && end == display.Length && Measure(display[(_scroll - 1)..end]) <= width) _scroll--;
        string visible = display[_scroll..end];
        TextComponent.Content = visible;

        float origin = AlignmentOffset(width, Measure(visible));
        PlaceCaret(origin + Measure(display[_scroll..Math.Clamp(_caret, _scroll, end)]));
        PlaceSelection(origin, display, end);
    }

    private float AlignmentOffset(float width, float textWidth)
    {
        // Text wider than the label gets no offset, so it starts at the left edge instead of
        // before it.
        float room = MathF.Max(0f, width - textWidth);
        return TextComponent!.Alignment switch
        {
            TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => room / 2f,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => room,
            _ => 0f,
        };
    }

    private void PlaceCaret(float x)
    {
        _caretImage ??= MakeOverlay("Caret", TextComponent!.Color);
        Place(_caretImage, x, CaretWidth);
        // Copied on every refresh, so the caret follows later changes of the label's color.
        _caretImage.Color = TextComponent!.Color;
        _caretImage.GameObject.SetActive(ShowCaret());
    }

    private void PlaceSelection(float origin, string display, int end)
    {
        if (!IsFocused || !HasSelection)
        {
            if (_selectionImage.IsAlive()) _selectionImage!.GameObject.SetActive(false);
            return;
        }
        _selectionImage ??= MakeOverlay("Selection", s_selectionColor);
        // Clamping cuts the selection to the shown stretch: with 3 to 8 shown, a selection of 1 to
        // 5 is drawn from 3 to 5. One wholly outside collapses to nothing and is hidden.
        int from = Math.Clamp(SelectionStart, _scroll, end), to = Math.Clamp(SelectionEnd, _scroll, end);
        float x0 = origin + Measure(display[_scroll..from]), x1 = origin + Measure(display[_scroll..to]);
        Place(_selectionImage, x0, x1 - x0);
        _selectionImage.GameObject.SetActive(to > from);
    }

    private void Place(Image overlay, float x, float w)
    {
        var rt = overlay.RectTransform;
        float height = TextLayout.Measurer.LineHeight(TextComponent!.EffectiveFontSize);
        rt.AnchoredPosition = new Vector2(x, 0f);
        rt.SizeDelta = new Vector2(w, MathF.Min(height, TextComponent.RectTransform.Rect.Height));
    }

    /// <summary>A plain quad over the label for the caret or the selection, not taking pointer events.</summary>
    private Image MakeOverlay(string name, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(TextComponent!.Transform, false);
        // Anchor and pivot at the label's left middle make the x given to Place a distance from
        // its left edge.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        go.SetActive(false);
        return image;
    }

    /// <summary>The caret position nearest to a screen point over the label.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (!TextComponent.IsAlive()) return _text.Length;
        var rt = TextComponent!.RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, RectTransformUtility.EventCameraOf(rt), out var local))
            return _caret;
        var rect = rt.Rect;
        string display = DisplayText;
        string visible = TextComponent.Content;
        // Turns the point into a distance from the start of the shown text, undoing the alignment
        // offset Refresh applied.
        float x = local.X - rect.X - AlignmentOffset(rect.Width, Measure(visible));
        int best = _scroll;
        float bestDistance = MathF.Abs(x);
        for (int i = 1; i <= visible.Length; i++)
        {
            float d = MathF.Abs(x - Measure(display[_scroll..(_scroll + i)]));
            // The strict comparison gives ties to the earlier position: with 10-unit characters, x
            // = 15 picks _scroll + 1, not _scroll + 2.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _scroll + i;
            }
        }
        return best;
    }
}
