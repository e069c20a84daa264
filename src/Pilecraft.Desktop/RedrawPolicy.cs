namespace Pilecraft.Desktop;

/// <summary>
/// Decides whether a loop iteration draws. An idle window costs almost nothing because it only draws when the draw
/// list was rebuilt, when the window says its content may be stale (resized, restored, focus back), or once per
/// <see cref="RefreshInterval"/>: raylib does not report expose events, and on an X server without a compositor an
/// uncovered window needs a fresh picture.
/// </summary>
internal sealed class RedrawPolicy
{
    private long _drawnVersion = long.MinValue;
    private double _lastDrawn = double.NegativeInfinity;
    private bool _stale = true;

    public double RefreshInterval { get; set; } = 2.0;

    /// <summary>The window's content may be stale: draw on the next visible iteration.</summary>
    public void Invalidate() => _stale = true;

    public bool ShouldDraw(long listVersion, double now, bool visible)
        => visible && (listVersion != _drawnVersion || RefreshDue(now));

    /// <summary>
    /// Whether the window may no longer show the picture last drawn (stale, or the refresh interval is over): the next
    /// frame shows all of it, not only what it redrew.
    /// </summary>
    public bool RefreshDue(double now) => _stale || now - _lastDrawn >= RefreshInterval;

    /// <summary>Whether the picture shows <paramref name="listVersion"/> and is not stale.</summary>
    public bool IsDrawn(long listVersion) => !_stale && listVersion == _drawnVersion;

    /// <summary>When the kept picture is next shown again (see <see cref="RefreshInterval"/>).</summary>
    public double NextRefreshAt => _lastDrawn + RefreshInterval;

    public void Drawn(long listVersion, double now)
    {
        _drawnVersion = listVersion;
        _lastDrawn = now;
        _stale = false;
    }
}
