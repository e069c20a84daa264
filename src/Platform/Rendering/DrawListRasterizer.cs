using System.Numerics;
using SkiaSharp;

namespace Platform;

/// <summary>
/// Paints a <see cref="DrawList"/> into pixels with Skia, the way the window shows it: the clear colour, then every
/// command in order: quads as the source region of their texture mapped onto the corners (an affine map through the
/// top-left, top-right and bottom-left corners) and tinted, untextured quads as filled shapes, meshes as textured and
/// coloured triangles, texts through <see cref="TextRasterizer"/> turned about their box centre, and clips that nest
/// by intersection. Captures, slot thumbnails and test screenshots come from here.
/// </summary>
public sealed class DrawListRasterizer : IDisposable
{
    private readonly TextRasterizer _text;
    // Whole textures by id, and the regions of sprite sheets cut out of them (so filtering at a sprite's edge never
    // reaches into its neighbour on the sheet).
    private readonly Dictionary<(long Id, SKRectI Region), CachedImage> _images = new();
    private int _pass;

    private sealed class CachedImage(SKImage image, int version, int pass, bool passing)
    {
        public SKImage Image = image;
        public int Version = version;
        public int Pass = pass;
        // Of a texture that lets its pixels go once uploaded (a generated sheet): a window makes a capture now and
        // then, and a copy kept after it would hold megabytes the window has let go. Dropped after its picture.
        public readonly bool Passing = passing;
    }

    public DrawListRasterizer(TextRasterizer? text = null) => _text = text ?? TextRasterizer.Shared;

    /// <summary>A new texture of the list's size holding its picture.</summary>
    public Texture2D Rasterize(DrawList list, string name = "capture")
    {
        var texture = new Texture2D(Math.Max(1, list.Width), Math.Max(1, list.Height), name);
        RasterizeInto(list, texture);
        return texture;
    }

    /// <summary>Paints the list into an existing texture (of any size; the list's pixels map one to one from its top-left).</summary>
    public void RasterizeInto(DrawList list, Texture2D target)
    {
        var info = new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Skia could not make a {target.Width}x{target.Height} surface."))
        {
            Paint(surface.Canvas, list);
            surface.Canvas.Flush();
            using var snapshot = surface.Snapshot();
            Texture2D.ReadInto(snapshot, target.Pixels);
        }
        target.Apply();
    }

    /// <summary>Paints the list onto a canvas (a host may hand its own).</summary>
    public void Paint(SKCanvas canvas, DrawList list)
    {
        _pass++;
        canvas.Clear(ToSk(list.ClearColor));
        int clips = 0;
        foreach (var command in list.Commands)
        {
            switch (command)
            {
                case QuadCommand q: DrawQuad(canvas, q); break;
                case MeshCommand m: DrawMesh(canvas, m); break;
                case TextCommand t: DrawText(canvas, t); break;
                case ClipCommand { Clip: { } r }:
                    canvas.Save();
                    canvas.ClipRect(SKRect.Create(r.X, r.Y, r.Width, r.Height));
                    clips++;
                    break;
                case ClipCommand when clips > 0:
                    canvas.Restore();
                    clips--;
                    break;
            }
        }
        while (clips-- > 0) canvas.Restore();
        DropUnused();
    }

    private void DrawQuad(SKCanvas canvas, QuadCommand q)
    {
        if (q.Color.A <= 0f) return;
        if (q.Texture is null)
        {
            using var path = new SKPath();
            path.MoveTo(P(q.TopLeft));
            path.LineTo(P(q.TopRight));
            path.LineTo(P(q.BottomRight));
            path.LineTo(P(q.BottomLeft));
            path.Close();
            using var fill = new SKPaint { Color = ToSk(q.Color), IsAntialias = true, Style = SKPaintStyle.Fill };
            canvas.DrawPath(path, fill);
            return;
        }
        var s = q.Source;
        if (s.Width == 0f || s.Height == 0f) return;
        var ex = (q.TopRight - q.TopLeft) / s.Width;
        var ey = (q.BottomLeft - q.TopLeft) / s.Height;
        if (MathF.Abs(ex.X * ey.Y - ex.Y * ey.X) < 1e-9f) return; // no area: a card seen edge-on
        var image = RegionOf(q.Texture, s, out var origin);
        float ox = s.X - origin.X, oy = s.Y - origin.Y;
        var map = new SKMatrix
        {
            ScaleX = ex.X, SkewX = ey.X, TransX = q.TopLeft.X - ox * ex.X - oy * ey.X,
            SkewY = ex.Y, ScaleY = ey.Y, TransY = q.TopLeft.Y - ox * ex.Y - oy * ey.Y,
            Persp2 = 1f,
        };
        using var paint = TintPaint(q.Color);
        var rect = SKRect.Create(ox, oy, s.Width, s.Height);
        canvas.Save();
        canvas.Concat(in map);
        canvas.DrawImage(image, rect, rect, Sampling(q.Texture), paint);
        canvas.Restore();
    }

