using System.Numerics;
using Norvale.Economy;
using Norvale.Services.Promotion;
using Platform;
using Platform.UI;

namespace Norvale.UI.Promotion;

public enum PromotionPanelPosition { Top = 0, Bottom = 1, Left = 2, Right = 3 }

/// <summary>
/// Puts the promotion bar on screen when its scene starts, unless the player switched it off (the stored
/// "PromoIcons", 1 = on).
/// </summary>
public sealed class PromoIcons : Component
{
    public const string EnabledKey = "PromoIcons";

    /// <summary>Seconds the bar stays, counted from its start.</summary>
    public float ShowTime = 15f;

    public PromotionPanelPosition Position = PromotionPanelPosition.Bottom;

    public static bool IsEnabled
    {
        get => StoredSettings.GetInt(EnabledKey, 1) == 1;
        set => StoredSettings.SetInt(EnabledKey, value ? 1 : 0);
    }

    protected internal override void Start()
    {
        if (IsEnabled) PromotionPanel.Show(EconomySettings.Settings?.Store ?? SoftwareStore.None, Position, ShowTime);
    }
}

/// <summary>
/// The sliding bar of promoted apps' icons, root of the scene "PromotionPanel". It counts its show time down from the
/// start (the slide-in pauses the count), slides in once icons exist, slides out when the time is used up and then
/// unloads its scene. All timing is unscaled, so a paused game does not hold the bar.
/// </summary>
public sealed class PromotionPanel : Component, IUpdatable
{
    public const string SceneName = "PromotionPanel";

    public enum State { None = 0, Show = 1, Hide = 2, Exit = 3 }

    /// <summary>Template of one icon.</summary>
    public PromoItemPanel? PromoItem;

    /// <summary>The rectangle that holds the icons.</summary>
    public RectTransform? IconPanel;

    /// <summary>The sliding bar.</summary>
    public RectTransform? PromoPanel;

    [RuntimeOnly] public PromotionItem[] promoItems = [];
    [RuntimeOnly] public List<PromoItemPanel> panels = new();
    [RuntimeOnly] public State state = State.None;
    [RuntimeOnly] public Vector2 posS;
    [RuntimeOnly] public Vector2 posV;
    [RuntimeOnly] public float size;
    /// <summary>0 hidden to 1 shown.</summary>
    [RuntimeOnly] public float move;
    /// <summary>Slide speed, in bar lengths per second.</summary>
    public float speed = 1f;
    [RuntimeOnly] public RectTransform? rt;

    public static SoftwareStore Store;
    public static PromotionPanelPosition PanelPosition = PromotionPanelPosition.Bottom;
    /// <summary>Seconds left to show; consumed by the countdown.</summary>
    public static float ShowTime;

    static PromotionPanel() => StaticState.Register(() =>
    {
        Store = SoftwareStore.None;
        PanelPosition = PromotionPanelPosition.Bottom;
        ShowTime = 0f;
    });

    /// <summary>
    /// Keeps the three values for the bar and loads its scene on top of the current ones. While a bar is on screen no
    /// second one is loaded: the one shown takes the new show time.
    /// </summary>
    public static void Show(SoftwareStore store, PromotionPanelPosition position, float time)
    {
        Store = store;
        PanelPosition = position;
        ShowTime = time;
        if (Runtime.Current?.Scenes is not { } scenes || scenes.GetSceneByName(SceneName) is not null) return;
        scenes.LoadScene(SceneName, LoadSceneMode.Additive);
    }

    /// <summary>Starts sliding the bar out.</summary>
    public void HideIcons() => state = State.Hide;

    protected internal override void Start()
    {
        // The canvas of a scene loaded this frame has not been sized yet; the bar's size and the icons' start need it.
        Canvas.ForceUpdateCanvases();
        rt = PromoPanel;
        if (rt is not null)
        {
            var r = rt.Rect;
            size = MathF.Max(r.Width, r.Height);
            Place(rt, PanelPosition, size);
            rt.AnchoredPosition = posS;
        }
        if (PromotionService.Count > 0) CreateIcons(PromotionService.GetPromotionItems(PromotionItemType.PromoIcon));
        else PromotionService.LoadPromotions(Store, _ => CreateIcons(PromotionService.GetPromotionItems(PromotionItemType.PromoIcon)), null);
    }

    /// <summary>Anchors the bar to its edge: hidden just outside it (<see cref="posS"/>), shown inside (<see cref="posV"/>).</summary>
    private void Place(RectTransform bar, PromotionPanelPosition position, float s)
    {
        switch (position)
        {
            case PromotionPanelPosition.Top:
                Anchor(bar, new(0.5f, 0f), new(0f, 1f), new(1f, 1f));
                (posS, posV) = (Vector2.Zero, new Vector2(0f, -s));
                break;
            case PromotionPanelPosition.Bottom:
                Anchor(bar, new(0.5f, 1f), new(0f, 0f), new(1f, 0f));
                (posS, posV) = (Vector2.Zero, new Vector2(0f, s));
                break;
            case PromotionPanelPosition.Left:
                Anchor(bar, new(0f, 0.5f), new(0f, 0f), new(0f, 1f));
                Square(bar, s);
                (posS, posV) = (new Vector2(-s, 0f), Vector2.Zero);
                break;
            case PromotionPanelPosition.Right:
                Anchor(bar, new(1f, 0.5f), new(1f, 0f), new(1f, 1f));
                Square(bar, s);
                (posS, posV) = (new Vector2(s, 0f), Vector2.Zero);
                break;
        }
    }

