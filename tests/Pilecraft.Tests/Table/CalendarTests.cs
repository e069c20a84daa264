/*
 * Opens the real calendar scene on a headless host and reads the panel's cells, texts and images.
 * Open is the usual way in: it stores the selected date, records the won days if there are any,
 * loads the scene and returns the panel. That order matters because the panel takes its starting
 * month and day from the stored setting. Tests then click cells or call the month methods, and
 * step the host where the result appears only on a later frame.
 */
using System.Globalization;
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The daily-challenge calendar on a fixed "today" (Sunday 15 December 2024): the 42 cells of a Monday-first month,
/// days to come, won days and jewels from the record, the game and seed of a date, the remembered date and month
/// navigation across a year.
/// </summary>
public sealed class CalendarTests : IDisposable
{
    /// <summary>
    /// In the grid of December 2024 this day sits in cell 20, with playable days before it and days
    /// to come after it.
    /// </summary>
    private static readonly DateTime Today = new(2024, 12, 15, 9, 30, 0);
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The clock is fixed before a scene loads, so the panel never sees the machine's own date.
    /// </summary>
    public CalendarTests() => _host.LocalTime = () => Today;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the current instance at each use, so it follows the panel of the scene loaded last.
    /// </summary>
    private static MonthPanel Panel => MonthPanel.Instance!;

    /// <summary>Opens the calendar on <paramref name="selected"/> (today when null), with <paramref name="won"/> marked in the record first.</summary>
    private MonthPanel Open(DateTime? selected = null, params DateTime[] won)
    {
        // Written only when a date is given, so a test can put its own text under the key and call
        // Open without arguments. The format is the tick count in invariant culture.
        if (selected is { } d) StoredSettings.SetString(MonthPanel.SelectedDateKey, d.Ticks.ToString(CultureInfo.InvariantCulture));
        if (won.Length > 0)
        {
            // The store comes first, then Setup, then the completions: Complete records nothing
            // before Setup has run.
            PurchaseService.SetService(new PurchaseManager());
            DailyChallenge.Setup(2020, 50);
            foreach (var w in won) DailyChallenge.Complete(w);
        }
        _host.LoadScene(MonthPanel.SceneName);
        _host.Step(2);
        return Panel;
    }

    private static string Cells(MonthPanel p, int from, int to)
        => string.Join(",", p.slots.Skip(from).Take(to - from + 1).Select(s => s.Day));

    /// <summary>
    /// The first cell is the weekday counted from Monday as 0, and the last is first + days - 1.
    /// December 2024 gives 6 + 31 - 1 = 36, and February 2024 gives 3 + 29 - 1 = 31.
    /// </summary>
    public static TheoryData<int, int, int, int> Months => new()
    {
        // year, month, cell of the 1st, cell of the last day
        { 2024, 12, 6, 36 },    // starts on a Sunday, 31 days
        { 2021, 2, 0, 27 },     // starts on a Monday, 28 days
        { 2024, 2, 3, 31 },     // a leap February from a Thursday
        { 2025, 6, 6, 35 },
    };

    [Theory, MemberData(nameof(Months))]
    public void A_month_fills_the_cells_from_its_first_weekday_with_monday_first(int year, int month, int first, int last)
    {
        var p = Open(new DateTime(year, month, 1));
        Assert.Equal(MonthPanel.CellCount, p.slots.Count);
        Assert.Equal(MonthPanel.CellCount, p.slotContent!.ChildCount);
        for (int i = 0; i < MonthPanel.CellCount; i++)
        {
            var cell = p.slots[i];
            // Cells outside the month keep day 0 and cannot be pressed. Inside it the day is i -
            // first + 1, so cell 20 of December 2024 shows 20 - 6 + 1 = 15.
            if (i < first || i > last)
            {
                Assert.Equal((0, DaySlotState.NotActiveMonth), (cell.Day, cell.State));
                Assert.False(cell.slotButton!.Interactable);
            }
            else Assert.Equal(i - first + 1, cell.Day);
        }
        Assert.Equal(p.months[month - 1] + " " + year, p.dateText!.Content);
        // Day 1 was stored as the selection, so the selected cell is the cell of the 1st.
        Assert.Equal(first, p.SelectedSlot);
    }