    /// <summary>
    /// The image to sample a source region from: the region cut out on its own when it lies on whole pixels inside
    /// the texture, else the whole texture. <paramref name="origin"/> is where the image starts in texture pixels.
    /// </summary>
    private SKImage RegionOf(Texture2D texture, Rect source, out Vector2 origin)
    {
        origin = Vector2.Zero;
        int x = (int)source.X, y = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        bool whole = x == 0 && y == 0 && w == texture.Width && h == texture.Height;
        bool cuttable = x == source.X && y == source.Y && w == source.Width && h == source.Height
                        && x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= texture.Width && y + h <= texture.Height;
        if (whole || !cuttable) return ImageOf(texture);
        origin = new Vector2(x, y);
        var region = SKRectI.Create(x, y, w, h);
        var key = (texture.Id, region);
        if (_images.TryGetValue(key, out var cached) && cached.Version == texture.Version)
        {
            cached.Pass = _pass;
            return cached.Image;
        }
        var cut = ImageOf(texture).Subset(region) ?? throw new InvalidOperationException($"{texture}: Skia could not cut {region}.");
        if (cached is not null)
        {
            cached.Image.Dispose();
            (cached.Image, cached.Version, cached.Pass) = (cut, texture.Version, _pass);
        }
        else _images[key] = new CachedImage(cut, texture.Version, _pass, texture.CanReadBack);
        return cut;
    }

    private void DrawMesh(SKCanvas canvas, MeshCommand m)
    {
        int n = m.Positions.Length;
        if (n == 0 || m.Indices.Length < 3) return;
        if (n > ushort.MaxValue)
        {
            Log.Warning($"DrawListRasterizer.DrawMesh() - a mesh of {n} vertices is more than one draw takes; skipped.");
            return;
        }
        var positions = new SKPoint[n];
        var colors = new SKColor[n];
        SKPoint[]? texs = m.Texture is null ? null : new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = P(m.Positions[i]);
            colors[i] = ToSk(i < m.Colors.Length ? m.Colors[i] : Color.White);
            if (texs is not null)
            {
                var uv = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
                texs[i] = new SKPoint(uv.X * m.Texture!.Width, uv.Y * m.Texture.Height);
            }
        }
        int count = m.Indices.Length - m.Indices.Length % 3;
        var indices = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            if ((uint)m.Indices[i] >= (uint)n) return; // a broken mesh draws nothing rather than garbage
            indices[i] = (ushort)m.Indices[i];
        }
        // Without a texture the paint's colour stands in for it: white, so the vertex colours show as they are.
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        if (m.Texture is not null) paint.Shader = ImageOf(m.Texture).ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Sampling(m.Texture));
        canvas.DrawVertices(SKVertexMode.Triangles, positions, texs, colors, SKBlendMode.Modulate, indices, paint);
    }

    private void DrawText(SKCanvas canvas, TextCommand t)
    {
        if (t.Lines.Count == 0 || t.Color.A <= 0f) return;
        var image = _text.Render(t);
        var a = image.Area;
        canvas.Save();
        // Counter-clockwise on screen is a negative angle for a y-down canvas.
        if (t.Rotation != 0f) canvas.RotateDegrees(-t.Rotation, t.Box.Center.X, t.Box.Center.Y);
        canvas.DrawImage(ImageOf(image.Texture), SKRect.Create(a.X, a.Y, a.Width, a.Height), new SKSamplingOptions(SKFilterMode.Linear));
        canvas.Restore();
    }

    private SKImage ImageOf(Texture2D texture)
    {
        var key = (texture.Id, SKRectI.Empty);
        if (_images.TryGetValue(key, out var cached))
        {
            cached.Pass = _pass;
            if (cached.Version == texture.Version) return cached.Image;
            cached.Image.Dispose();
            cached.Image = texture.ToSkImage();
            cached.Version = texture.Version;
            return cached.Image;
        }
        var image = texture.ToSkImage();
        _images[key] = new CachedImage(image, texture.Version, _pass, texture.CanReadBack);
        return image;
    }

    /// <summary>Images kept for the next picture.</summary>
    internal int CachedImages => _images.Count;

    /// <summary>Forgets the images of textures the last picture did not use, and those of textures that read their pixels back.</summary>
    private void DropUnused()
    {
        List<(long, SKRectI)>? stale = null;
        foreach (var (key, c) in _images)
            if (c.Pass != _pass || c.Passing) (stale ??= new List<(long, SKRectI)>()).Add(key);
        if (stale is null) return;
        foreach (var key in stale)
        {
            _images[key].Image.Dispose();
            _images.Remove(key);
        }
    }

    private static SKPaint TintPaint(Color c)
    {
        var paint = new SKPaint { IsAntialias = true };
        if (c != Color.White) paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(c), SKBlendMode.Modulate);
        return paint;
    }

    private static SKSamplingOptions Sampling(Texture2D t)
        => new(t.FilterMode == FilterMode.Point ? SKFilterMode.Nearest : SKFilterMode.Linear);

    private static SKPoint P(Vector2 v) => new(v.X, v.Y);

    private static SKColor ToSk(Color c) => TextRasterizer.ToSk(c);

    public void Dispose()
    {
        foreach (var c in _images.Values) c.Image.Dispose();
        _images.Clear();
    }
}
