namespace Platform;

/// <summary>
/// A loaded full-screen ad (interstitial or rewarded kinds): shown once as a window-covering overlay that closes on a
/// click, Escape or its time. Showing an ad that was already shown, destroyed or has waited past
/// <see cref="AdNetwork.AdLifetime"/> fails to open. Events are raised on the main thread.
/// </summary>
public sealed class AdFullScreenAd
{
    private readonly float _loadedAt;
    private bool _used;

    private AdFullScreenAd(AdCreative creative)
    {
        Creative = creative;
        _loadedAt = Time.RealtimeSinceStartup;
    }

    public AdCreative Creative { get; }

    /// <summary>The showing on screen, while it lasts.</summary>
    public AdOverlay? Showing { get; private set; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;

    /// <summary>Loads one ad; <paramref name="done"/> gets the ad, or none and the error, on the main thread.</summary>
    public static void Load(string format, string unitId, Action<AdFullScreenAd?, AdError?> done)
        => (Runtime.Current ?? throw new InvalidOperationException("AdFullScreenAd needs a running host.")).MainThread
            .Deliver("AdFullScreenAd.Load()", () => AdNetwork.LoadAsync(format, unitId),
                answer => done(answer.Ad is null ? null : new AdFullScreenAd(answer.Ad), answer.Error));

    private bool Expired => Time.RealtimeSinceStartup - _loadedAt > AdNetwork.AdLifetime.TotalSeconds;

    public bool CanShowAd() => !_used && !Expired;

    public void Show()
    {
        if (_used || Expired)
        {
            var error = _used ? new AdError("shown", "this ad was already shown") : new AdError("expired", "the ad waited too long to be shown");
            _used = true;
            FailedToOpen?.Invoke(error);
            return;
        }
        _used = true;
        Showing = AdOverlay.ShowFullScreen(Creative, () => Clicked?.Invoke(), () =>
        {
            Showing = null;
            Closed?.Invoke();
        });
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
    }

    public void Destroy()
    {
        _used = true;
        Showing?.Close();
    }
}
