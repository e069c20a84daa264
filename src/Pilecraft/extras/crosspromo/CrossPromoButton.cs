using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;
using Tarvik.Game.Utility;

namespace Tarvik.Game.CrossPromotion;

/// <summary>
/// The rotating more-games button: shows one promoted app's name at a time with a counter ("2/5"), moves on every 10
/// seconds and opens the shown app when pressed. Without promos it reads "1/1" and opens the more-games link.
/// </summary>
public sealed class CrossPromoButton : Component
{
    public const string PromoIndexKey = "PromoIndex";
    public const float Period = 10f;

    public Text? textGameName;
    public Text? textCounter;
    public GameObject? buttonCounter;

    [RuntimeOnly] public CrossPromoItem? currPromo;

    public bool NameActive
    {
        get => textGameName is { } t && t.GameObject.ActiveSelf;
        set => textGameName?.GameObject.SetActive(value);
    }

    public string GameName
    {
        get => textGameName?.Content ?? "";
        set { if (textGameName is { } t) t.Content = value; }
    }

    public int PromoIndex
    {
        get => StoredSettings.GetInt(PromoIndexKey, 0);
        set => StoredSettings.SetInt(PromoIndexKey, value);
    }

    protected internal override void Start()
    {
        NameActive = false;
        UpdateCounter();
        InvokeRepeating(UpdatePromo, 0.5f, Period);
    }

    protected internal override void OnEnable() => CrossPromo.Updated += CrossPromo_Updated;

    protected internal override void OnDisable() => CrossPromo.Updated -= CrossPromo_Updated;

    public void CrossPromo_Updated() => UpdatePromo();

    public void UpdatePromo()
    {
        if (CrossPromo.Count == 0)
        {
            PromoIndex = 0;
            NameActive = false;
            currPromo = null;
            UpdateCounter();
            return;
        }
        PromoIndex %= CrossPromo.Count;
        UpdateCounter();
        UpdatePromoText();
        PromoIndex = (PromoIndex + 1) % CrossPromo.Count;
    }

    public void UpdateCounter()
    {
        buttonCounter?.SetActive(CrossPromo.Count > 0);
        if (textCounter is { } counter)
            counter.Content = CrossPromo.Count == 0 ? "1/1" : $"{PromoIndex + 1}/{CrossPromo.Count}";
    }

    public void UpdatePromoText()
    {
        currPromo = CrossPromo.GetItem(PromoIndex);
        if (currPromo is null) return;
        if (currPromo.Name.Length == 0)
        {
            NameActive = false;
            return;
        }
        NameActive = true;
        GameName = currPromo.Name;
    }

    public void Next()
    {
        AudioManager.PlaySound("button", 1f);
        Analytics.CustomEvent("promo_next");
        if (CrossPromo.Count <= 1) return;
        CancelInvoke(UpdatePromo);
        UpdatePromo();
        InvokeRepeating(UpdatePromo, Period, Period);
    }

    public void ShowMoreGames()
    {
        AudioManager.PlaySound("button", 1f);
        Analytics.CustomEvent("promo");
        if (currPromo is not null) CrossPromo.OpenPromotionLink(currPromo);
        else GameUtility.ShowMoreGames();
    }
}

/// <summary>The promotional interstitial: the ad's picture and download button; downloading opens the ad shown.</summary>
public sealed class CrossPromoPanel : UISimpleDialog
{
    public static CrossPromoPanel? Instance;

    public Text? textButton;
    public Sprite?[] sprites = [];
    public Image? image;

    [RuntimeOnly] public int index;

    public override void Close()
    {
        AudioManager.PlaySound("button", 1f);
        // Without an animator no hide animation ends in Hide(), which hands over the close action: do it here.
        if (animator is null) Hide();
        else HideAnimation("HidePausePanel");
    }

    public override void Init() => base.Init();

    public override void Show(Dictionary<string, object?> values, Action callback)
    {
        base.Show(values, callback);
        if (textButton is { } label)
            label.Content = values.TryGetValue("text", out var text) ? text as string ?? "" : "play now";
        if (values.TryGetValue("image", out var picture) && picture is not null)
        {
            index = picture is IConvertible number ? Convert.ToInt32(number, System.Globalization.CultureInfo.InvariantCulture) : 0;
            if (image is not null && index >= 0 && index < sprites.Length) image.Sprite = sprites[index];
        }
        AudioManager.PlaySound("dialog", 1f);
        ShowAnimation("ShowPausePanel");
    }

    public void FullVisible() { }

    /// <summary>Closes and opens the store page of the ad this dialog showed (its position in the remote list).</summary>
    public void DownloadGame()
    {
        Close();
        CrossPromo.OpenShownAdStore(index);
    }
}
