using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// The window's picture kept from frame to frame, so a frame redraws only the pixels the <see cref="DamageTracker"/>
/// finds changed (a moving card's old and new place, a counter's digits): each damaged box is cleared and drawn with
/// every command that reaches into it. Under a software rasterizer a whole redraw, blending over the full window,
/// is what made card motion slow.
/// <para>
/// Where GLX can copy part of the back buffer to the window (<see cref="GlxSubBuffer"/>), the back buffer itself is
/// the kept picture: it is never swapped, and only the damaged boxes are copied to the window. Elsewhere the picture
/// is kept in a render texture of the window's size, copied whole to the back buffer without blending before each
/// swap.
/// </para>
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    private readonly DrawListRenderer _renderer;
    private readonly DamageTracker _damage;
    private readonly GlxSubBuffer? _subBuffer;
    private readonly List<PixelBox> _toShow = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _backBufferHolds;
    private bool _drawnWhole;
    private int _width, _height;
    private int _shownWidth = -1, _shownHeight = -1;

    public KeptPicture(DrawListRenderer renderer, GlxSubBuffer? subBuffer)
    {
        _renderer = renderer;
        _subBuffer = subBuffer;
        _damage = new DamageTracker(renderer.TextArea);
    }

    /// <summary>Whether the back buffer is the kept picture (else a render texture is).</summary>
    public bool KeepsBackBuffer => _subBuffer is not null;

    /// <summary>Pixels redrawn by the last <see cref="Draw"/>.</summary>
    public long PixelsRedrawn { get; private set; }

    /// <summary>Pixels shown in the window by the last <see cref="Present"/>.</summary>
    public long PixelsShown { get; private set; }

    /// <summary>The kept picture may be lost (the window was resized or uncovered): the next frame draws all of it.</summary>
    public void Invalidate() => _damage.Reset();

    /// <summary>
    /// Brings the picture up to date with <paramref name="list"/>; afterwards the back buffer holds the whole picture
    /// (for screenshots) until <see cref="Present"/>.
    /// </summary>
    public void Draw(DrawList list)
    {
        (_width, _height) = (list.Width, list.Height);
        if (_subBuffer is null) EnsureTarget(list.Width, list.Height);
        _damage.Update(list);
        PixelsRedrawn = 0;
        _toShow.Clear();
        _drawnWhole = _damage.Full;
        if (_damage.Full || _damage.Damage.Count > 0)
        {
            if (_subBuffer is null) Raylib.BeginTextureMode(_target);
            if (_damage.Full)
            {
                _renderer.Draw(list);
                PixelsRedrawn = (long)list.Width * list.Height;
            }
            else
            {
                foreach (var box in _damage.Damage)
                {
                    _renderer.Draw(list, box, _damage.BoundsOf);
                    PixelsRedrawn += box.Area;
                }
                _toShow.AddRange(_damage.Damage);
            }
            if (_subBuffer is null) Raylib.EndTextureMode();
        }
        if (_subBuffer is null) CopyTargetToBackBuffer();
        _backBufferHolds = true;
    }

    /// <summary>
    /// Draws the list whole, straight into the back buffer, the plain way (a reference picture for checks); the
    /// window is then shown whole.
    /// </summary>
    public void DrawWhole(DrawList list)
    {
        _renderer.Draw(list);
        _toShow.Clear();
        _backBufferHolds = false;
    }

    /// <summary>
    /// Shows the frame: the redrawn boxes of the back buffer, all of it when the whole picture was drawn or
    /// <paramref name="whole"/> asks for it (a refresh of a window that may have been uncovered), and nothing when no
    /// pixel changed: the window still shows the same picture. <see cref="PixelsShown"/> says how many it showed.
    /// </summary>
    public void Present(bool whole)
    {
        long all = (long)_width * _height;
        whole |= _drawnWhole;
        if (_subBuffer is null)
        {
            // The window's buffer keeps what the last swap showed; a swap shows the picture whole.
            PixelsShown = 0;
            if (!whole && _toShow.Count == 0) return;
            // A reference drawing replaced the back buffer's picture.
            if (!_backBufferHolds) CopyTargetToBackBuffer();
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            _toShow.Clear();
            PixelsShown = all;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (_width != _shownWidth || _height != _shownHeight)
        {
            // A new size: the driver may not have resized the back buffer to the window yet, and a copy out of it
            // would fail. A swap shows the frame at any size; after it the back buffer's contents are undefined,
            // so the next frame is drawn whole again before copies take over.
            Raylib.SwapScreenBuffer();
            (_shownWidth, _shownHeight) = (_width, _height);
            _damage.Reset();
            _toShow.Clear();
            PixelsShown = all;
            return;
        }
        if (whole)
        {
            _subBuffer.Copy(new PixelBox(0, 0, _width, _height), _height);
            PixelsShown = all;
        }
        else
        {
            PixelsShown = 0;
            foreach (var box in _toShow)
            {
                _subBuffer.Copy(box, _height);
                PixelsShown += box.Area;
            }
        }
        _toShow.Clear();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
        _damage.Reset();
    }

    private void CopyTargetToBackBuffer()
    {
        if (!_hasTarget) return;
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // A render texture's rows run bottom-up.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
