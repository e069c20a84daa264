/*
 * Shows one set of four card backs and lets the player pick one. ThemeSelectionPanel instantiates
 * a panel per set and calls SetupWithTheme, which fills the texts and previews; a slot click goes
 * through ThemeSelected into ThemeManager. Marks are recomputed from ThemeManager.CardBackTheme,
 * both directly and on BackThemeChanged. The grow-in runs separately on time, which Init resets
 * when the panel is shown again.
 */
using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// One card-back set on the theme screen: its four backs, each a button, with the marks on the slot that is the
/// current back (<see cref="ThemeManager.CardBackTheme"/> = set × 4 + slot).
/// </summary>
public sealed class ThemeBItemPanel : Component, IUpdatable, IStepDue, ISnapScrollRectContent
{
    public ThemeBItemSlot[] slots = Array.Empty<ThemeBItemSlot>();
    public Text? numText;
    public Text? nameText;
    public GameObject? content;
    public Image?[] selectionMarks = Array.Empty<Image?>();
    public Image?[] crownMarks = Array.Empty<Image?>();
    [RuntimeOnly] public int selectedSlot;
    [RuntimeOnly] public int themeId = -1;
    /// <summary>
    /// Remaining fold of the grow-in: 1 is fully folded, 0 is full width and ends the updates.
    /// </summary>
    [RuntimeOnly] public float time = 1f;
    [RuntimeOnly] public string ItemId = "";

    protected internal override void Awake()
    {
        if (slots.Length == 0) slots = GetComponentsInChildren<ThemeBItemSlot>(includeInactive: true);
        ThemeManager.BackThemeChanged += SetSelectionMarks;
    }

    /// <summary>
    /// The event is static, so without this it would keep calling, and holding on to, a destroyed
    /// panel.
    /// </summary>
    protected internal override void OnDestroy() => ThemeManager.BackThemeChanged -= SetSelectionMarks;

    public void SetupWithTheme(int id, Sprite[] sprites)
    {
        themeId = id;
        ItemId = ThemeManager.GetCardBThemeItemId(id);
        if (nameText is not null) nameText.Content = PurchaseService.GetProduct(ItemId)?.title ?? "";
        if (numText is not null) numText.Content = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // An empty array leaves the previews as they are; with two sprites, slots 2 and 3 are
        // cleared to null.
        if (sprites.Length > 0)
            for (int i = 0; i < 4 && i < slots.Length; i++) slots[i].Theme = i < sprites.Length ? sprites[i] : null;
        SetSelectionMarks();
    }

    public void SetSelectionMarks()
    {
        int back = ThemeManager.CardBackTheme;
        for (int i = 0; i < 4; i++)
        {
            // Set 3 owns backs 12 to 15, so back 14 marks its slot 2. Before setup, themeId -1
            // gives only -4 to -1.
            bool on = back == themeId * 4 + i;
            if (i < selectionMarks.Length && selectionMarks[i] is { } mark) mark.Enabled = on;
            if (i < crownMarks.Length && crownMarks[i] is { } crown) crown.Enabled = on;
        }
    }

    /// <summary>A slot's button: that back becomes the card back.</summary>
    public void ThemeSelected(int slotIndex)
    {
        selectedSlot = slotIndex;
        AudioManager.PlaySound("button", 1f);
        ThemeManager.CardBackTheme = themeId * 4 + slotIndex;
        SetSelectionMarks();
    }

    public void Init() => time = 1f;

    public float SecondsUntilDue => ThemeItemGrowIn.Due(time);

    /// <summary>
    /// Frames of 0.05 s take time from 1 to 0.8 to 0.64, so the horizontal scale goes 0.2, 0.36.
    /// </summary>
    public void Update() => time = ThemeItemGrowIn.Step(time, Time.DeltaTime, Transform);

    public void SetVisible(bool visible) => content?.SetActive(visible);
}

/// <summary>One back preview of a back panel.</summary>
public sealed class ThemeBItemSlot : Component
{
    [RuntimeOnly] private Image? selectionImage;
    public Image? themeImage;

    protected internal override void Awake() => selectionImage = GetComponent<Image>();

    /// <summary>Kept for the look of a chosen slot; nothing reads it.</summary>
    public bool Selected { get; set; }

    public Sprite? Theme
    {
        get => themeImage?.Sprite;
        set
        {
            if (themeImage is not null) themeImage.Sprite = value;
        }
    }
}
