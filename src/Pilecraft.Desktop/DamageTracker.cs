using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>
/// Works out which pixels of the window can differ between the last drawn list and a new one, so the host redraws
/// only those (a card in flight, the clock's digits) over the kept picture of the table.
/// <para>
/// Each drawing command of the new list is matched with an equal command of the old list (same owner, texture and
/// texture version, corners, colour, text, mesh contents and the clip around it). Every pixel is the blend of the
/// commands covering it, in list order, so a pixel can change only under a command that has no equal in the other
/// list, or under one whose order changed against the others. Matched commands that keep their relative order (the
/// longest such chain) are left alone; the boxes of all other commands, old and new, are the damage. Nearby boxes are
/// merged into at most <see cref="MaxBoxes"/>, and damage over <see cref="FullFraction"/> of the window is a full
/// redraw.
/// </para>
/// </summary>
internal sealed class DamageTracker
{
    private readonly Func<TextCommand, Rect> _textArea;
    private readonly ClipStack _clips = new();
    private Item[] _old = Array.Empty<Item>();
    private Item[] _new = Array.Empty<Item>();
    private int _oldCount;
    private PixelBox[] _boxes = Array.Empty<PixelBox>();
    private int _width = -1, _height = -1;
    private readonly List<PixelBox> _damage = new();

    /// <param name="textArea">Where a text command's picture lands, in target pixels (before any rotation).</param>
    public DamageTracker(Func<TextCommand, Rect> textArea) => _textArea = textArea;

    /// <summary>At most this many damage boxes; more are merged, the cheapest merges first.</summary>
    public int MaxBoxes { get; init; } = 12;

    /// <summary>Damage covering more than this part of the window redraws all of it.</summary>
    public double FullFraction { get; init; } = 0.6;

    /// <summary>The damage boxes of the last <see cref="Update"/> (empty when nothing changed or all of it did).</summary>
    public IReadOnlyList<PixelBox> Damage => _damage;

    /// <summary>Whether the last <see cref="Update"/> asks for the whole window.</summary>
    public bool Full { get; private set; }

    /// <summary>The pixels command <paramref name="index"/> of the last list can touch (empty for clips).</summary>
    public PixelBox BoundsOf(int index) => (uint)index < (uint)_boxes.Length ? _boxes[index] : PixelBox.Empty;

    /// <summary>Forgets the last list: the next <see cref="Update"/> is a full redraw (the kept picture was lost).</summary>
    public void Reset() => _width = _height = -1;

    /// <summary>Compares <paramref name="list"/> with the list of the last call and keeps it for the next one.</summary>
    public void Update(DrawList list)
    {
        var screen = new PixelBox(0, 0, list.Width, list.Height);
        int n = Describe(list, screen);
        _damage.Clear();
        Full = _width != list.Width || _height != list.Height;
        if (!Full)
        {
            CollectDamage(n, screen);
            Merge();
            long area = 0;
            foreach (var b in _damage) area += b.Area;
            Full = area > FullFraction * screen.Area;
        }
        if (Full) _damage.Clear();
        (_width, _height) = (list.Width, list.Height);
        (_old, _new) = (_new, _old);
        _oldCount = n;
    }

    private struct Item
    {
        public DrawCommand Command;
        public ulong Hash;
        public int TextureVersion;
        public PixelBox Clip;
        public PixelBox Box;
        public bool Matched;
    }

