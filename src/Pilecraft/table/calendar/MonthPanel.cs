using System.Globalization;
using MenuKitLibrary;
using Platform;
using Platform.UI;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// The daily-challenge calendar ("QRT_DailyChallenge"): one month as 42 day cells, weeks from Monday; won days are
/// marked from the daily-challenge record and days still to come cannot be chosen. For the selected day it shows the
/// game drawn for that date, whether the day is won, the day's trophy and the month's jewels (10, 15 and 20 won days).
/// The game of a day is drawn from the challenge games available on that date with the date as seed, so every player
/// gets the same game on the same day; playing opens it in challenge mode with the date as deal seed. The selected
/// date is remembered in "DChallengeSelectedDate" and reopened next time.
/// </summary>
public sealed class MonthPanel : Component, IUpdatable, IStepDue
{
    public const string SelectedDateKey = "DChallengeSelectedDate";
    public const int CellCount = 42;
    public const string SceneName = "QRT_DailyChallenge";

    private static MonthPanel? s_instance;
    static MonthPanel() => StaticState.Register(() => s_instance = null);

    /// <summary>The live calendar, or null.</summary>
    public static MonthPanel? Instance => s_instance.IsAlive() ? s_instance : null;

    public DaySlot? daySlotTemplate;
    public Transform? slotContent;
    public Transform? slotSelected;
    public Text? dateText;
    public Text? gameNameText;
    public Text? weekdayText;
    public Text? solveText;
    public Text? totalAttemptsText;
    public Text? freeAttemptsText;
    public Image? jewel1Image;
    public Image? jewel2Image;
    public Image? jewel3Image;
    public GameObject? jewel1Particle;
    public GameObject? jewel2Particle;
    public GameObject? jewel3Particle;
    public Sprite? jewelEmptySprite;
    public List<Sprite?> jewelList = new();
    public Image? shieldImage;
    public Image? swordImage;
    public Image? crownImage;
    public Image? pushImage;
    public GameObject? circleEffect;
    public GameObject? shadowEffect;
    public GameObject? sparcleEffect;
    public List<Sprite?> shieldList = new();
    public List<Sprite?> swordList = new();
    public List<Sprite?> crownList = new();
    public Color alphaColor = new(0f, 0f, 0f, 0.4f);

    [RuntimeOnly] public int Month;
    [RuntimeOnly] public int Year;
    [RuntimeOnly] public int Day;
    [RuntimeOnly] public int CompletedChallengesOnMonth;
    [RuntimeOnly] public int SelectedSlot = -1;
    [RuntimeOnly] public DateTime SelectedDate;
    [RuntimeOnly] public GameManagerSettings[] challengeGames = Array.Empty<GameManagerSettings>();
    [RuntimeOnly] public GameManagerSettings? challengeGame;
    [RuntimeOnly] public List<DaySlot> slots = new();

    public string[] days = { "Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun" };

    public string[] months =
    {
        "JANUARY", "FEBRUARY", "MARCH", "APRIL", "MAY", "JUNE", "JULY", "AUGUST", "SEPTEMPER", "OCTOBER", "NOVEMBER", "DECEMBER",
    };

    private static readonly string[] s_weekdayNames = { "Sunday,", "Monday,", "Tuesday,", "Wednesday,", "Thursday,", "Friday,", "Saturday," };

