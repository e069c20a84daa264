using System.Globalization;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The statistics screen ("QRT_GameStatistics"): one tab per game of the statistics view asset and, for the selected
/// game, one block per mode (the game, its daily challenge) with a title, one row per value and a separator. The
/// records are read from the player-data store when the screen opens, so what it shows is what is stored; CLEAR
/// STATISTICS asks first and on YES zeroes every record the asset shows and stores them once.
/// </summary>
public sealed class StatisticsPanel : Component, IUpdatable, IStepDue
{
    public const string SceneName = "QRT_GameStatistics";

    private static StatisticsPanel? s_instance;

    static StatisticsPanel() => StaticState.Register(() => s_instance = null);

    public static StatisticsPanel? Instance => s_instance.IsAlive() ? s_instance : null;

    public Text? textGameName;
    public Text? textUserName;
    public Image? userImage;
    public StatisticItemPanel? statTemplate;
    public StatisticTitlePanel? titleTemplate;
    public GameObject? separatorTemplate;
    public StatisticGameButton? gameButtonTemplate;
    public Transform? contentPanel;
    public RectTransform? buttonsViewport;
    public Transform? buttonsPanel;
    [RuntimeOnly] public List<StatisticGameButton> buttonList = new();
    [RuntimeOnly] public GameStatisticViewMenu? StatisticMenu;
    [RuntimeOnly] public int Selected;
    [RuntimeOnly] public float saveTime;
    [RuntimeOnly] public float loadTime;

    protected internal override void Awake()
    {
        s_instance = this;
        GameStatisticsManager.Instance.LoadData();
        StatisticMenu = GameStatisticViewMenu.ViewMenu;
        CreateGameButtons();
        CreateGameStatistics();
        if (GetComponentInParent<CanvasScaler>(true) is { } scaler) scaler.ReferenceResolution = new System.Numerics.Vector2(1024f, 768f);
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The two timers only count down; nothing waits on them, and a rest counts them down as steps would.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Rest(float seconds)
    {
        loadTime -= seconds;
        saveTime -= seconds;
    }

    public void Update()
    {
        loadTime -= Time.DeltaTime;
        saveTime -= Time.DeltaTime;
    }

    /// <summary>The text a value row shows for one value of a record.</summary>
    public static string? FormatValue(GameStatistics record, GameStatisticViewValue value)
    {
        string key = value.ValueId();
        return value.Type switch
        {
            GameStatisticViewValue.ValueType.Integer => record.GetInteger(key).ToString(CultureInfo.InvariantCulture),
            // Total hours: a total play time of a day and more must not lose its days.
            GameStatisticViewValue.ValueType.Time => DialogFormats.ResultTime(record.GetTime(key)),
            GameStatisticViewValue.ValueType.String => record.GetString(key),
            _ => null,
        };
    }

    private void CreateGameButtons()
    {
        if (StatisticMenu is null || gameButtonTemplate is null || buttonsPanel is null) return;
        var entries = StatisticMenu.ViewData;
        for (int i = 0; i < entries.Length; i++)
        {
            var tab = GameObject.Instantiate(gameButtonTemplate);
            tab.gameId = i;
            if (tab.textName is not null) tab.textName.Content = entries[i].Name;
            tab.GameObject.SetActive(true);
            tab.Transform.SetParent(buttonsPanel, false);
            tab.Select(i == 0);
            buttonList.Add(tab);
        }
        Selected = 0;
        if (textGameName is not null && entries.Length > 0) textGameName.Content = entries[0].Name;
        if (buttonsViewport is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(buttonsViewport);
    }

    private void CreateGameStatistics()
    {
        if (StatisticMenu is null || contentPanel is null) return;
        if (Selected < 0 || Selected >= StatisticMenu.ViewData.Length) return;
        foreach (var mode in StatisticMenu.ViewData[Selected].Modes)
        {
            if (titleTemplate is not null)
            {
                var title = GameObject.Instantiate(titleTemplate);
                title.Text = mode.Name;
                Place(title.GameObject);
            }
            if (GameStatisticsManager.Instance.Get(mode.ModeId) is { } record && statTemplate is not null)
                foreach (var value in mode.Values)
                {
                    var row = GameObject.Instantiate(statTemplate);
                    row.Text = value.Name;
                    if (FormatValue(record, value) is { } text) row.Value = text;
                    Place(row.GameObject);
                }
            if (separatorTemplate is not null) Place(GameObject.Instantiate(separatorTemplate));
        }
    }

    private void Place(GameObject row)
    {
        row.SetActive(true);
        row.Transform.SetParent(contentPanel, false);
    }

    private void ClearRows()
    {
        if (contentPanel is null) return;
        for (int i = contentPanel.ChildCount - 1; i >= 0; i--)
        {
            var child = contentPanel.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            GameObject.Destroy(child);
        }
    }

    public void SelectGame(int index)
    {
        if (index == Selected || StatisticMenu is null || index < 0 || index >= StatisticMenu.ViewData.Length) return;
        Selected = index;
        for (int i = 0; i < buttonList.Count; i++) buttonList[i].Select(i == Selected);
        if (textGameName is not null) textGameName.Content = StatisticMenu.ViewData[index].Name;
        ClearRows();
        CreateGameStatistics();
    }

    /// <summary>Asks, and on YES zeroes every record the view shows, stores them once and shows the zeros.</summary>
    public void ClearStats()
    {
        ChooseMessageBox.Show("CLEAR STATISTICS", "Do you want to clear all your statistics. Are you sure?", new[] { "YES", "NO" }, answer =>
        {
            if (answer != 0 || StatisticMenu is null) return;
            var manager = GameStatisticsManager.Instance;
            foreach (var entry in StatisticMenu.ViewData)
                foreach (var mode in entry.Modes)
                    manager.Get(mode.ModeId)?.Reset();
            manager.SaveData();
            if (!IsDestroyed)
            {
                ClearRows();
                CreateGameStatistics();
            }
        });
    }

    /// <summary>Back to the screen the player came from (the home screen when the run started here).</summary>
    public void GoHome()
    {
        AudioManager.PlaySound("scene", 1f);
        if (string.IsNullOrEmpty(UIScene.PreviousScene)) UIScene.LoadScene(MainScene.SceneName, null, 1f);
        else UIScene.GoBack();
    }

    public void UpdateUserData() => GameStatisticsManager.Instance.LoadData();

    public void LoginManager_ProfileUpdated() => UpdateUserData();
}
