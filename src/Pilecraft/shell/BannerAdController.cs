using System.Numerics;
using MenuKitLibrary;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;
using Tarvik.GoogleMobileAds;

namespace Pilecraft.Shell;

/// <summary>
/// The banner strip of a game screen: keeps 160 units free at the bottom of the game area, shows the "banner" ad
/// while no pile's top card lies inside its rectangle and hides it while one does (checked every 7th frame, never
/// while a card task moves a pile's cards), puts the game's toasts at the top, and fades out the screen's
/// daily-challenge label after 5 seconds.
/// </summary>
public sealed class BannerAdController : Component, IUpdatable, IStepDue
{
    public int CheckCountPerSeconds = 6;
    public Text? challengeText;

    [RuntimeOnly] private int ticks;
    [RuntimeOnly] private RectTransform? rt;
    [RuntimeOnly] private Deck[] decks = [];
    [RuntimeOnly] private Color[] textColor = new Color[2];
    [RuntimeOnly] private float textTimer;

    protected internal override void Awake()
    {
        GameAreaGrid.FreeBottomArea = 160;
        rt = Transform as RectTransform;
        if (rt is not null)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -160f);
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, 320f);
        }
        if (challengeText is not null)
        {
            var c = challengeText.Color;
            textColor = [c, new Color(c.R, c.G, c.B, 0f)];
            challengeText.Enabled = GameManager.IsChallengeMode;
        }
    }

    protected internal override void Start()
    {
        decks = DeckManager.decks;
        ShowBanner(CheckDecks());
        NotifyPanel.Position = UINotification.NotifyPosition.Top;
    }

    [RuntimeOnly] private long checkedVersion = -1;

    /// <summary>
    /// Due while the challenge caption fades. The periodic check against the table is no reason to step a table at
    /// rest: a rest that follows a change runs the check it would have run (<see cref="Rest"/>).
    /// </summary>
    public float SecondsUntilDue => challengeText is { Enabled: true } ? 0f : float.PositiveInfinity;

    public void Rest(float seconds)
    {
        if (checkedVersion != (Runtime.Current?.VisualVersion ?? -1) && !IsLockedDecks()) Check();
    }

    private void Check()
    {
        ticks = 0;
        checkedVersion = Runtime.Current?.VisualVersion ?? -1;
        if (decks.Length == 0) decks = DeckManager.decks;
        ShowBanner(CheckDecks());
    }

    void IUpdatable.Update()
    {
        ticks++;
        if (ticks > CheckCountPerSeconds && !IsLockedDecks()) Check();
        if (challengeText is { Enabled: true })
        {
            textTimer += Time.DeltaTime;
            float t = MathF.Max(0f, MathF.Min(1f, 6f - textTimer));
            challengeText.Color = Color.Lerp(textColor[1], textColor[0], t);
            if (t <= 0f) challengeText.Enabled = false;
        }
    }

    /// <summary>True when no top card of the table's piles lies inside the controller's rectangle.</summary>
    public bool CheckDecks()
    {
        if (rt is null) return true;
        var camera = Camera.Main;
        foreach (var deck in decks)
        {
            if (deck is null || deck.IsDestroyed || deck.TopCard() is not { } card) continue;
            var screen = RectTransformUtility.WorldToScreenPoint(camera, card.Transform.Position);
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, RectTransformUtility.EventCameraOf(rt), out var local)
                && rt.Rect.Contains(local))
                return false;
        }
        return true;
    }

    public static void ShowBanner(bool visible)
    {
        if (visible) AdManager.ShowAd("banner");
        else AdManager.HideAd("banner");
    }

    public bool IsLockedDecks() => decks.Any(d => d is not null && !d.IsDestroyed && d.Locked);
}
