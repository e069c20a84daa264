using Pilecraft.UI;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// When the game says it next needs a step, so that the window can sleep at rest: the undealt table waits for input,
/// the deal is busy every step, and a dealt table at rest is due when its clock reaches the next second.
/// </summary>
public sealed class TableRestTests : IDisposable
{
    private KlondikeTable? _table;

    /// <summary>The Klondike table, loaded on first use (or by <see cref="Open"/> with settings made first).</summary>
    private KlondikeTable _t => _table ??= new();

    private void Open(Action<HeadlessHost> beforeLoad) => _table = new KlondikeTable(beforeLoad);

    public void Dispose() => _table?.Dispose();

    private float Due => _t.Host.Runtime.SecondsUntilDue();

    private static string ActiveUpdaters() => KlondikeTable.UpdatersDueNow();

    [Fact]
    public void The_undealt_table_rests_the_deal_is_busy_and_the_dealt_table_is_due_at_the_clocks_next_second()
    {
        _t.Host.Step(120);
        Assert.True(float.IsPositiveInfinity(Due), $"undealt table due in {Due} s; updaters due now or that cannot tell: {ActiveUpdaters()}");

        Dealer.Instance!.Seed = 12345;
        _t.Tap(KlondikeTable.Pile("Stock"));
        int busy = 0, steps = 0;
        while (KlondikeTable.State != GameState.Play && steps++ < 3000)
        {
            _t.Host.Step(1);
            if (Due == 0f) busy++;
        }
        Assert.Equal(GameState.Play, KlondikeTable.State);
        Assert.True(busy >= steps - 1, $"the deal was due only in {busy} of its {steps} steps");

        _t.Rest();
        // The steps right after the last card lands still settle the table (hints, buttons); then only the clock is due.
        Assert.True(_t.Host.StepUntil(() => Due > 0f, 60), "the dealt table did not come to rest within a second");
        var record = GameStateManager.Instance;
        double seconds = record.GameTime.TotalSeconds;
        float due = Due;
        Assert.True(due > 0f && due <= 1f, $"dealt table due in {due} s at clock {seconds:0.000}");
        Assert.Equal(Math.Floor(seconds) + 1d - seconds, due, 2);

        // The time of the rest is the clock's: after it and one step the clock shows the next second.
        _t.Host.Runtime.Rest(due);
        _t.Host.Step(1);
        Assert.Equal(Math.Floor(seconds) + 1d, Math.Floor(record.GameTime.TotalSeconds));
    }

    /// <summary>
    /// Steps as the resting window does: sleeps for the whole due time (the time of the skipped steps handed over as
    /// rest), then takes one step.
    /// </summary>
    private void WakeWhenDue()
    {
        float due = Due;
        Assert.True(due >= HeadlessHost.FrameStep && due < float.PositiveInfinity, $"due in {due} s");
        _t.Host.Runtime.Rest(due - HeadlessHost.FrameStep);
        _t.Host.Step(1);
    }

    /// <summary>The resting table wakes once a second, and every wake shows new digits on the clock.</summary>
    [Fact]
    public void Each_wake_of_a_dealt_table_at_rest_shows_the_clocks_next_second()
    {
        _t.Deal(12345);
        _t.Rest();
        Assert.True(_t.Host.StepUntil(() => Due > 0f, 60), "the dealt table did not come to rest within a second");
        var clock = GameObject.FindObjectOfType<GameTimeClock>()!.textClock!;
        var record = GameStateManager.Instance;
        for (int wake = 0; wake < 8; wake++)
        {
            string before = clock.Content;
            WakeWhenDue();
            Assert.NotEqual(before, clock.Content);
            Assert.Equal(GameTimeClock.Format(record.GameTime), clock.Content);
            // The new digits are drawn in the step after; then the table sleeps again.
            int settle = 0;
            while (Due == 0f && settle++ < 3) _t.Host.Step(1);
            Assert.True(Due > 0f, $"the table is still due after {settle} steps; updaters due now or that cannot tell: {ActiveUpdaters()}");
        }
    }

    /// <summary>
    /// Draws the current list as the window does between steps: every text is rasterized (from the text cache when it
    /// was drawn before).
    /// </summary>
    private void DrawAsTheWindowDoes()
    {
        foreach (var command in _t.Host.Runtime.GetSystem<RenderSystem>()!.Current.Commands)
            if (command is TextCommand text) TextRasterizer.Shared.Render(text);
    }

