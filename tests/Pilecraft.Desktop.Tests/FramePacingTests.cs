using Pilecraft.Desktop;

namespace Pilecraft.Desktop.Tests;

public sealed class FramePacingTests
{
    private const double Step = 1.0 / 60.0;

    public static TheoryData<double[], int[]> Loops => new()
    {
        // loop times (in steps), logic steps taken at each
        { new[] { 0.0, 1.0, 2.0, 3.0 }, new[] { 1, 1, 1, 1 } },
        { new[] { 0.0, 0.3, 0.6, 0.99, 1.0 }, new[] { 1, 0, 0, 0, 1 } },   // woke early: wait, don't step twice
        { new[] { 0.0, 3.5, 4.0 }, new[] { 1, 3, 1 } },                    // late: catch up exactly
        { new[] { 0.0, 100.0, 100.5, 101.0 }, new[] { 1, 4, 0, 1 } },      // far behind: at most 4, the rest dropped
    };

    [Theory, MemberData(nameof(Loops))]
    public void Logic_advances_in_fixed_steps_whatever_the_loop_timing(double[] times, int[] expected)
    {
        var pacer = new FramePacer(Step, maxCatchUp: 4);
        var taken = times.Select(t => pacer.TakeDueSteps(t * Step)).ToArray();
        Assert.Equal(expected, taken);
    }

    [Fact]
    public void The_loop_sleeps_until_the_next_step_and_never_a_negative_time()
    {
        var pacer = new FramePacer(Step);
        pacer.TakeDueSteps(0.25 * Step);
        Assert.Equal(0.75 * Step, pacer.SecondsUntilNextStep(0.25 * Step), 9);
        Assert.Equal(0, pacer.SecondsUntilNextStep(5 * Step));
    }

    [Fact]
    public void An_idle_window_draws_once_and_then_only_for_changes_staleness_or_the_slow_refresh()
    {
        var policy = new RedrawPolicy { RefreshInterval = 2.0 };
        Assert.True(policy.ShouldDraw(1, 0.0, visible: true));      // first picture
        policy.Drawn(1, 0.0);
        Assert.False(policy.ShouldDraw(1, 0.5, visible: true));     // idle: nothing to draw
        Assert.True(policy.ShouldDraw(2, 0.5, visible: true));      // the list was rebuilt
        policy.Drawn(2, 0.5);
        policy.Invalidate();                                         // resized, restored, focus back
        Assert.True(policy.ShouldDraw(2, 0.6, visible: true));
        Assert.False(policy.ShouldDraw(2, 0.6, visible: false));    // minimised: never
        policy.Drawn(2, 0.6);
        Assert.False(policy.ShouldDraw(2, 2.5, visible: true));
        Assert.True(policy.ShouldDraw(2, 2.6, visible: true));      // the slow refresh against lost exposes
    }
}
