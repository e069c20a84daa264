using System.Numerics;

namespace Platform.UI;

/// <summary>What a text does with lines wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to fit the rect's width.</summary>
    Wrap,
    /// <summary>Lines break only at line ends and may run past the rect.</summary>
    Overflow,
}

/// <summary>What a text does with lines beyond its rect's height.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height are left out.</summary>
    Truncate,
    /// <summary>All lines are drawn, past the rect if need be.</summary>
    Overflow,
}

/// <summary>
/// A text label. Lines are broken by the platform's <see cref="TextLayout"/> in canvas units, so a label wraps the
/// same way in the window and in tests, and are drawn as one text command placed in the rect by
/// <see cref="Alignment"/>. Its preferred width is the unwrapped width and its preferred height the height of the
/// lines wrapped at the current width, which is what content-size fitters and layout groups read.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _content = "";
    private int _fontSize = 14;
    private TextAlignment _alignment = TextAlignment.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bold;
    private bool _bestFit;
    private int _bestFitMinSize = 10;
    private int _bestFitMaxSize = 40;

    /// <summary>The text shown (line ends start new lines).</summary>
    public string Content
    {
        get => _content;
        set { value ??= ""; if (_content != value) { _content = value; SetVerticesDirty(); } }
    }

    /// <summary>Font size in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set { int v = Math.Max(0, value); if (_fontSize != v) { _fontSize = v; SetVerticesDirty(); } }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); } }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); } }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; SetVerticesDirty(); } }
    }

    /// <summary>Picks the largest whole font size between the bounds at which the text fits the rect.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; SetVerticesDirty(); } }
    }

    public int BestFitMinSize
    {
        get => _bestFitMinSize;
        set { if (_bestFitMinSize != value) { _bestFitMinSize = value; SetVerticesDirty(); } }
    }

    public int BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set { if (_bestFitMaxSize != value) { _bestFitMaxSize = value; SetVerticesDirty(); } }
    }

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or the best fit for the current rect.</summary>
    public int EffectiveFontSize
    {
        get
        {
            if (!_bestFit) return _fontSize;
            var rect = RectTransform.Rect;
            int lo = Math.Min(_bestFitMinSize, _bestFitMaxSize), hi = Math.Max(_bestFitMinSize, _bestFitMaxSize);
            for (int size = hi; size > lo; size--)
                if (Fits(size, rect)) return size;
            return lo;
        }
    }

    /// <summary>The lines as drawn in the current rect (wrapped and, when truncating, cut to the rect's height).</summary>
    public IReadOnlyList<string> Lines => LayoutLines(EffectiveFontSize, RectTransform.Rect);

    private IReadOnlyList<string> BreakAt(int size, float width)
        => TextLayout.BreakLines(_content, size, _bold, _horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(width, 1e-3f) : 0f);

    private IReadOnlyList<string> LayoutLines(int size, Rect rect)
    {
        var lines = BreakAt(size, rect.Width);
        if (_verticalOverflow == VerticalWrapMode.Overflow) return lines;
        int fit = 0;
        while (fit < lines.Count && LinesHeight(size, fit + 1) <= rect.Height + 1e-3f) fit++;
        return fit == lines.Count ? lines : lines.Take(fit).ToArray();
    }

    private float LinesHeight(int size, int count)
        => count == 0 ? 0f : TextLayout.Measurer.LineHeight(size) * (1f + (count - 1) * _lineSpacing);

    private bool Fits(int size, Rect rect)
    {
        var lines = BreakAt(size, rect.Width);
        if (LinesHeight(size, lines.Count) > rect.Height + 1e-3f) return false;
        foreach (var l in lines)
            if (TextLayout.Measurer.MeasureWidth(l, size, _bold) > rect.Width + 1e-3f) return false;
        return true;
    }

    protected override void Emit(CanvasDrawContext context, Color tint)
    {
        if (_content.Length == 0) return;
        var color = DrawColor(tint);
        if (color.A <= 0f) return;
        var rt = RectTransform;
        var rect = rt.Rect;
        int size = EffectiveFontSize;
        var lines = LayoutLines(size, rect);
        if (lines.Count == 0) return;
        float px = context.PixelsPerUnit(rt);
        var centre = context.WorldToTarget(rt.TransformPoint(new Vector3(rect.Center.X, rect.Center.Y, 0)));
        var boxSize = new Vector2(rect.Width, rect.Height) * px;
        var box = new Rect(centre.X - boxSize.X / 2f, centre.Y - boxSize.Y / 2f, boxSize.X, boxSize.Y);
        float lineHeight = TextLayout.Measurer.LineHeight(size) * _lineSpacing * px;
        // Rotation: degrees counter-clockwise on screen about the box centre.
        context.Add(new TextCommand(this, _content, lines, box, size * px, lineHeight, _alignment, color, _bold, rt.Rotation));
    }

    // Layout.

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth
    {
        get
        {
            var lines = TextLayout.BreakLines(_content, _fontSize, _bold, 0f);
            return TextLayout.Measure(lines, _fontSize, _bold, _lineSpacing).Width;
        }
    }

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight
    {
        get
        {
            var lines = BreakAt(_fontSize, RectTransform.Rect.Width);
            return LinesHeight(_fontSize, lines.Count);
        }
    }

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    public override string ToString() => $"{GameObject?.Name} (Text \"{_content}\")";
}