    /// <summary>
    /// A wake of the resting table costs one step that shows the new second, one rebuild of the draw list and at most
    /// one step more, also when the window draws between the steps: the clock's new digits are a text it has not
    /// drawn before, and drawing it must not count as a change of the game's picture.
    /// </summary>
    [Fact]
    public void Each_wake_of_a_dealt_table_at_rest_rebuilds_the_draw_list_once_though_its_new_digits_are_drawn_between_steps()
    {
        _t.Deal(12345);
        _t.Rest();
        Assert.True(_t.Host.StepUntil(() => Due > 0f, 60), "the dealt table did not come to rest within a second");
        var render = _t.Host.Runtime.GetSystem<RenderSystem>()!;
        DrawAsTheWindowDoes();
        for (int wake = 0; wake < 5; wake++)
        {
            int builds = render.BuildCount;
            WakeWhenDue();
            DrawAsTheWindowDoes();
            int steps = 1;
            while (Due == 0f && steps < 5)
            {
                _t.Host.Step(1);
                DrawAsTheWindowDoes();
                steps++;
            }
            Assert.True(Due > 0f, $"still due after {steps} steps; updaters due now or that cannot tell: {ActiveUpdaters()}");
            Assert.Equal(1, render.BuildCount - builds);
            Assert.InRange(steps, 1, 2);
        }
    }

    /// <summary>With game information hidden nothing on the table changes with the seconds: it waits for input, and its clock still counts the rest.</summary>
    [Fact]
    public void A_dealt_table_with_hidden_read_outs_waits_for_input_and_its_clock_counts_the_rest()
    {
        Open(_ => GameControlSettings.ShowGameInfo = false);
        _t.Deal(12345);
        _t.Rest();
        Assert.True(_t.Host.StepUntil(() => Due > 1f, 60), $"the table is due in {Due} s; updaters due now or that cannot tell: {ActiveUpdaters()}");
        Assert.True(float.IsPositiveInfinity(Due), $"due in {Due} s");
        var record = GameStateManager.Instance;
        var before = record.GameTime;
        _t.Host.Runtime.Rest(90f);
        _t.Host.Step(1);
        Assert.Equal(90d + HeadlessHost.FrameStep, (record.GameTime - before).TotalSeconds, 2);
    }

    /// <summary>The game clock keeps real time: 60 steps of a 60 Hz frame are one second (rounding each step alone gave 1.02 s).</summary>
    [Fact]
    public void The_game_clock_keeps_real_time_over_steps_and_rests()
    {
        _t.Deal(12345);
        _t.Rest();
        var record = GameStateManager.Instance;
        var before = record.GameTime;
        _t.Host.Step(600);
        Assert.Equal(10d, (record.GameTime - before).TotalSeconds, 2);
        for (int i = 0; i < 100; i++)
        {
            _t.Host.Runtime.Rest(0.0505f);
            _t.Host.Step(1);
        }
        Assert.Equal(10d + 100 * (0.0505 + HeadlessHost.FrameStep), (record.GameTime - before).TotalSeconds, 2);
    }