    /// <summary>
    /// The last selected date from "DChallengeSelectedDate" (its tick count); today when it is absent or cannot be
    /// read as a date, so a damaged setting never keeps the calendar from opening.
    /// </summary>
    public static DateTime LastSelectedDate
    {
        get
        {
            var today = Time.Now.Date;
            if (!StoredSettings.HasKey(SelectedDateKey)) return today;
            var text = StoredSettings.GetString(SelectedDateKey, "");
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                return new DateTime(ticks).Date;
            Log.Warning($"MonthPanel.LastSelectedDate - the stored date '{text}' cannot be read; showing today.");
            return today;
        }
        set => StoredSettings.SetString(SelectedDateKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Monday 0 to Sunday 6.</summary>
    public static int WeekDay(DateTime date) => ((int)date.DayOfWeek + 6) % 7;

    public static string WeekDayString(DateTime date) => s_weekdayNames[(int)date.DayOfWeek];

    public string MonthYearString(DateTime date) => months[date.Month - 1] + " " + date.Year.ToString(CultureInfo.InvariantCulture);

    public static DateTime FirstDay(int month, int year) => new(year, month, 1);

    /// <summary>
    /// The game of a date: one draw of the shared seeded generator, seeded with the date as yyyyMMdd, among the
    /// challenge games available on that date; null when there are none. The draw re-seeds the shared generator.
    /// </summary>
    public static GameManagerSettings? ChallengeGameFor(DateTime date, out GameManagerSettings[] available)
    {
        available = GameManagerSettings.GetChallengeGamesForDate(date);
        if (available.Length == 0) return null;
        Rng.InitState(GameUtil.DateTimeToSeed(date));
        return available[Rng.Range(0, available.Length)];
    }

    protected internal override void Awake()
    {
        s_instance = this;
        if (daySlotTemplate is not null && slotContent is not null)
            for (int i = 0; i < CellCount; i++)
            {
                var cell = GameObject.Instantiate(daySlotTemplate);
                cell.GameObject.Name = "Day" + i.ToString(CultureInfo.InvariantCulture);
                cell.GameObject.SetActive(true);
                cell.Transform.SetParent(slotContent, false);
                slots.Add(cell);
            }
        var date = LastSelectedDate;
        Month = date.Month;
        Year = date.Year;
        Day = date.Day;
        CreateMonth(Month, Year);
        SelectedDate = new DateTime(Year, Month, Day);
        LastSelectedDate = SelectedDate;
        SelectChallengeGame();
        SetSelection();
        CountMonth();
        SetTrophy(DailyChallenge.HasCompleted(SelectedDate), Day, Day, Day);
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Fills the 42 cells for the month: the days from the cell of the 1st's weekday on, the rest outside the month.</summary>
    public void CreateMonth(int month, int year)
    {
        var first = FirstDay(month, year);
        int n = DateTime.DaysInMonth(year, month);
        int f = WeekDay(first);
        var tomorrow = Time.Now.Date.AddDays(1);
        if (dateText is not null) dateText.Content = MonthYearString(first);
        for (int i = 0; i < slots.Count; i++)
        {
            if (i >= f && i <= f + n - 1)
            {
                int d = i - f + 1;
                var date = new DateTime(year, month, d);
                var state = date >= tomorrow ? DaySlotState.Future
                    : DailyChallenge.HasCompleted(date) ? DaySlotState.Solved
                    : DaySlotState.ActiveMonth;
                slots[i].SetState(d, state);
            }
            else slots[i].SetState(0, DaySlotState.NotActiveMonth);
        }
    }

    public void SelectChallengeGame()
    {
        challengeGame = ChallengeGameFor(SelectedDate, out challengeGames);
        if (gameNameText is not null)
            gameNameText.Content = challengeGame is null ? "NO GAME" : challengeGame.GameName.ToUpper(CultureInfo.CurrentCulture);
    }

    public void SetSelection()
    {
        SelectedSlot = WeekDay(FirstDay(Month, Year)) + Day - 1;
        if (weekdayText is not null)
            weekdayText.Content = WeekDayString(SelectedDate) + " " + Day.ToString(CultureInfo.InvariantCulture);
        bool won = DailyChallenge.HasCompleted(SelectedDate);
        if (solveText is not null) solveText.Content = won ? "SOLVED" : "UNSOLVED";
        if (totalAttemptsText is not null) totalAttemptsText.GameObject.SetActive(won);
        if (freeAttemptsText is not null)
        {
            bool unfinished = GameStateManager.Instance.HasSavedChallengeGame();
            freeAttemptsText.GameObject.SetActive(unfinished);
            if (unfinished) freeAttemptsText.Content = "UNFINISHED CHALLENGE";
        }
    }

    private void CountMonth()
    {
        CompletedChallengesOnMonth = DailyChallenge.GetCompletedChallengesOnMonth(Month, Year);
        SetJewels(CompletedChallengesOnMonth);
    }

    /// <summary>The month's jewels: the first from 10 won days, the second from 15, the third from 20.</summary>
    public void SetJewels(int count)
    {
        var images = new[] { jewel1Image, jewel2Image, jewel3Image };
        var particles = new[] { jewel1Particle, jewel2Particle, jewel3Particle };
        int[] needed = { 10, 15, 20 };
        for (int i = 0; i < 3; i++)
        {
            bool earned = count >= needed[i];
            if (images[i] is { } image) image.Sprite = earned && i < jewelList.Count ? jewelList[i] : jewelEmptySprite;
            particles[i]?.SetActive(earned);
        }
    }

    /// <summary>The trophy of the day: shield, sword and crown picked by the day of the month, bright for a won day and dimmed otherwise.</summary>
    public void SetTrophy(bool solved, int shield, int sword, int crown)
    {
        if (shieldImage is not null && shieldList.Count > 0) shieldImage.Sprite = shieldList[shield % 31 % shieldList.Count];
        if (swordImage is not null && swordList.Count > 0) swordImage.Sprite = swordList[sword % 6 % swordList.Count];
        if (crownImage is not null && crownList.Count > 0) crownImage.Sprite = crownList[crown % 6 % crownList.Count];
        // A won day's trophy bounces (two turns of the scene's ShieldScale); any other day's stands still.
        ShieldScale.SetAnimation(solved ? 360f : 0f);
        var tint = solved ? Color.White : alphaColor;
        foreach (var image in new[] { shieldImage, swordImage, crownImage, pushImage })
            if (image is not null) image.Color = tint;
        circleEffect?.SetActive(solved);
        shadowEffect?.SetActive(solved);
        sparcleEffect?.SetActive(solved);
    }

    public void SelectDay(int day)
    {
        AudioManager.PlaySound("button", 1f);
        Day = day;
        SelectedDate = new DateTime(Year, Month, day);
        LastSelectedDate = SelectedDate;
        SelectChallengeGame();
        SetSelection();
        SetTrophy(DailyChallenge.HasCompleted(SelectedDate), Day, Day, Day);
    }

    public void PrevMonth() => ChangeMonth(-1);

    public void NextMonth() => ChangeMonth(1);

    private void ChangeMonth(int step)
    {
        AudioManager.PlaySound("button", 1f);
        var first = FirstDay(Month, Year).AddMonths(step);
        Month = first.Month;
        Year = first.Year;
        CreateMonth(Month, Year);
        Day = 1;
        SelectedDate = first;
        LastSelectedDate = SelectedDate;
        SelectChallengeGame();
        SetSelection();
        CountMonth();
        SetTrophy(DailyChallenge.HasCompleted(SelectedDate), Day, Day, Day);
    }

    /// <summary>
    /// Starts the selected day's challenge: its game's scene in challenge mode with the date as deal seed. With an
    /// unfinished challenge saved, the question about it comes first.
    /// </summary>
    public void PlayChallenge()
    {
        if (challengeGame is null)
        {
            MessageBox.Show("Selection Error", "Something went wrong there is no game selected!", new[] { "OK" }, null);
            return;
        }
        if (HasChallenge()) return;
        AudioManager.PlaySound("button", 1f);
        GameManager.IsChallengeMode = true;
        GameManager.ChallengeSeed = GameUtil.DateTimeToSeed(SelectedDate);
        GameManagerSettings.LoadScene(challengeGame.GameId);
    }

    /// <summary>Asks about an unfinished challenge when one is saved; true when it asked.</summary>
    public bool HasChallenge() => DailyChallengeRoad.AskAboutUnfinished(SceneName);

    /// <summary>Marks the selected date won when it is not yet (a tool for trying the calendar out).</summary>
    public void CompleteChallengeTest()
    {
        if (!DailyChallenge.HasCompleted(SelectedDate)) DailyChallenge.Complete(SelectedDate);
    }

    /// <summary>The marker only follows the selection and the cells' layout, which change with input or a resize.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (slotSelected is null) return;
        bool hidden = SelectedSlot < 0 || SelectedSlot >= slots.Count || slots[SelectedSlot].State == DaySlotState.Future;
        if (slotSelected.GameObject.ActiveSelf == hidden) slotSelected.GameObject.SetActive(!hidden);
        if (!hidden) slotSelected.Position = slots[SelectedSlot].Transform.Position + new System.Numerics.Vector3(0f, 0.015f, 0f);
    }
}
