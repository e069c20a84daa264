using SkiaSharp;

namespace Platform;

/// <summary>
/// Draws the lines of a <see cref="TextCommand"/> into an anti-aliased RGBA texture with the fonts of
/// <see cref="FontLibrary"/>, so hosts and captures show text exactly as <see cref="TextLayout"/> measured it.
/// Results are cached by content (lines, box size, font size, line height, alignment, colour, bold); the cache keeps
/// the <see cref="Capacity"/> most recently used texts, so a clock that shows a new text every second does not grow
/// memory. Hosts that upload textures listen to <see cref="Evicted"/> to free their copies.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    static TextRasterizer() => StaticState.Register(() => s_shared?.Clear());

    private static TextRasterizer? s_shared;

    private readonly SkiaTextMeasurer _measurer = new();
    private readonly Dictionary<Key, LinkedListNode<(Key Key, TextImage Image)>> _entries = new();
    private readonly LinkedList<(Key Key, TextImage Image)> _recent = new();
    private int _capacity;

    // Room for every label of a busy screen (a statistics table), so a steady screen never draws a text twice.
    public TextRasterizer(int capacity = 256) => _capacity = Math.Max(1, capacity);

    /// <summary>The rasterizer hosts and captures share.</summary>
    public static TextRasterizer Shared => s_shared ??= new TextRasterizer();

    /// <summary>How many texts stay cached; lowering it evicts the least recently used at once.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            Trim();
        }
    }

    /// <summary>Texts currently cached.</summary>
    public int Count => _entries.Count;

    /// <summary>Raised with each texture dropped from the cache.</summary>
    public event Action<Texture2D>? Evicted;

    /// <summary>The texture of a text command, from the cache when the same text was drawn recently.</summary>
    public TextImage Render(TextCommand text)
    {
        var key = KeyOf(text);
        if (_entries.TryGetValue(key, out var node))
        {
            _recent.Remove(node);
            _recent.AddFirst(node);
            return Place(node.Value.Image, text.Box);
        }
        var relative = Draw(text);
        _entries[key] = _recent.AddFirst((key, relative));
        Trim();
        return Place(relative, text.Box);
    }

    // Cached images keep their area relative to the box's top-left, so the same text elsewhere reuses the texture.
    private static TextImage Place(TextImage relative, Rect box)
        => relative with { Area = relative.Area with { X = box.X + relative.Area.X, Y = box.Y + relative.Area.Y } };

    /// <summary>Where each line starts (x from the box's left, y of its top from the box's top) and its width, in pixels.</summary>
    internal static (float X, float Top, float Width)[] LayoutLines(TextCommand text, ITextMeasurer measurer, out float lineAdvance, out float lineHeight)
    {
        lineHeight = measurer.LineHeight(text.FontSize);
        lineAdvance = text.LineHeight > 0f ? text.LineHeight : lineHeight;
        int n = text.Lines.Count;
        float blockHeight = n == 0 ? 0f : lineHeight + (n - 1) * lineAdvance;
        float top = Vertical(text.Alignment) switch
        {
            0 => 0f,
            1 => (text.Box.Height - blockHeight) * 0.5f,
            _ => text.Box.Height - blockHeight,
        };
        var result = new (float, float, float)[n];
        for (int i = 0; i < n; i++)
        {
            float w = measurer.MeasureWidth(text.Lines[i], text.FontSize, text.Bold);
            float x = Horizontal(text.Alignment) switch
            {
                0 => 0f,
                1 => (text.Box.Width - w) * 0.5f,
                _ => text.Box.Width - w,
            };
            result[i] = (x, top + i * lineAdvance, w);
        }
        return result;
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    internal static int Horizontal(TextAlignment a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    internal static int Vertical(TextAlignment a) => (int)a / 3;

    private TextImage Draw(TextCommand text)
    {
        var lines = LayoutLines(text, _measurer, out _, out float lineHeight);
        const float pad = 1f;
        float x0 = 0f, y0 = 0f, x1 = text.Box.Width, y1 = text.Box.Height;
        foreach (var (x, top, w) in lines)
        {
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + w);
            y0 = MathF.Min(y0, top);
            y1 = MathF.Max(y1, top + lineHeight);
        }
        // Whole-pixel offsets keep the glyphs where the layout put them relative to the box.
        float left = MathF.Floor(x0) - (x0 < 0f ? pad : 0f), top0 = MathF.Floor(y0) - (y0 < 0f ? pad : 0f);
        int width = Math.Max(1, (int)MathF.Ceiling(x1 - left + (x1 > text.Box.Width ? pad : 0f)));
        int height = Math.Max(1, (int)MathF.Ceiling(y1 - top0 + (y1 > text.Box.Height ? pad : 0f)));

        var texture = new Texture2D(width, height, "text:" + (text.Lines.Count > 0 ? text.Lines[0] : ""));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(info))
        {
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var font = _measurer.Font(text.FontSize, text.Bold);
            float ascent = _measurer.Ascent(text.FontSize, text.Bold);
            using var paint = new SKPaint { Color = ToSk(text.Color), IsAntialias = true };
            for (int i = 0; i < lines.Length; i++)
            {
                if (text.Lines[i].Length == 0) continue;
                var (x, top, _) = lines[i];
                canvas.DrawText(text.Lines[i], x - left, top - top0 + ascent, SKTextAlign.Left, font, paint);
            }
            canvas.Flush();
            using var snapshot = surface.Snapshot();
            Texture2D.ReadInto(snapshot, texture.Pixels);
        }
        // No Apply: a host uploads a texture it has not seen anyway, and Apply would mark a visual change. Texts are
        // drawn by the host between steps, so that mark made the game step again and rebuild a list that had not
        // changed after every new text (each second of a resting table's clock).
        return new TextImage(texture, new Rect(left, top0, width, height));
    }

    internal static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    private void Trim()
    {
        while (_entries.Count > _capacity)
        {
            var last = _recent.Last!;
            _recent.RemoveLast();
            _entries.Remove(last.Value.Key);
            Evicted?.Invoke(last.Value.Image.Texture);
        }
    }

    private static Key KeyOf(TextCommand text)
        => new(string.Join('\n', text.Lines), text.Box.Width, text.Box.Height, text.FontSize, text.LineHeight, text.Alignment, text.Color, text.Bold);

    /// <summary>
    /// Drops every cached text but those of <paramref name="shown"/> (the texts on screen now): after a change of
    /// screen the old screen's texts, the large ones of a rules page among them, need not wait to be pushed out.
    /// </summary>
    public void Retain(IEnumerable<TextCommand> shown)
    {
        var keep = new HashSet<Key>();
        foreach (var text in shown) keep.Add(KeyOf(text));
        for (var node = _recent.First; node is not null;)
        {
            var next = node.Next;
            if (!keep.Contains(node.Value.Key))
            {
                _recent.Remove(node);
                _entries.Remove(node.Value.Key);
                Evicted?.Invoke(node.Value.Image.Texture);
            }
            node = next;
        }
    }

    /// <summary>Drops every cached text.</summary>
    public void Clear()
    {
        while (_entries.Count > 0)
        {
            var last = _recent.Last!;
            _recent.RemoveLast();
            _entries.Remove(last.Value.Key);
            Evicted?.Invoke(last.Value.Image.Texture);
        }
    }

    public void Dispose()
    {
        Clear();
        _measurer.Dispose();
    }

    private readonly record struct Key(string Lines, float BoxWidth, float BoxHeight, float FontSize, float LineHeight, TextAlignment Alignment, Color Color, bool Bold);
}