    /// <summary>The tweens of a dialog that came and went leave nothing due: the table rests again after the pause menu.</summary>
    [Fact]
    public void After_the_pause_menu_has_come_and_gone_the_table_rests_again()
    {
        _t.Deal(12345);
        _t.Rest();
        _t.Host.PressKey(KeyCode.Escape);
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Paused, 120));
        Assert.True(_t.Host.StepUntil(() => float.IsPositiveInfinity(Due), 600), $"the pause menu is due in {Due} s; due now or cannot tell: {ActiveUpdaters()}");
        _t.Host.PressKey(KeyCode.Escape);
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play, 120));
        Assert.True(_t.Host.StepUntil(() => Due > 0f, 600), $"the table is still due after the pause menu; due now or cannot tell: {ActiveUpdaters()}");
    }

    /// <summary>A pointer resting on a toolbar button wakes the table once, when the button's tip is to show, and not every step.</summary>
    [Fact]
    public void A_pointer_resting_on_a_button_wakes_the_table_when_its_tip_is_due()
    {
        _t.Host.Step(120);
        var tip = GameObject.Find("ButtonUndo")!.GetComponent<Tarvik.Game.UI.Tooltip>()!;
        _t.Host.PointerMove(KlondikeTable.ButtonUndo());
        Assert.True(_t.Host.StepUntil(() => Due > 0f, 10), $"the table is still due; updaters due now or that cannot tell: {ActiveUpdaters()}");
        float due = Due;
        Assert.False(tip.Showing);
        Assert.True(due <= tip.Delay && due > tip.Delay / 2f, $"due in {due} s with a tip delay of {tip.Delay} s");
        WakeWhenDue();
        Assert.True(tip.Showing, "the tip did not show at its due time");
        Assert.True(_t.Host.StepUntil(() => float.IsPositiveInfinity(Due), 10), $"the table with its tip shown is due in {Due} s");
    }

    public static TheoryData<string> RestingScreens() => new() { "QRT_MainScene", "QRT_DailyChallenge", "QRT_GameStatistics", "VideoPoker", "QRT_SettingsScene", "QRT_ThemeSelection" };

    /// <summary>Screens at rest wait for input or their next timer; nothing on them is due every step.</summary>
    [Theory]
    [MemberData(nameof(RestingScreens))]
    public void A_screen_at_rest_waits_for_input_or_its_next_timer(string scene)
    {
        ArtSetup.Install(null);
        _t.Host.LoadScene(scene);
        _t.Host.Step(3);
        // The calendar opens on today, whose marker pulses without end (a few colours a second); a day still to come has no marker.
        if (scene == MonthPanel.SceneName) MonthPanel.Instance!.NextMonth();
        Assert.True(_t.Host.StepUntil(() => Due > 1f, 600),
            $"{scene} is still due in {Due} s after 10 s; updaters due now or that cannot tell: {ActiveUpdaters()}");
    }

    [Fact]
    public void The_calendars_pulsing_marker_wakes_it_for_each_colour_and_a_won_days_bouncing_trophy_keeps_it_due_until_it_stops()
    {
        ArtSetup.Install(null);
        _t.Host.LoadScene(MonthPanel.SceneName);
        _t.Host.Step(3);
        var marker = GameObject.FindObjectOfType<DaySelection>()!;
        Assert.True(marker.IsActiveAndEnabled);
        // Today's marker swings on at rest, one colour every twelfth of a second, and sleeps in between.
        Assert.True(_t.Host.StepUntil(() => Due > 0f, 60), $"the calendar is due every step; due now or cannot tell: {ActiveUpdaters()}");
        var colours = new List<Color>();
        float start = marker.time;
        for (int wake = 0; wake < 36; wake++)
        {
            Assert.InRange(Due, 1f / DaySelection.RestingRate - 2f * HeadlessHost.FrameStep - 1e-4f, 1f / DaySelection.RestingRate + 1e-4f);
            WakeWhenDue();
            colours.Add(marker.image!.Color);
            // The new colour is drawn in the step after; then the calendar sleeps again.
            int settle = 0;
            while (Due == 0f && settle++ < 3) _t.Host.Step(1);
            Assert.Equal(colours[^1], marker.image.Color);
        }
        Assert.Equal(36f / DaySelection.RestingRate, marker.time - start, 2);
        // Three seconds of the swing: it went up, down and up again, one new colour at every wake.
        Assert.All(colours.Zip(colours.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Contains(colours, c => Math.Abs(c.A - marker.target.A) < 0.05f);
        Assert.Contains(colours, c => Math.Abs(c.A - marker.source.A) < 0.05f);

        // A won day's trophy bounces for two turns (2 s) and then the calendar may rest.
        var panel = MonthPanel.Instance!;
        panel.NextMonth();
        panel.CompleteChallengeTest();
        panel.SelectDay(1);
        _t.Host.Step(1);
        Assert.True(ShieldScale.Angle > 0f);
        Assert.Equal(0f, Due);
        Assert.True(_t.Host.StepUntil(() => Due > 1f, 600), $"the calendar is still due in {Due} s; angle left {ShieldScale.Angle}");
        foreach (var shield in GameObject.FindObjectsOfType<ShieldScale>())
            Assert.Equal(shield.scale, shield.rect!.LocalScale);
    }
}