    [Fact]
    public void Days_after_today_cannot_be_chosen_and_won_days_are_marked_from_the_record()
    {
        // The win on 30 November lies outside the month on show, so the count of 1 further down
        // proves that only December's wins are counted.
        var p = Open(null, new DateTime(2024, 12, 3), new DateTime(2024, 11, 30));
        // December 2024 starts in cell 6, so day 3 is slot 8. The slot is looked up again on each
        // call.
        DaySlot Cell(int day) => p.slots[6 + day - 1];
        Assert.Equal(DaySlotState.Solved, Cell(3).State);
        // Today itself is still playable; the future starts with the 16th.
        Assert.Equal(DaySlotState.ActiveMonth, Cell(15).State);
        Assert.Equal(DaySlotState.Future, Cell(16).State);
        Assert.Equal(DaySlotState.Future, Cell(31).State);
        Assert.True(Cell(3).slotButton!.Interactable);
        Assert.True(Cell(15).slotButton!.Interactable);
        Assert.False(Cell(16).slotButton!.Interactable);
        // A won cell swaps to its third image and hides its number, while a day to come keeps its
        // number visible.
        Assert.Same(Cell(3).images[2], Cell(3).slotImage!.Sprite);
        Assert.False(Cell(3).slotText!.Enabled);
        Assert.True(Cell(16).slotText!.Enabled);
        Assert.Equal(1, p.CompletedChallengesOnMonth);

        // Pressing a cell selects its day; a day to come cannot be pressed.
        _host.Click(ToolkitFixture.Centre(Cell(3).Transform));
        Assert.Equal(new DateTime(2024, 12, 3), p.SelectedDate);
        Assert.Equal(("Tuesday, 3", "SOLVED"), (p.weekdayText!.Content, p.solveText!.Content));
        Assert.True(p.totalAttemptsText!.GameObject.ActiveSelf);
        Assert.True(p.circleEffect!.ActiveSelf);
        Assert.InRange(ShieldScale.Angle, 600f, 720f);   // a won day's trophy bounces
        // The 20th is still to come, so the click must leave the 3rd selected.
        _host.Click(ToolkitFixture.Centre(Cell(20).Transform));
        Assert.Equal(new DateTime(2024, 12, 3), p.SelectedDate);
        // Moving from a won day to an open one must undo everything the won day switched on: the
        // attempts text, the circle effect, the bounce and the full colour of the shield.
        _host.Click(ToolkitFixture.Centre(Cell(9).Transform));
        Assert.Equal(("Monday, 9", "UNSOLVED"), (p.weekdayText!.Content, p.solveText!.Content));
        Assert.False(p.totalAttemptsText!.GameObject.ActiveSelf);
        Assert.False(p.circleEffect!.ActiveSelf);
        Assert.Equal(0f, ShieldScale.Angle);
        Assert.Equal(p.alphaColor, p.shieldImage!.Color);
        // A click also stores the selection, in the same tick format that Open writes.
        Assert.Equal(new DateTime(2024, 12, 9).Ticks.ToString(CultureInfo.InvariantCulture), StoredSettings.GetString(MonthPanel.SelectedDateKey));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(20, 3)]
    [InlineData(25, 3)]
    public void Jewels_come_at_ten_fifteen_and_twenty_won_days_of_the_month(int won, int jewels)
    {
        // Wins fill the month from the 1st without gaps. November 2024 lies wholly before today
        // and has 30 days, so even 25 wins are valid past dates.
        var days = Enumerable.Range(1, won).Select(d => new DateTime(2024, 11, d)).ToArray();
        var p = Open(new DateTime(2024, 11, 1), days);
        var images = new[] { p.jewel1Image!, p.jewel2Image!, p.jewel3Image! };
        var particles = new[] { p.jewel1Particle!, p.jewel2Particle!, p.jewel3Particle! };
        for (int i = 0; i < 3; i++)
        {
            // Jewels fill from the left. With 14 wins only the first is lit, and the other two
            // show the empty sprite with their particles off.
            Assert.Same(i < jewels ? p.jewelList[i] : p.jewelEmptySprite, images[i].Sprite);
            Assert.Equal(i < jewels, particles[i].ActiveSelf);
        }
        // Without this check a missing empty sprite would go unnoticed, because Assert.Same
        // accepts null against null.
        Assert.NotNull(p.jewelEmptySprite);
        Assert.Equal(won, p.CompletedChallengesOnMonth);
    }

