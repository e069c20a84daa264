using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// The theme selection screen ("QRT_ThemeSelection"): three views in one snapping list, card fronts, card backs
/// and backgrounds, with a button each. Every view's panels are made the first time it is shown and kept for the
/// later visits of this screen; the choices go straight to <see cref="ThemeManager"/>, which stores them, so the
/// next table shows them.
/// </summary>
public sealed class ThemeSelectionPanel : Component, IUpdatable, IStepDue
{
    public enum ViewState { None = -1, CardFrontTheme = 0, CardBackTheme = 1, BackgroundTheme = 2 }

    /// <summary>Back sets are offered from 1 up to this one while their sprites exist.</summary>
    public const int MaxBackSets = 49;

    private static ThemeSelectionPanel? s_instance;

    static ThemeSelectionPanel() => StaticState.Register(() => s_instance = null);

    public TextScaleY? textScaleY;
    public Text? textTitle;
    /// <summary>[0] label colour of the current view's button, [1] of the other two.</summary>
    public Color[] colsOptions = { Color.White, new(1f, 1f, 1f, 0.7f) };
    /// <summary>[0] background of the other view buttons, [1] of the current one.</summary>
    public Sprite?[] picOptions = Array.Empty<Sprite?>();
    public Text?[] textOptions = Array.Empty<Text?>();
    public Image?[] buttonOptions = Array.Empty<Image?>();
    public Transform? ContentPanel;
    public ThemeFItemPanel? themeFItemPanel;
    public ThemeBItemPanel? themeBItemPanel;
    public ThemeGamePanel? themeBackgPanel;
    public ThemeSwitcher[] themeSwitchers = Array.Empty<ThemeSwitcher>();
    [RuntimeOnly] private readonly List<ThemeFItemPanel> fThemeList = new();
    [RuntimeOnly] private readonly List<ThemeBItemPanel> bThemeList = new();
    [RuntimeOnly] private readonly List<ThemeGamePanel> gThemeList = new();
    [RuntimeOnly] private ViewState state = ViewState.None;
    [RuntimeOnly] private bool started;

    public static ThemeSelectionPanel? Instance => s_instance.IsAlive() ? s_instance : null;

    public ViewState State => state;

    public IReadOnlyList<ThemeFItemPanel> FrontPanels => fThemeList;
    public IReadOnlyList<ThemeBItemPanel> BackPanels => bThemeList;
    public IReadOnlyList<ThemeGamePanel> BackgroundPanels => gThemeList;

    protected internal override void Awake() => s_instance = this;

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Due until its first update has shown the first view.</summary>
    public float SecondsUntilDue => started ? float.PositiveInfinity : 0f;

    public void Update()
    {
        if (started) return;
        started = true;
        SelectView((int)ViewState.CardFrontTheme);
    }

    /// <summary>Shows a view: its title, button looks and panels, and jumps the list to the current choice.</summary>
    public void SelectView(int viewState)
    {
        var view = (ViewState)viewState;
        if (view == state) return;
        if (state != ViewState.None) AudioManager.PlaySound("button", 1f);
        RemovePanels();
        state = view;
        if (textScaleY is not null) textScaleY.v = 1f;
        int position;
        switch (view)
        {
            case ViewState.CardFrontTheme:
                Show("SELECT CARD FRONT THEME", 0);
                ShowFrontPanels();
                position = ThemeManager.CardFrontTheme - 1;
                break;
            case ViewState.CardBackTheme:
                Show("SELECT CARD BACK THEME", 1);
                ShowBackPanels();
                position = (ThemeManager.CardBackTheme - 4) / 4;
                break;
            case ViewState.BackgroundTheme:
                Show("SELECT BACKGROUND THEME", 2);
                ShowBackgroundPanels();
                position = ThemeManager.ThemeIndex;
                break;
            default:
                return;
        }
        SnapList?.SetPosition(position);
    }

    /// <summary>The snapping list the panels are shown in: the one around <see cref="ContentPanel"/>, else one under this component.</summary>
    private SnapScrollRect? SnapList => ContentPanel?.GetComponentInParent<SnapScrollRect>() ?? GetComponentInChildren<SnapScrollRect>();

    private void Show(string title, int current)
    {
        if (textTitle is not null) textTitle.Content = title;
        for (int i = 0; i < 3; i++)
        {
            bool on = i == current;
            if (i < textOptions.Length && textOptions[i] is { } label && colsOptions.Length >= 2) label.Color = colsOptions[on ? 0 : 1];
            if (i < buttonOptions.Length && buttonOptions[i] is { } image && picOptions.Length >= 2) image.Sprite = picOptions[on ? 1 : 0];
        }
    }

    private void RemovePanels()
    {
        if (ContentPanel is null) return;
        foreach (var child in ContentPanel.Children.ToArray())
        {
            child.SetParent(null, false);
            child.GameObject.SetActive(false);
        }
    }

    private void ShowFrontPanels()
    {
        if (fThemeList.Count == 0 && themeFItemPanel is not null)
        {
            for (int n = 1; n <= ThemeManager.GetCardFThemeCount(); n++)
            {
                var panel = Instantiate(themeFItemPanel, ContentPanel);
                fThemeList.Add(panel);
                panel.SetupWithTheme(n);
            }
            return;
        }
        foreach (var panel in fThemeList) Reshow(panel.GameObject, panel.Init);
    }

    private void ShowBackPanels()
    {
        if (bThemeList.Count == 0 && themeBItemPanel is not null)
        {
            for (int n = 1; n <= MaxBackSets; n++)
            {
                var sprites = GetBThemeSprites(n);
                if (sprites.Length == 0) break;
                var panel = Instantiate(themeBItemPanel, ContentPanel);
                bThemeList.Add(panel);
                panel.SetupWithTheme(n, sprites);
            }
            return;
        }
        foreach (var panel in bThemeList) Reshow(panel.GameObject, panel.Init);
    }

    private void ShowBackgroundPanels()
    {
        if (gThemeList.Count == 0 && themeBackgPanel is not null)
        {
            for (int theme = 0; theme < ThemeManager.ThemeCount; theme++)
            {
                var panel = Instantiate(themeBackgPanel, ContentPanel);
                gThemeList.Add(panel);
                panel.Setup(theme, themeSwitchers);
            }
            return;
        }
        foreach (var panel in gThemeList) Reshow(panel.GameObject, panel.Init);
    }

    private void Reshow(GameObject panel, Action init)
    {
        panel.SetActive(true);
        init();
        panel.Transform.SetParent(ContentPanel, false);
    }

    /// <summary>The back button: the scene sound, then back to the screen before (the home screen when there is none).</summary>
    public void GoHome()
    {
        AudioManager.PlaySound("scene", 1f);
        SettingsMenu.GoBackOrHome();
    }

    /// <summary>Nothing: front sets are previewed by their catalogue icon.</summary>
    public static Sprite[] GetFThemeSprites(int n) => Array.Empty<Sprite>();

    /// <summary>All sprites of back set <paramref name="n"/> (its four backs); none when the set does not exist.</summary>
    public static Sprite[] GetBThemeSprites(int n) => Resources.LoadAll<Sprite>("CardThemes/CardBTheme" + n);
}
