namespace Platform;

/// <summary>
/// A banner slot of the ads SDK: made hidden, loads a house ad into its strip, shows and hides on request. A freshly
/// loaded banner keeps the visibility it had. Events are raised on the main thread.
/// </summary>
public sealed class AdBannerView
{
    private readonly string _unitId;
    private readonly AdPosition _position;
    private readonly float _height;
    private AdOverlay? _overlay;
    private AdCreative? _ad;
    private bool _impressionSent;
    private bool _destroyed;

    /// <param name="height">The strip's height in canvas units of a 1280×800 reference screen.</param>
    public AdBannerView(string unitId, float height, AdPosition position)
    {
        _unitId = unitId;
        _height = height;
        _position = position;
    }

    public event Action<AdCreative>? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;

    public bool IsVisible => _overlay is { GameObject.ActiveSelf: true } && !_destroyed;

    /// <summary>The strip on screen (null before the first load).</summary>
    public AdOverlay? Overlay => _overlay;

    public AdCreative? Ad => _ad;

    /// <summary>Loads an ad into the strip; the answer is taken over on the main thread, where the events are raised.</summary>
    public void Load()
        => (Runtime.Current ?? throw new InvalidOperationException("AdBannerView needs a running host.")).MainThread
            .Deliver("AdBannerView.Load()", () => AdNetwork.LoadAsync("banner", _unitId), answer => Take(answer.Ad, answer.Error));

    private void Take(AdCreative? ad, AdError? error)
    {
        if (_destroyed) return;
        if (ad is null)
        {
            LoadFailed?.Invoke(error!);
            return;
        }
        _ad = ad;
        _impressionSent = false;
        Surface().SetPicture(ad);
        Loaded?.Invoke(ad);
        RecordImpression();
    }

    /// <summary>Shows the strip, once it has an ad: before the first load succeeds nothing is drawn.</summary>
    public void Show()
    {
        if (_destroyed || _ad is null) return;
        Surface().GameObject.SetActive(true);
        RecordImpression();
    }

    public void Hide()
    {
        if (_overlay is { } o && !o.GameObject.IsDestroyed) o.GameObject.SetActive(false);
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_overlay is { } o && !o.GameObject.IsDestroyed) GameObject.Destroy(o.GameObject);
        _overlay = null;
    }

    private AdOverlay Surface()
        => _overlay is { } o && !o.GameObject.IsDestroyed ? o : _overlay = AdOverlay.CreateBanner(_position, _height, () => Clicked?.Invoke());

    private void RecordImpression()
    {
        if (_impressionSent || _ad is null || !IsVisible) return;
        _impressionSent = true;
        ImpressionRecorded?.Invoke();
    }
}