    [Fact]
    public void The_trophy_of_the_31st_is_shield_0_sword_1_crown_1()
    {
        var p = Open(new DateTime(2024, 10, 31));
        Assert.Same(p.shieldList[0], p.shieldImage!.Sprite);
        Assert.Same(p.swordList[1], p.swordImage!.Sprite);
        Assert.Same(p.crownList[1], p.crownImage!.Sprite);
        // The expected name comes from the same draw the panel uses, so the test does not depend
        // on which game falls on this date.
        var game = MonthPanel.ChallengeGameFor(new DateTime(2024, 10, 31), out _)!;
        Assert.Equal(("Thursday, 31", game.GameName.ToUpperInvariant()), (p.weekdayText!.Content, p.gameNameText!.Content));
    }

    [Fact]
    public void Month_navigation_crosses_the_year_both_ways_and_selects_the_first()
    {
        var p = Open(new DateTime(2024, 12, 10));
        p.NextMonth();
        // The 10th is not carried over: changing the month selects day 1.
        Assert.Equal((2025, 1, 1), (p.Year, p.Month, p.Day));
        Assert.Equal("JANUARY 2025", p.dateText!.Content);
        Assert.Equal(new DateTime(2025, 1, 1), MonthPanel.LastSelectedDate);
        // Padding cells have day 0 and are left out. All of January 2025 lies after today, so its
        // real days are in the future.
        Assert.All(p.slots.Where(s => s.Day > 0), s => Assert.Equal(DaySlotState.Future, s.State));
        // The marker is checked only after a frame has run, here and again after going back.
        _host.Step();
        Assert.False(p.slotSelected!.GameObject.ActiveSelf);   // a day to come has no marker
        // Two steps back from January 2025 pass December and end in November 2024, crossing the
        // year in the other direction.
        p.PrevMonth();
        p.PrevMonth();
        Assert.Equal((2024, 11, 1), (p.Year, p.Month, p.Day));
        Assert.Equal("NOVEMBER 2024", p.dateText!.Content);
        _host.Step();
        Assert.True(p.slotSelected!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_selected_date_of_an_earlier_run_reopens_its_month_and_day()
    {
        Open(new DateTime(2023, 3, 14));
        Assert.Equal((2023, 3, 14), (Panel.Year, Panel.Month, Panel.Day));
        Assert.Equal("MARCH 2023", Panel.dateText!.Content);
        // The 14th lies 13 cells after the 1st. 1 March 2023 was a Wednesday, weekday 2 from
        // Monday, so the slot is 15.
        Assert.Equal(MonthPanel.WeekDay(new DateTime(2023, 3, 1)) + 13, Panel.SelectedSlot);
    }

    /// <summary>
    /// The values fail in different ways: one is not a number, -5 is a number but no valid tick
    /// count, and the one of twenty digits does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    public void A_stored_date_that_cannot_be_read_opens_today(string stored)
    {
        StoredSettings.SetString(MonthPanel.SelectedDateKey, stored);
        // Capture starts before the scene loads, because the warning is written while the panel
        // reads the stored date.
        using var log = new LogCapture();
        var p = Open();
        Assert.Equal(Today.Date, p.SelectedDate);
        Assert.Equal("DECEMBER 2024", p.dateText!.Content);
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("DChallengeSelectedDate", StringComparison.Ordinal) || m.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_date_always_draws_the_same_game_whatever_the_generator_did_before()
    {
        var date = new DateTime(2024, 12, 3);
        var first = MonthPanel.ChallengeGameFor(date, out var available);
        // Reseeds the shared generator and draws from it, so a choice that depended on its current
        // state would now give another game.
        Rng.InitState(777);
        Rng.Range(0, 1000);
        Assert.Same(first, MonthPanel.ChallengeGameFor(date, out _));
        Assert.Equal(GameManagerSettings.GetChallengeGamesForDate(date), available);
        // With no game available the result is null and the list is empty, rather than an
        // exception.
        Assert.Null(MonthPanel.ChallengeGameFor(new DateTime(2019, 12, 31), out var none));   // before any game's first day
        Assert.Empty(none);
    }

    [Fact]
    public void Play_opens_the_days_game_in_challenge_mode_with_the_date_as_seed()
    {
        var p = Open(new DateTime(2024, 12, 3));
        GameManager.AutoPlay = false;
        _host.Click(ToolkitFixture.Centre(GameObject.Find("ButtonPlay")!.Transform));
        Assert.True(GameManager.IsChallengeMode);
        // The seed is the date as decimal digits: 2024 * 10000 + 12 * 100 + 3 = 20241203.
        Assert.Equal(20241203, GameManager.ChallengeSeed);
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup is GameManager, 300), "the game did not open");
        // Nothing is clicked after the game opens, so reaching Play shows that a challenge deals
        // by itself.
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 1200), "the challenge deal did not start by itself");
        Assert.Equal(20241203, GameStateManager.Instance.Seed);
        Assert.True(GameStateManager.Instance.Challenge);
    }

    [Fact]
    public void Play_on_a_date_without_a_game_shows_the_selection_error()
    {
        // This date lies before any game's first day, so the panel opens normally but has nothing
        // to play.
        var p = Open(new DateTime(2019, 6, 1));
        Assert.Equal("NO GAME", p.gameNameText!.Content);
        p.PlayChallenge();
        var box = new MenuSteps(_host).Open<MenuKitLibrary.MessageBox>();
        Assert.Equal("Selection Error", box.title!.Content);
        // The error must replace the scene change, not just appear on top of one.
        Assert.False(UISceneTransition.IsRunning);
    }

    /// <summary>The draw-list positions of an object's quads (a sliced panel draws several) and the box around them.</summary>
    private static (List<int> At, Rect Box) Quads(IReadOnlyList<DrawCommand> commands, GameObject owner)
    {
        var at = Enumerable.Range(0, commands.Count).Where(i => commands[i] is QuadCommand q && q.Owner?.GameObject == owner).ToList();
        // An object that drew nothing fails here with a clear message, before Min and Max would
        // throw on an empty list.
        Assert.NotEmpty(at);
        var boxes = at.Select(i => ((QuadCommand)commands[i]).Bounds).ToList();
        return (at, Rect.MinMax(boxes.Min(b => b.XMin), boxes.Min(b => b.YMin), boxes.Max(b => b.XMax), boxes.Max(b => b.YMax)));
    }

    [Fact]
    public void The_selected_day_keeps_its_number_readable_with_the_pulsing_marker_around_its_cell()
    {
        var p = Open(new DateTime(2024, 12, 10));
        _host.Advance(0.9f);                                       // the marker near its strongest colour
        var cell = p.slots[p.SelectedSlot];
        var commands = _host.DrawList.Commands;
        var marker = Quads(commands, p.slotSelected!.GameObject);
        var face = Quads(commands, cell.GameObject);
        // Single also checks that the cell draws exactly one text.
        int number = Enumerable.Range(0, commands.Count).Single(i => commands[i] is TextCommand t && t.Owner?.Transform.Parent == cell.Transform);
        Assert.Equal("10", ((TextCommand)commands[number]).Text);
        // Later commands paint over earlier ones. Every quad of the marker must come before the
        // first of the cell, and the cell's last before the number, or the marker or the face
        // would cover the digits.
        Assert.True(marker.At.Max() < face.At.Min() && face.At.Max() < number,
            $"drawn in the order marker {string.Join(",", marker.At)}, cell {string.Join(",", face.At)}, number {number}");

        var (ring, box) = (marker.Box, face.Box);
        // The marker lies beneath the cell, so only what sticks out is visible; it must reach more
        // than 2 units past the cell on each side.
        Assert.True(ring.XMin < box.XMin - 2f && ring.XMax > box.XMax + 2f && ring.YMin < box.YMin - 2f && ring.YMax > box.YMax + 2f,
            $"the marker {ring} does not show around the cell {box}");
    }
}
