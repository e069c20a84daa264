using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// One background theme on the theme screen: its preview, title, "use" button (hidden on the current theme, which
/// shows its marker instead) and one toggle per pile-mark style. "Use" switches the background half a second after
/// the click and cross-fades the screen's background; a second click while that is pending does nothing.
/// </summary>
public sealed class ThemeGamePanel : Component, IUpdatable, IStepDue, ISnapScrollRectContent
{
    /// <summary>Seconds between the click on "use" and the switch.</summary>
    public const float SwitchDelay = 0.5f;

    public GameObject? content;
    public Toggle[] toggles = Array.Empty<Toggle>();
    public Text? titleText;
    public GameObject? buttonUse;
    public GameObject? selectText;
    [RuntimeOnly] public int theme;
    [RuntimeOnly] public int markSelected;
    [RuntimeOnly] public bool togglesInitialized;
    [RuntimeOnly] public ThemeSwitcher[] themeSwitchers = Array.Empty<ThemeSwitcher>();
    [RuntimeOnly] public float time = 1f;
    [RuntimeOnly] public string ItemId = "";
    [RuntimeOnly] public bool invoked;

    protected internal override void Awake()
    {
        Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        ThemeManager.ThemeChanged += ShowUseState;
    }

    protected internal override void OnDestroy() => ThemeManager.ThemeChanged -= ShowUseState;

    public void Setup(int themeIndex, ThemeSwitcher[] switchers)
    {
        themeSwitchers = switchers;
        theme = themeIndex;
        ItemId = ThemeManager.GetGameThemeId(themeIndex);
        if (titleText is not null) titleText.Content = PurchaseService.GetProduct(ItemId)?.title ?? "";
        foreach (var s in GetComponentsInChildren<IImageSwitch>(includeInactive: true)) s.SetImage(themeIndex);
        ShowUseState();
        markSelected = ThemeManager.GetThemeDeckMark(themeIndex);
        if (markSelected >= 0 && markSelected < toggles.Length) toggles[markSelected].IsOn = true;
        togglesInitialized = true;
    }

    private void ShowUseState()
    {
        bool current = theme == ThemeManager.ThemeIndex;
        buttonUse?.SetActive(!current);
        selectText?.SetActive(current);
    }

    /// <summary>The style toggles' change: stores the first style that is on (0 when none) for this background.</summary>
    public void CheckMarkSelected(int index)
    {
        Log.Info("CheckMarkSelected()");
        if (!togglesInitialized) return;
        int m = Array.FindIndex(toggles, t => t.IsOn);
        if (m < 0) m = 0;
        if (m == markSelected) return;
        markSelected = m;
        ThemeManager.SetThemeDeckMark(theme, m);
    }

    /// <summary>The "use" button: the switch follows after <see cref="SwitchDelay"/> unless one is pending.</summary>
    public void SelectTheme()
    {
        Log.Info("SelectTheme()");
        if (invoked) return;
        invoked = true;
        AudioManager.PlaySound("button", 1f);
        Invoke(SwitchTheme, SwitchDelay);
    }

    /// <summary>Switches the background to this theme (stored at once) and starts the screen's cross-fade to it.</summary>
    public void SwitchTheme()
    {
        invoked = false;
        ThemeManager.SwitchTheme(theme);
        foreach (var s in themeSwitchers)
            if (s.IsAlive()) s.SwitchTexture(theme);
    }

    public void TestButton() => Log.Info("Test Button");

    public void Init() => time = 1f;

    public float SecondsUntilDue => ThemeItemGrowIn.Due(time);

    public void Update() => time = ThemeItemGrowIn.Step(time, Time.DeltaTime, Transform);

    public void SetVisible(bool visible)
    {
        if (content is not null && content.ActiveSelf != visible) content.SetActive(visible);
    }
}
