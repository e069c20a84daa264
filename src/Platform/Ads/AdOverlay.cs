using System.Numerics;
using Platform.UI;

namespace Platform;

/// <summary>
/// The drawn surfaces of the ads SDK, each on a canvas of its own kept across scene loads: a full-screen ad above
/// everything the game draws, a banner above the screens and below the dialogs.
/// A full-screen ad covers the window and closes on a click, on Escape or when its time is up; a banner is a strip
/// at its position. Both show the ad's picture.
/// </summary>
public sealed class AdOverlay : Component, IUpdatable, IStepDue, IGuiHandler
{
    /// <summary>Canvas order of full-screen ads: above the game's dialogs and toasts.</summary>
    public const int SortingOrder = 30000;

    /// <summary>
    /// Canvas order of banners: above the screens' own canvases (up to 50) and below the game's dialogs and toasts
    /// (100 and up), so a dialog's buttons are never under a banner.
    /// </summary>
    public const int BannerSortingOrder = 60;

    [RuntimeOnly] private float _remaining;
    [RuntimeOnly] private Action? _onClose;
    [RuntimeOnly] private Action? _onClick;

    /// <summary>The image that shows the ad (tests read what it shows).</summary>
    [RuntimeOnly] public Image? Picture;

    /// <summary>A full-window showing; <paramref name="onClose"/> runs once when it closes for any reason.</summary>
    public static AdOverlay ShowFullScreen(AdCreative ad, Action onClick, Action onClose)
    {
        var root = Canvas("Ad " + ad.Format, SortingOrder + 1);
        var overlay = root.AddComponent<AdOverlay>();
        overlay._remaining = ad.Seconds > 0 ? ad.Seconds : 5f;
        overlay._onClose = onClose;
        overlay._onClick = onClick;
        // While it shows, keys and clicks are the ad's alone: nothing beneath hears them.
        GuiEventDispatcher.Capture(overlay);

        var shade = Child(root, "Shade", Vector2.Zero, Vector2.One);
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.92f);
        shade.AddComponent<Button>().OnClick.AddListener(overlay.Click);

        var picture = Child(root, "Picture", Vector2.Zero, Vector2.One);
        var image = picture.AddComponent<Image>();
        image.Sprite = Sprite.Create(ad.Picture, 100f, ad.Id);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        overlay.Picture = image;

        var hint = Child(root, "Hint", new Vector2(0f, 0f), new Vector2(1f, 0f));
        ((RectTransform)hint.Transform).SizeDelta = new Vector2(0f, 40f);
        ((RectTransform)hint.Transform).Pivot = new Vector2(0.5f, 0f);
        var text = hint.AddComponent<Text>();
        text.Content = "Click or press Esc to close";
        text.FontSize = 20;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(1f, 1f, 1f, 0.8f);
        text.RaycastTarget = false;
        return overlay;
    }

    /// <summary>A banner strip of the picture's proportions, <paramref name="height"/> canvas units high, at its position; hidden at first.</summary>
    public static AdOverlay CreateBanner(AdPosition position, float height, Action onClick)
    {
        var root = Canvas("Ad banner", BannerSortingOrder);
        var overlay = root.AddComponent<AdOverlay>();
        overlay._onClick = onClick;
        var (anchor, pivot) = position switch
        {
            AdPosition.Top => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            AdPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
            AdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
            AdPosition.BottomLeft => (new Vector2(0f, 0f), new Vector2(0f, 0f)),
            AdPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
            AdPosition.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            _ => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
        };
        var strip = Child(root, "Banner", anchor, anchor);
        var rt = (RectTransform)strip.Transform;
        rt.Pivot = pivot;
        rt.SizeDelta = new Vector2(height * 6.4f, height);
        var image = strip.AddComponent<Image>();
        image.PreserveAspect = true;
        strip.AddComponent<Button>().OnClick.AddListener(overlay.Click);
        overlay.Picture = image;
        root.SetActive(false);
        return overlay;
    }

    /// <summary>The banner's rectangle in canvas units (tests and the banner's owner read where it stands).</summary>
    public RectTransform? Strip => Picture?.GameObject.Transform as RectTransform;

    public void SetPicture(AdCreative ad) => Picture!.Sprite = Sprite.Create(ad.Picture, 100f, ad.Id);

    private void Click()
    {
        _onClick?.Invoke();
        if (_onClose is not null) Close();
    }

    /// <summary>Closes a full-screen showing (once).</summary>
    public void Close() => Close(KeyCode.None);

    /// <param name="usedPress">The key whose press closed it: its release then reaches nothing beneath.</param>
    private void Close(KeyCode usedPress)
    {
        var onClose = _onClose;
        _onClose = null;
        GuiEventDispatcher.Release(this, usedPress);
        if (!GameObject.IsDestroyed) GameObject.Destroy(GameObject);
        onClose?.Invoke();
    }

    /// <summary>A full-screen showing closes on the press of Escape, and that press is used up.</summary>
    void IGuiHandler.OnGui(GuiEvent e)
    {
        if (_onClose is null || e.Type != GuiEventType.KeyDown || e.KeyCode != KeyCode.Escape) return;
        e.Use();
        Close(KeyCode.Escape);
    }

    /// <summary>A showing counts down every step; nothing is due while no ad shows.</summary>
    public float SecondsUntilDue => _onClose is null ? float.PositiveInfinity : 0f;

    void IUpdatable.Update()
    {
        if (_onClose is null) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) Close();
    }

    protected internal override void OnDestroy() => GuiEventDispatcher.Release(this);

    private static GameObject Canvas(string name, int order)
    {
        var root = new GameObject(name, typeof(RectTransform));
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = order;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 800f);
        scaler.MatchWidthOrHeight = 0.5f;
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        return go;
    }
}