    private int Describe(DrawList list, PixelBox screen)
    {
        var commands = list.Commands;
        if (_new.Length < commands.Count) _new = new Item[commands.Count];
        if (_boxes.Length < commands.Count) _boxes = new PixelBox[commands.Count];
        Array.Clear(_boxes);
        _clips.Clear();
        int n = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command is ClipCommand c)
            {
                if (c.Clip is { } rect) _clips.Push(rect);
                else _clips.Pop();
                continue;
            }
            var clip = screen;
            if (_clips.Current is { } top)
            {
                var (x, y, w, h) = ClipStack.ToScissor(top);
                clip = clip.Intersect(new PixelBox(x, y, x + w, y + h));
            }
            // One pixel more all round: filtering may reach a pixel whose centre lies just outside the shape.
            var box = PixelBox.Covering(RawBounds(command)).Grow(1).Intersect(clip);
            _boxes[i] = box;
            _new[n++] = new Item
            {
                Command = command,
                Hash = HashOf(command, clip),
                TextureVersion = TextureOf(command)?.Version ?? 0,
                Clip = clip,
                Box = box,
            };
        }
        // Slots past this list's end still name commands of a longer list (a left table's cards and their pictures).
        Array.Clear(_new, n, _new.Length - n);
        return n;
    }

    private void CollectDamage(int n, PixelBox screen)
    {
        var old = _old;
        int count = _oldCount;
        for (int i = 0; i < count; i++) old[i].Matched = false;
        var byHash = new Dictionary<ulong, List<int>>(count);
        for (int i = 0; i < count; i++)
        {
            if (!byHash.TryGetValue(old[i].Hash, out var bucket)) byHash[old[i].Hash] = bucket = new List<int>(1);
            bucket.Add(i);
        }
        // For each new command, the old command it equals (first unmatched, so equal twins pair up in order).
        var partner = new int[n];
        for (int j = 0; j < n; j++)
        {
            partner[j] = -1;
            if (!byHash.TryGetValue(_new[j].Hash, out var bucket)) continue;
            foreach (int i in bucket)
            {
                if (old[i].Matched || !Same(old[i], _new[j])) continue;
                old[i].Matched = true;
                partner[j] = i;
                break;
            }
        }
        var kept = LongestIncreasing(partner);
        for (int j = 0; j < n; j++)
            if (!kept[j]) Add(_new[j].Box);
        for (int i = 0; i < count; i++)
            if (!old[i].Matched) Add(old[i].Box);
        // A matched command that lost its place in the order damages its box, in both lists the same box.
        for (int j = 0; j < n; j++)
            if (!kept[j] && partner[j] >= 0) Add(old[partner[j]].Box);

        void Add(PixelBox b)
        {
            b = b.Intersect(screen);
            if (!b.IsEmpty) _damage.Add(b);
        }
    }

    /// <summary>Marks the entries (of those at or above 0) that form one longest strictly increasing chain.</summary>
    internal static bool[] LongestIncreasing(IReadOnlyList<int> values)
    {
        int n = values.Count;
        var kept = new bool[n];
        var tails = new List<int>();          // index into values of the smallest tail of a chain of each length
        var previous = new int[n];
        for (int j = 0; j < n; j++)
        {
            int v = values[j];
            previous[j] = -1;
            if (v < 0) continue;
            int lo = 0, hi = tails.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (values[tails[mid]] < v) lo = mid + 1;
                else hi = mid;
            }
            if (lo > 0) previous[j] = tails[lo - 1];
            if (lo == tails.Count) tails.Add(j);
            else tails[lo] = j;
        }
        for (int j = tails.Count == 0 ? -1 : tails[^1]; j >= 0; j = previous[j]) kept[j] = true;
        return kept;
    }

    private void Merge()
    {
        var d = _damage;
        // Overlapping boxes become one: drawing a pixel twice costs as much as a little wasted area.
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < d.Count && !merged; i++)
                for (int j = i + 1; j < d.Count; j++)
                {
                    if (!d[i].Grow(2).Overlaps(d[j])) continue;
                    d[i] = d[i].Union(d[j]);
                    d.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
        while (d.Count > MaxBoxes)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < d.Count; i++)
                for (int j = i + 1; j < d.Count; j++)
                {
                    long waste = d[i].Union(d[j]).Area - d[i].Area - d[j].Area;
                    if (waste < best) (best, bi, bj) = (waste, i, j);
                }
            d[bi] = d[bi].Union(d[bj]);
            d.RemoveAt(bj);
        }
    }

    private Rect RawBounds(DrawCommand command)
    {
        switch (command)
        {
            case QuadCommand q:
                return q.Bounds;
            case MeshCommand m:
                return BoxAround(m.Positions);
            case TextCommand t:
            {
                if (t.Lines.Count == 0 || t.FontSize <= 0 || t.Color.A <= 0) return default;
                var a = _textArea(t);
                // Unturned text is drawn at whole pixels (rounded), turned text about the box's centre.
                if (t.Rotation == 0f) return new Rect(MathF.Round(a.X) - 1, MathF.Round(a.Y) - 1, a.Width + 2, a.Height + 2);
                var c = t.Box.Center;
                Span<Vector2> corners = stackalloc Vector2[]
                {
                    DrawListRenderer.TurnAbout(new(a.XMin, a.YMin), c, t.Rotation),
                    DrawListRenderer.TurnAbout(new(a.XMax, a.YMin), c, t.Rotation),
                    DrawListRenderer.TurnAbout(new(a.XMax, a.YMax), c, t.Rotation),
                    DrawListRenderer.TurnAbout(new(a.XMin, a.YMax), c, t.Rotation),
                };
                return BoxAround(corners);
            }
            default:
                return default;
        }
    }

    private static Rect BoxAround(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static Texture2D? TextureOf(DrawCommand command) => command switch
    {
        QuadCommand q => q.Texture,
        MeshCommand m => m.Texture,
        _ => null,
    };

    private static bool Same(in Item a, in Item b)
    {
        if (a.Hash != b.Hash || a.Clip != b.Clip || a.TextureVersion != b.TextureVersion) return false;
        return (a.Command, b.Command) switch
        {
            (QuadCommand x, QuadCommand y) => x.Equals(y),
            (TextCommand x, TextCommand y) => SameText(x, y),
            // Mesh arrays may be refilled in place, so their contents were hashed when they were seen.
            (MeshCommand x, MeshCommand y) => ReferenceEquals(x.Owner, y.Owner) && ReferenceEquals(x.Texture, y.Texture),
            _ => false,
        };
    }

    private static bool SameText(TextCommand x, TextCommand y)
    {
        if (!ReferenceEquals(x.Owner, y.Owner) || x.Text != y.Text || x.Box != y.Box || x.FontSize != y.FontSize
            || x.LineHeight != y.LineHeight || x.Alignment != y.Alignment || x.Color != y.Color || x.Bold != y.Bold
            || x.Rotation != y.Rotation || x.Lines.Count != y.Lines.Count) return false;
        for (int i = 0; i < x.Lines.Count; i++)
            if (x.Lines[i] != y.Lines[i]) return false;
        return true;
    }

    // 64-bit hashing, so unequal commands share a bucket only by a rare accident (and are then told apart by Same).
    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 29);
    }

    private static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));
    private static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);
    private static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);
    private static ulong Mix(ulong h, Rect r) => Mix(Mix(Mix(Mix(h, r.X), r.Y), r.Width), r.Height);
    private static ulong Mix(ulong h, string s) => Mix(h, (ulong)(uint)StringComparer.Ordinal.GetHashCode(s));
    private static ulong Identity(object? o) => o is null ? 0 : (ulong)(uint)RuntimeHelpers.GetHashCode(o);

    private static ulong HashOf(DrawCommand command, PixelBox clip)
    {
        ulong h = Mix(Mix(Mix(Mix(17UL, (ulong)clip.X0), (ulong)clip.Y0), (ulong)clip.X1), (ulong)clip.Y1);
        h = Mix(h, Identity(command.Owner));
        switch (command)
        {
            case QuadCommand q:
                h = Mix(Mix(h, 1UL), q.Texture is null ? 0 : (ulong)q.Texture.Id);
                h = Mix(Mix(Mix(Mix(Mix(h, q.Source), q.TopLeft), q.TopRight), q.BottomRight), q.BottomLeft);
                return Mix(h, q.Color);
            case TextCommand t:
                h = Mix(Mix(Mix(Mix(h, 2UL), t.Text), t.Box), t.FontSize);
                h = Mix(Mix(Mix(Mix(Mix(h, t.LineHeight), (ulong)t.Alignment), t.Color), t.Bold ? 1UL : 0UL), t.Rotation);
                foreach (var line in t.Lines) h = Mix(h, line);
                return h;
            case MeshCommand m:
                h = Mix(Mix(h, 3UL), m.Texture is null ? 0 : (ulong)m.Texture.Id);
                foreach (var p in m.Positions) h = Mix(h, p);
                foreach (var uv in m.Uvs) h = Mix(h, uv);
                foreach (var c in m.Colors) h = Mix(h, c);
                foreach (int k in m.Indices) h = Mix(h, (ulong)(uint)k);
                return Mix(h, (ulong)m.Indices.Length);
            default:
                return h;
        }
    }
}
