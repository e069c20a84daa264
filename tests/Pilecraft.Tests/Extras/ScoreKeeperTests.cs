/*
 * Runs the three IGameScoreSystem keepers through shared theories, then checks the static
 * GameScoreSystem facade in front of them. A theory receives a keeper's name, Make turns it into a
 * fresh keeper, and the expected values branch on that name where the keepers differ. Callbacks
 * append to lists, so a test checks how often and in which order totals are reported as well as
 * their value. The order of calls matters throughout: a total is recomputed after a change has
 * marked it, and the display moves through GameBegan or FixedUpdate.
 */
using Platform;
using Tarvik.Game.Utility;
using static Tarvik.Game.Utility.IGameScoreSystem;

namespace Pilecraft.Tests.Extras;

/// <summary>The three score keepers with a gliding display score, and their facade.</summary>
public sealed class ScoreKeeperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case starts and
    /// disposes its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Keepers => new() { "MGR1", "MGR2", "MGR3" };

    /// <summary>
    /// A name other than the first two falls through to the third keeper, so a name added to
    /// Keepers needs its own arm here or it would test GameScoreMGR3 again.
    /// </summary>
    private static IGameScoreSystem Make(string name) => name switch
    {
        "MGR1" => new GameScoreMGR1(),
        "MGR2" => new GameScoreMGR2(),
        _ => new GameScoreMGR3(),
    };

    [Theory]
    [MemberData(nameof(Keepers))]
    public void The_total_sums_adding_and_subtracting_items_within_the_keepers_limits(string name)
    {
        var keeper = Make(name);
        var reported = new List<int>();
        keeper.ScoreUpdated = reported.Add;

        Assert.Equal(0, keeper.Score);
        // Only the keepers that report on reading do so.
        Assert.Equal(name == "MGR3" ? Array.Empty<int>() : new[] { 0 }, reported);

        keeper.MinScore = 0;
        keeper.MaxScore = 100;
        keeper.InitGameScore("a", 100, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        keeper.InitGameScore("b", 30, ScoreAction.Sub, 0, int.MinValue, int.MaxValue);
        keeper.InitGameScore("c", 50, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        // The action is outside the enum, and its 999 stays out of the sum. Had it been
        // subtracted, the total would have ended at the minimum 0 and not at 100.
        keeper.InitGameScore("odd", 999, (ScoreAction)7, 0, int.MinValue, int.MaxValue);
        // Creating items does not mark the total.
        Assert.Equal(0, keeper.Score);
        // A change of zero still marks the total, so the next read recomputes 100 - 30 + 50 = 120
        // and clamps it to MaxValue.
        keeper.Add("c", 0, 0);
        Assert.Equal(100, keeper.Score);   // 120 clamped
    }

    [Theory]
    [MemberData(nameof(Keepers))]
    public void Item_changes_keep_the_items_limits_and_always_add_the_counter(string name)
    {
        var keeper = Make(name);
        // The item starts at 8 with count 3 and limits 0 to 10. Adding 5 gives 13, held at 10;
        // subtracting 20 gives -10, held at 0. The count goes 3, 4, 5, 7, since Sub and Set add
        // their counter too.
        keeper.InitGameScore("x", 8, ScoreAction.Add, 3, 0, 10);
        keeper.Add(0, 5, 1);
        Assert.Equal((10, 4), (keeper.GetScoreValue(0), keeper.GetCountValue(0)));
        keeper.Sub("x", 20, 1);
        Assert.Equal((0, 5), (keeper.GetScoreValue("x"), keeper.GetCountValue("x")));
        keeper.Set(0, 7, 2);
        Assert.Equal((7, 7), (keeper.GetScoreValue(0), keeper.GetCountValue(0)));
    }

    [Fact]
    public void The_scale_multiplies_every_change_once_on_the_newer_keepers_only()
    {
        var mgr2 = new GameScoreMGR2 { ScoreScale = 3 };
        mgr2.InitGameScore("x", 0, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        mgr2.Add("x", 5, 1);
        // One change goes by id and one by index, each worth 5 * 3 = 15. If the id overload scaled
        // and then called an index overload that scales again, the sum would be 45 + 15 = 60.
        mgr2.Add(0, 5, 1);
        Assert.Equal(30, mgr2.GetScoreValue("x"));

        var mgr1 = new GameScoreMGR1 { ScoreScale = 3 };
        mgr1.InitGameScore("x", 0, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        mgr1.Add("x", 5, 1);
        Assert.Equal(5, mgr1.GetScoreValue("x"));
    }

    [Fact]
    public void A_change_to_a_missing_item_is_skipped_by_the_newer_keepers_and_a_fault_on_the_first()
    {
        var mgr2 = new GameScoreMGR2();
        int reports = 0;
        mgr2.InitGameScore("x", 4, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        // The first read of a new keeper computes the total. It has to happen before the callback
        // is set, or this read would be counted as a report.
        Assert.Equal(4, mgr2.Score);
        mgr2.ScoreUpdated = _ => reports++;
        mgr2.Add("nobody", 5, 1);
        mgr2.Set(9, 5, 1);
        Assert.Equal(4, mgr2.Score);
        Assert.Equal(0, reports);   // the total was not marked, so the read did not recompute

        var mgr1 = new GameScoreMGR1();
        // Assert.Throws accepts this exact exception type and no derived one, so a changed lookup
        // that fails differently breaks the test.
        Assert.Throws<ArgumentOutOfRangeException>(() => mgr1.Add("nobody", 5, 1));
    }

    [Fact]
    public void Sums_and_scaled_amounts_beyond_the_int_range_clamp_instead_of_wrapping()
    {
        var keeper = new GameScoreMGR2 { ScoreScale = 1000 };
        keeper.InitGameScore("a", int.MaxValue - 10, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        keeper.InitGameScore("b", int.MaxValue - 10, ScoreAction.Add, int.MaxValue, int.MinValue, int.MaxValue);
        keeper.Add("a", int.MaxValue, 0);
        keeper.Add("b", 0, 5);
        Assert.Equal(int.MaxValue, keeper.GetScoreValue("a"));
        Assert.Equal(int.MaxValue, keeper.GetCountValue("b"));
        // The items hold int.MaxValue and int.MaxValue - 10; added in 32 bits, they would wrap to
        // -12.
        Assert.Equal(int.MaxValue, keeper.Score);

        // Both items fall to int.MinValue. Their sum is -4294967296, which would wrap to 0, so the
        // assertion tells a clamped sum from a wrapped one.
        keeper.Sub("a", int.MaxValue, 0);
        keeper.Sub("b", int.MaxValue, 0);
        Assert.Equal(int.MinValue, keeper.Score);
    }

    [Theory]
    [MemberData(nameof(Keepers))]
    public void After_a_change_the_display_glides_from_100_to_200_refreshing_every_third_step(string name)
    {
        var keeper = Make(name);
        keeper.InitGameScore("x", 100, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        // Starting the game brings the display to 100 without a glide. The callbacks are attached
        // afterwards, so the lists hold nothing but what the later change causes.
        keeper.GameBegan();
        var shown = new List<int>();
        var totals = new List<int>();
        keeper.UpdateScoreUI = shown.Add;
        keeper.ScoreUpdated = totals.Add;

        keeper.Add(0, 100, 1);
        // Forty steps with a refresh on the first and then on each third one give 1, 4, ..., 40,
        // which is 14 refreshes. The first shows 100 + 100 * 0.02 = 102.
        for (int i = 0; i < 40; i++) keeper.FixedUpdate(0.02f);

        // Refreshes on steps 1, 4, 7, ...: the first recomputes and starts the glide at the step length itself.
        Assert.Equal(14, shown.Count);
        Assert.Equal(102, shown[0]);
        Assert.Equal(126, shown[1]);
        // The display may repeat a number but must not step back, and it has to reach 200 within
        // these 0.8 seconds.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1]);
        Assert.Equal(200, shown[^1]);
        Assert.Equal(200, keeper.VScore);
        // Only the third keeper reports the recomputed total from the refresh; the others report on reading.
        Assert.Equal(name == "MGR3" ? new[] { 200 } : Array.Empty<int>(), totals);
    }

    [Theory]
    [MemberData(nameof(Keepers))]
    public void A_game_start_reports_the_new_total_to_both_callbacks_and_shows_it_without_gliding(string name)
    {
        var keeper = Make(name);
        keeper.InitGameScore("x", 40, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        var shown = new List<int>();
        var totals = new List<int>();
        keeper.UpdateScoreUI = shown.Add;
        keeper.ScoreUpdated = totals.Add;

        keeper.GameBegan();

        Assert.Equal(new[] { 40 }, shown);
        // The first two keepers report the same total twice during one game start, so a
        // ScoreUpdated handler has to cope with repeats, while the display is refreshed once.
        Assert.Equal(name == "MGR3" ? new[] { 40 } : new[] { 40, 40 }, totals);
        Assert.Equal(40, keeper.VScore);
        int submitted = -1;
        keeper.SubmitScore(s => submitted = s);
        Assert.Equal(40, submitted);
    }

    [Fact]
    public void The_facade_makes_the_second_keeper_on_first_use_and_steps_it_by_the_fixed_step()
    {
        var lines = new List<string>();
        // The handler must be attached before the facade is first touched, because making the
        // keeper is what logs the line asserted below.
        Log.Logged += e => lines.Add(e.Message);
        Assert.Equal(512, GameScoreSystem.Version);
        Assert.Contains("GameScoreSystem()", lines);

        GameScoreSystem.InitGameScore("x", 10, ScoreAction.Add, 0, int.MinValue, int.MaxValue);
        GameScoreSystem.GameBegan();
        GameScoreSystem.ScoreScale = 2;
        // The scale set just before applies here: 10 + 5 * 2 = 20, the target of the glide.
        GameScoreSystem.Add("x", 5, 1);
        var shown = new List<int>();
        GameScoreSystem.UpdateScoreUI = shown.Add;
        GameScoreSystem.FixedUpdate();
        // The first refresh starts the glide at one fixed step: 10 + 10 * (1/60), truncated.
        Assert.Equal(new[] { 10 }, shown);
        Assert.Equal(20, GameScoreSystem.Score);

        GameScoreSystem.LogScoreItems();
        Assert.Contains("SCORE [x] - 20", lines);
        Assert.Contains("TOTAL SCORE: 20", lines);

        // The version changes from 512 to 256, which shows that calls now reach the keeper handed
        // in and not the one the facade made.
        var mine = new GameScoreMGR1();
        GameScoreSystem.SetScoreSystem(mine);
        Assert.Equal(256, GameScoreSystem.Version);
        GameScoreSystem.Clear();
        Assert.Equal(0, GameScoreSystem.Score);
    }
}
