using Platform;

namespace Pilecraft.Desktop;

/// <summary>
/// Nested clip rectangles in target pixels (top-left origin). Each push intersects with the clip around it, so an
/// inner scroll view never draws outside its outer one; the top is what the scissor test must be set to.
/// </summary>
internal sealed class ClipStack
{
    private readonly List<Rect> _stack = new();

    public int Depth => _stack.Count;

    /// <summary>The active clip, or null when nothing clips.</summary>
    public Rect? Current => _stack.Count == 0 ? null : _stack[^1];

    public void Push(Rect clip)
    {
        var r = Normalize(clip);
        if (_stack.Count > 0)
        {
            var outer = _stack[^1];
            float x0 = MathF.Max(outer.XMin, r.XMin), y0 = MathF.Max(outer.YMin, r.YMin);
            float x1 = MathF.Min(outer.XMax, r.XMax), y1 = MathF.Min(outer.YMax, r.YMax);
            r = x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : Rect.MinMax(x0, y0, x1, y1);
        }
        _stack.Add(r);
    }

    /// <summary>Ends the innermost clip; false (and nothing changes) when none is open, as after an unbalanced pop.</summary>
    public bool Pop()
    {
        if (_stack.Count == 0) return false;
        _stack.RemoveAt(_stack.Count - 1);
        return true;
    }

    public void Clear() => _stack.Clear();

    /// <summary>The clip as whole scissor pixels: the smallest pixel box covering it, never negative in size.</summary>
    public static (int X, int Y, int Width, int Height) ToScissor(Rect clip)
    {
        int x0 = (int)MathF.Floor(clip.XMin), y0 = (int)MathF.Floor(clip.YMin);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        if (clip.Width <= 0 || clip.Height <= 0) return (x0, y0, 0, 0);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect Normalize(Rect r)
        => Rect.MinMax(MathF.Min(r.XMin, r.XMax), MathF.Min(r.YMin, r.YMax), MathF.Max(r.XMin, r.XMax), MathF.Max(r.YMin, r.YMax));
}
