using System.Numerics;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;
using RColor = Raylib_cs.Color;

namespace Pilecraft.Desktop;

/// <summary>
/// Turns a <see cref="DrawList"/> into raylib calls, in list order: quads and meshes as textured geometry through
/// rlgl (the four corners are used as they are, so rotation, mirroring and skew need no decomposing), clips as a
/// stack of scissor rectangles, and text through <see cref="FontSet"/>. It draws into whatever target is bound (the
/// window between BeginDrawing and EndDrawing, or a render texture).
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts = new();
    private readonly ClipStack _clips = new();
    private readonly List<float> _widths = new();

    public TextureCache Textures => _textures;

    /// <summary>Draws every command of the list after clearing to its clear colour.</summary>
    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(ToRaylib(list.ClearColor));
        // Mirrored sprites (flipped corners) reverse the winding; nothing in 2D should be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        foreach (var command in list.Commands)
        {
            switch (command)
            {
                case QuadCommand q: DrawQuad(q); break;
                case MeshCommand m: DrawMesh(m); break;
                case TextCommand t: DrawText(t); break;
                case ClipCommand c: Clip(c); break;
            }
        }
        if (_clips.Depth > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawQuad(QuadCommand q)
    {
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        uint textureId;
        if (q.Texture is { } tex)
        {
            var gpu = _textures.Get(tex);
            textureId = gpu.Id;
            u0 = q.Source.XMin / tex.Width;
            u1 = q.Source.XMax / tex.Width;
            v0 = q.Source.YMin / tex.Height;
            v1 = q.Source.YMax / tex.Height;
        }
        else textureId = Rlgl.GetTextureIdDefault();

        var c = ToRaylib(q.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMesh(MeshCommand m)
    {
        uint textureId = m.Texture is { } tex ? _textures.Get(tex).Id : Rlgl.GetTextureIdDefault();
        int count = m.Indices.Length - m.Indices.Length % 3;
        if (count == 0) return;
        Rlgl.SetTexture(textureId);
        // Batches hold a limited number of vertices; feed the triangles in chunks that fit.
        const int chunk = 3 * 1024;
        for (int start = 0; start < count; start += chunk)
        {
            int end = Math.Min(count, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = start; i < end; i++)
            {
                int k = m.Indices[i];
                if ((uint)k >= (uint)m.Positions.Length) k = 0;
                var c = k < m.Colors.Length ? ToRaylib(m.Colors[k]) : RColor.White;
                var uv = k < m.Uvs.Length ? m.Uvs[k] : Vector2.Zero;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(m.Positions[k].X, m.Positions[k].Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(TextCommand t)
    {
        if (t.Lines.Count == 0 || t.FontSize <= 0 || t.Color.A <= 0) return;
        var font = _fonts.Get(t.FontSize, t.Bold, out bool builtIn);
        // The built-in font is a small bitmap font that needs a little letter spacing to stay readable.
        float spacing = builtIn ? MathF.Max(1f, t.FontSize / 10f) : 0f;
        _widths.Clear();
        foreach (var line in t.Lines) _widths.Add(Raylib.MeasureTextEx(font, line, t.FontSize, spacing).X);
        var origins = TextPlacement.LineOrigins(t.Box, _widths, t.FontSize, t.LineHeight, t.Alignment);
        var color = ToRaylib(t.Color);
        var pivot = t.Box.Center;
        for (int i = 0; i < t.Lines.Count; i++)
        {
            if (t.Lines[i].Length == 0) continue;
            if (t.Rotation == 0f)
                Raylib.DrawTextEx(font, t.Lines[i], origins[i], t.FontSize, spacing, color);
            else
                // Our rotation is counter-clockwise with y up; raylib's turns clockwise on a y-down screen.
                Raylib.DrawTextPro(font, t.Lines[i], pivot, pivot - origins[i], -t.Rotation, t.FontSize, spacing, color);
        }
    }

    private void Clip(ClipCommand c)
    {
        if (c.Clip is { } rect) _clips.Push(rect);
        else if (!_clips.Pop()) return;

        if (_clips.Current is { } top)
        {
            var (x, y, w, h) = ClipStack.ToScissor(top);
            Raylib.BeginScissorMode(x, y, w, h);
        }
        else Raylib.EndScissorMode();
    }

    /// <summary>Frees GPU copies of dropped textures; the host calls it now and then.</summary>
    public int SweepTextures() => _textures.Sweep();

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }

    internal static RColor ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
