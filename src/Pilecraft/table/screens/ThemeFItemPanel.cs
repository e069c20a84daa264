using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>One card-front set on the theme screen: its catalogue title and icon, its number, and the marks of the current choice.</summary>
public sealed class ThemeFItemPanel : Component, IUpdatable, IStepDue, ISnapScrollRectContent
{
    public ThemeFItemSlot? slots;
    public GameObject? content;
    public Text? nameText;
    public Text? numText;
    public Image? selectionMark;
    public Image? selectionCrown;
    [RuntimeOnly] public int themeId = -1;
    [RuntimeOnly] public float time = 1f;
    [RuntimeOnly] public string ItemId = "";

    protected internal override void Awake()
    {
        slots ??= GetComponentInChildren<ThemeFItemSlot>(includeInactive: true);
        ThemeManager.FrontThemeChanged += SetSelectionMarks;
    }

    protected internal override void OnDestroy() => ThemeManager.FrontThemeChanged -= SetSelectionMarks;

    public void SetupWithTheme(int id)
    {
        themeId = id;
        ItemId = ThemeManager.GetCardFThemeItemId(id);
        var product = PurchaseService.GetProduct(ItemId);
        if (nameText is not null) nameText.Content = product?.title ?? "";
        if (numText is not null) numText.Content = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slots is not null) slots.Theme = product?.icon;
        SetSelectionMarks();
    }

    /// <summary>Shows the mark and crown when this set is the current front set.</summary>
    public void SetSelectionMarks()
    {
        bool on = themeId == ThemeManager.CardFrontTheme;
        if (selectionMark is not null) selectionMark.Enabled = on;
        if (selectionCrown is not null) selectionCrown.Enabled = on;
    }

    /// <summary>The panel's button: a click sound and this set becomes the front set (the slot is not used).</summary>
    public void ThemeSelected(int slotIndex)
    {
        AudioManager.PlaySound("button", 1f);
        ThemeManager.CardFrontTheme = themeId;
    }

    /// <summary>Restarts the grow-in.</summary>
    public void Init() => time = 1f;

    public float SecondsUntilDue => ThemeItemGrowIn.Due(time);

    public void Update() => time = ThemeItemGrowIn.Step(time, Time.DeltaTime, Transform);

    public void SetVisible(bool visible) => content?.SetActive(visible);
}

/// <summary>The preview image of a front panel.</summary>
public sealed class ThemeFItemSlot : Component
{
    [RuntimeOnly] private Image? themeImage;

    protected internal override void Awake() => themeImage = GetComponent<Image>();

    public Sprite? Theme
    {
        get => (themeImage ??= GetComponent<Image>())?.Sprite;
        set
        {
            if ((themeImage ??= GetComponent<Image>()) is { } image) image.Sprite = value;
        }
    }
}