    private static void Anchor(RectTransform bar, Vector2 pivot, Vector2 min, Vector2 max)
    {
        bar.Pivot = pivot;
        bar.AnchorMin = min;
        bar.AnchorMax = max;
    }

    /// <summary>A side bar: <paramref name="s"/> wide and as high as its parent.</summary>
    private static void Square(RectTransform bar, float s)
    {
        bar.SizeDelta = new Vector2(s, s);
        bar.OffsetMin = new Vector2(bar.OffsetMin.X, 0f);
        bar.OffsetMax = new Vector2(bar.OffsetMax.X, 0f);
    }

    /// <summary>Replaces the icons with one per active item that is not this app, and slides them in when there are any.</summary>
    public void CreateIcons(PromotionItem[] items)
    {
        promoItems = items;
        foreach (var panel in panels) GameObject.Destroy(panel.GameObject);
        panels.Clear();
        if (PromoItem is null || IconPanel is null) return;
        string self = Application.Identifier;
        foreach (var item in items)
        {
            if (!item.Active || item.BundleId == self) continue;
            var panel = GameObject.Instantiate(PromoItem, IconPanel);
            panel.Setup(item, new Vector2(IconPanel.Rect.Width, 0f));
            panels.Add(panel);
        }
        if (panels.Count == 0) return;
        state = State.Show;
        for (int i = 0; i < panels.Count; i++) panels[i].Show(i);
    }

    public void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        switch (state)
        {
            case State.None:
                ShowTime -= dt;
                if (ShowTime <= 0f) state = State.Hide;
                break;
            case State.Show:
                move += dt * speed;
                if (move > 1f)
                {
                    move = 1f;
                    state = State.None;
                }
                Slide();
                break;
            case State.Hide:
                move -= dt * speed;
                if (move < 0f)
                {
                    move = 0f;
                    state = State.Exit;
                }
                Slide();
                break;
            case State.Exit:
                if (rt is not null) GameObject.Destroy(rt.GameObject);
                Runtime.Current?.Scenes.UnloadScene(SceneName);
                Enabled = false;
                break;
        }
    }

    private void Slide()
    {
        if (rt is not null) rt.AnchoredPosition = posS + (posV - posS) * Math.Clamp(move, 0f, 1f);
    }
}

/// <summary>One icon of the promotion bar: eases from the bar's end to its place after a delay; a click opens the app's store page.</summary>
public sealed class PromoItemPanel : Component, IUpdatable
{
    public Image? image;

    [RuntimeOnly] public RectTransform? rt;
    [RuntimeOnly] public PromotionItem? promoItem;
    [RuntimeOnly] public Vector2 target;
    [RuntimeOnly] public Vector2 source;
    [RuntimeOnly] public bool move;
    /// <summary>0 at the source to 1 at the target.</summary>
    [RuntimeOnly] public float time;
    /// <summary>Seconds before the icon starts moving.</summary>
    [RuntimeOnly] public float time_delay;
    public float time_mul = 2f;

    protected internal override void Awake()
    {
        rt = Transform as RectTransform;
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(Clicked);
    }

    public void Setup(PromotionItem item, Vector2 position)
    {
        promoItem = item;
        source = target = position;
        Place();
        ShowIcon(item, image);
    }

    /// <summary>Place <paramref name="index"/> of the bar: 120 apart from 40, after 2.5 s and 0.75 s more per place.</summary>
    public void Show(int index)
    {
        target = new Vector2(120f * index + 40f, 0f);
        time_delay = 2.5f + 0.75f * index;
        move = true;
    }

    public void Update()
    {
        if (!move) return;
        float dt = Time.UnscaledDeltaTime;
        time_delay -= dt;
        if (time_delay > 0f) return;
        time += time_mul * dt * (1f - time);
        if (time >= 1f)
        {
            time = 1f;
            move = false;
        }
        Place();
    }

    public void Clicked()
    {
        if (promoItem is null)
        {
            Log.Warning("PromoItem is missing.");
            return;
        }
        ServiceUtility.OpenStore(promoItem.Store, promoItem.StoreId);
    }

    private void Place()
    {
        if (rt is not null) rt.AnchoredPosition = source + (target - source) * Math.Clamp(time, 0f, 1f);
    }

    /// <summary>
    /// Shows the item's icon in <paramref name="image"/>, downloading it first when the item has none yet; the image
    /// stays hidden while there is no picture.
    /// </summary>
    internal static void ShowIcon(PromotionItem item, Image? image)
    {
        if (image is not null)
        {
            image.Sprite = item.Sprite;
            image.Enabled = item.Sprite is not null;
        }
        if (item.Sprite is not null) return;
        item.LoadIcon(loaded =>
        {
            if (!loaded || image is not { IsDestroyed: false }) return;
            image.Sprite = item.Sprite;
            image.Enabled = true;
        });
    }
}
