using System.Numerics;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;
using RColor = Raylib_cs.Color;

namespace Pilecraft.Desktop;

/// <summary>
/// Turns a <see cref="DrawList"/> into raylib calls, in list order: quads and meshes as textured geometry through
/// rlgl (the four corners are used as they are, so rotation, mirroring and skew need no decomposing), clips as a
/// stack of scissor rectangles, and text as the textures of the shared <see cref="TextRasterizer"/>, so the window
/// shows exactly the glyphs the text layout measured (and the headless captures show). It draws into whatever target
/// is bound (the window between BeginDrawing and EndDrawing, or a render texture).
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly ClipStack _clips = new();
    private readonly TextRasterizer _text;
    private int _clipFloor;
    private uint _boundTexture;
    private int _stateChanges;

    public DrawListRenderer(TextRasterizer? text = null)
    {
        _text = text ?? TextRasterizer.Shared;
        _text.Evicted += _textures.Forget;
    }

    /// <summary>
    /// GL state changes made since the last call (and reset by it): each texture bound in place of another (a new
    /// draw call within raylib's batch) and each scissor change (which draws the batch so far). The window's frame
    /// statistics record them per frame.
    /// </summary>
    public int TakeStateChanges()
    {
        int n = _stateChanges;
        _stateChanges = 0;
        return n;
    }

    private void Bind(uint textureId)
    {
        if (textureId != _boundTexture) _stateChanges++;
        _boundTexture = textureId;
        Rlgl.SetTexture(textureId);
    }

    private void Scissor(int x, int y, int width, int height)
    {
        _stateChanges++;
        _boundTexture = 0;
        Raylib.BeginScissorMode(x, y, width, height);
    }

    private void EndScissor()
    {
        _stateChanges++;
        _boundTexture = 0;
        Raylib.EndScissorMode();
    }

    /// <summary>Draws every command of the list after clearing to its clear colour.</summary>
    public void Draw(DrawList list) => Draw(list, null, null);

    /// <summary>
    /// Draws the list as <see cref="Draw(DrawList)"/> does, but only into the pixels of <paramref name="area"/> (when
    /// given): they are cleared and every command whose pixels (<paramref name="boundsOf"/>, by index in the list)
    /// reach into the area is drawn there, in list order, so those pixels end up as a whole redraw would leave them.
    /// </summary>
    public void Draw(DrawList list, PixelBox? area, Func<int, PixelBox>? boundsOf)
    {
        _clips.Clear();
        int floor = 0;
        if (area is { } a)
        {
            _clips.Push(new Rect(a.X0, a.Y0, a.Width, a.Height));
            floor = 1;
            Scissor(a.X0, a.Y0, a.Width, a.Height);
        }
        _boundTexture = 0;
        _clipFloor = floor;
        Raylib.ClearBackground(ToRaylib(list.ClearColor));
        // Mirrored sprites (flipped corners) reverse the winding; nothing in 2D should be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command is ClipCommand c)
            {
                Clip(c);
                continue;
            }
            if (area is { } box && boundsOf is not null && !boundsOf(i).Overlaps(box)) continue;
            switch (command)
            {
                case QuadCommand q: DrawQuad(q); break;
                case MeshCommand m: DrawMesh(m); break;
                case TextCommand t: DrawText(t); break;
            }
        }
        if (_clips.Depth > 0)
        {
            _clips.Clear();
            EndScissor();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where a text's picture lands in target pixels, before any turn (rasterizing it if need be).</summary>
    public Rect TextArea(TextCommand text) => _text.Render(text).Area;

    private void DrawQuad(QuadCommand q)
    {
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        uint textureId;
        if (q.Texture is { } tex)
        {
            var gpu = _textures.Get(tex, DrawnScale(q));
            textureId = gpu.Id;
            u0 = q.Source.XMin / tex.Width;
            u1 = q.Source.XMax / tex.Width;
            v0 = q.Source.YMin / tex.Height;
            v1 = q.Source.YMax / tex.Height;
            if (tex.FilterMode == Platform.FilterMode.Bilinear && (q.Source.Width < tex.Width || q.Source.Height < tex.Height))
            {
                // A region of a sprite sheet: keep bilinear filtering from reaching into the neighbouring sprite
                // (half a pixel of the GPU's copy, which may be smaller than the texture).
                float du = 0.5f / gpu.Width, dv = 0.5f / gpu.Height;
                (u0, u1) = (u0 + du, u1 - du);
                (v0, v1) = (v0 + dv, v1 - dv);
            }
        }
        else textureId = Rlgl.GetTextureIdDefault();

        var c = ToRaylib(q.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Bind(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Screen pixels per texture pixel of a quad: the larger of its two sides' scales.</summary>
    internal static float DrawnScale(QuadCommand q)
    {
        if (q.Source.Width <= 0 || q.Source.Height <= 0) return 1f;
        return MathF.Max(Vector2.Distance(q.TopLeft, q.TopRight) / q.Source.Width, Vector2.Distance(q.TopLeft, q.BottomLeft) / q.Source.Height);
    }

    private void DrawMesh(MeshCommand m)
    {
        uint textureId = m.Texture is { } tex ? _textures.Get(tex).Id : Rlgl.GetTextureIdDefault();
        int count = m.Indices.Length - m.Indices.Length % 3;
        if (count == 0) return;
        Bind(textureId);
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
        var image = _text.Render(t);
        var a = image.Area;
        Vector2 tl, tr, br, bl;
        if (t.Rotation == 0f)
        {
            // Whole pixels: the glyphs were rasterized for the pixel grid.
            float x = MathF.Round(a.X), y = MathF.Round(a.Y);
            (tl, tr, br, bl) = (new(x, y), new(x + a.Width, y), new(x + a.Width, y + a.Height), new(x, y + a.Height));
        }
        else
        {
            var c = t.Box.Center;
            tl = TurnAbout(new(a.XMin, a.YMin), c, t.Rotation);
            tr = TurnAbout(new(a.XMax, a.YMin), c, t.Rotation);
            br = TurnAbout(new(a.XMax, a.YMax), c, t.Rotation);
            bl = TurnAbout(new(a.XMin, a.YMax), c, t.Rotation);
        }
        var tex = image.Texture;
        DrawQuad(new QuadCommand(t.Owner, tex, new Rect(0, 0, tex.Width, tex.Height), tl, tr, br, bl, PColor.White));
    }

    /// <summary>Turns a target point (y down) counter-clockwise on screen by <paramref name="degrees"/> about <paramref name="centre"/>.</summary>
    internal static Vector2 TurnAbout(Vector2 p, Vector2 centre, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var d = p - centre;
        return new Vector2(centre.X + d.X * cos + d.Y * sin, centre.Y - d.X * sin + d.Y * cos);
    }

    private void Clip(ClipCommand c)
    {
        if (c.Clip is { } rect) _clips.Push(rect);
        // An unbalanced pop never lifts the area being redrawn.
        else if (_clips.Depth <= _clipFloor || !_clips.Pop()) return;

        if (_clips.Current is { } top)
        {
            var (x, y, w, h) = ClipStack.ToScissor(top);
            Scissor(x, y, w, h);
        }
        else EndScissor();
    }

    /// <summary>Frees GPU copies of dropped textures; the host calls it now and then.</summary>
    public int SweepTextures() => _textures.Sweep();

    /// <summary>Makes the GPU copies of sheets drawn smaller than they are made again at the size drawn (<see cref="TextureCache.Shrink"/>).</summary>
    public int ShrinkTextures() => _textures.Shrink();

    public void Dispose()
    {
        _text.Evicted -= _textures.Forget;
        _textures.Dispose();
    }

    internal static RColor ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
