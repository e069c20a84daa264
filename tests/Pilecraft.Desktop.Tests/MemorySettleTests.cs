namespace Pilecraft.Desktop.Tests;

/// <summary>
/// When the window gives memory back: a full settle once one-off work (art sheets) has stopped, and once the table
/// comes to rest after a busy stretch; a young-generation collection whenever play allocated the young budget
/// without one. Driven step by step with counted stand-ins for the runtime.
/// </summary>
public sealed class MemorySettleTests
{
    private sealed class Rig
    {
        public int Settles, YoungCollections, Asked;
        public long Allocated, Work, Version;
        public readonly MemorySettle Settle;

        public Rig(long youngBytes = 1000)
            => Settle = new MemorySettle(() => Settles++, () => Allocated, () => YoungCollections, () => { YoungCollections++; Asked++; })
            {
                QuietSteps = 10, BusyRebuilds = 20, RestSteps = 30, RestRebuilds = 2, YoungBytes = youngBytes,
            };

        /// <summary>Steps n times; <paramref name="rebuildEvery"/> 0 keeps the picture still.</summary>
        public void Steps(int n, int rebuildEvery = 0, int workEvery = 0)
        {
            for (int i = 1; i <= n; i++)
            {
                if (rebuildEvery > 0 && i % rebuildEvery == 0) Version++;
                if (workEvery > 0 && i % workEvery == 0) Work++;
                Settle.Step(Work, Version);
            }
        }
    }

    // The window sleeps at rest only when no one-off work waits to be settled: it would never step into the quiet
    // steps that decide it otherwise. A busy stretch does not keep it awake: its settle runs as the window goes to sleep.
    [Fact]
    public void A_settle_is_pending_from_new_work_until_it_has_run_and_a_busy_stretch_is_settled_when_the_window_sleeps()
    {
        var rig = new Rig();
        rig.Work = 3;
        Assert.True(rig.Settle.Pending(rig.Work));
        rig.Steps(11);
        Assert.Equal(1, rig.Settles);
        Assert.False(rig.Settle.Pending(rig.Work));

        rig.Steps(30, rebuildEvery: 1);        // a deal: a busy stretch
        Assert.False(rig.Settle.Pending(rig.Work));
        rig.Steps(3);
        Assert.True(rig.Settle.Resting());     // the table comes to rest and the window sleeps
        Assert.Equal(2, rig.Settles);
        Assert.False(rig.Settle.Resting());    // nothing new since: the next sleep settles nothing
        Assert.Equal(2, rig.Settles);
    }

    // A dealt table at rest wakes once a second and rebuilds its list once or twice for the clock's new digits, with the
    // window asleep in between. Counted as a busy stretch, those wakes kept the window stepping at 60 Hz, and settling,
    // about once a minute; the moves of play, each a short stretch between sleeps, still add up.
    [Fact]
    public void The_wakes_of_a_table_at_rest_never_add_up_to_a_busy_stretch_while_the_moves_of_play_do()
    {
        var rig = new Rig();
        rig.Steps(30, rebuildEvery: 1);        // the deal
        Assert.True(rig.Settle.Resting());
        for (int wake = 0; wake < 300; wake++)
        {
            rig.Steps(2, rebuildEvery: 1);     // a clock tick: two rebuilds, then the window sleeps again
            Assert.False(rig.Settle.Pending(rig.Work), $"a settle is pending after {wake + 1} wakes");
            Assert.False(rig.Settle.Resting(), $"wake {wake + 1} settled");
        }
        Assert.Equal(1, rig.Settles);

        for (int move = 1; move <= 4; move++)  // four moves of five rebuilds, a clock tick after each
        {
            rig.Steps(10, rebuildEvery: 2);
            Assert.Equal(move == 4, rig.Settle.Resting());
            rig.Steps(1, rebuildEvery: 1);
            Assert.False(rig.Settle.Resting());
        }
        Assert.Equal(2, rig.Settles);
    }

    [Fact]
    public void One_off_work_is_settled_once_it_has_been_quiet_and_not_while_it_goes_on()
    {
        var rig = new Rig();
        rig.Steps(100, workEvery: 5);          // a sheet every 5 steps: never quiet for 10
        Assert.Equal(0, rig.Settles);
        rig.Steps(9);
        Assert.Equal(0, rig.Settles);
        rig.Steps(1);
        Assert.Equal(1, rig.Settles);
        rig.Steps(200);                        // nothing new: no second settle
        Assert.Equal(1, rig.Settles);
        rig.Work++;                            // another sheet (a theme switch) is settled in its turn
        rig.Steps(11);
        Assert.Equal(2, rig.Settles);
    }

    [Theory]
    [InlineData(1, 15, 1)]    // a busy stretch (every step redraws), then a clock ticking twice a window: settled once
    [InlineData(1, 0, 1)]     // a busy stretch, then a still picture
    [InlineData(1, 1, 0)]     // an animation that never stops
    [InlineData(0, 0, 0)]     // a still table that was never busy
    public void A_table_that_comes_to_rest_after_a_busy_stretch_is_settled_once(int busyEvery, int restEvery, int settles)
    {
        var rig = new Rig();
        rig.Steps(60, rebuildEvery: busyEvery);
        rig.Steps(300, rebuildEvery: restEvery);
        Assert.Equal(settles, rig.Settles);
    }

    [Fact]
    public void Play_that_allocates_the_young_budget_without_a_collection_gets_one_and_a_runtime_collection_resets_the_count()
    {
        var rig = new Rig(youngBytes: 1000);
        rig.Steps(1);
        rig.Allocated += 999;
        rig.Steps(1);
        Assert.Equal(0, rig.Asked);
        rig.Allocated += 1;
        rig.Steps(1);
        Assert.Equal(1, rig.Asked);

        rig.Allocated += 900;
        rig.YoungCollections++;                // the runtime collected on its own: count from here
        rig.Steps(1);
        rig.Allocated += 900;
        rig.Steps(1);
        Assert.Equal(1, rig.Asked);
        rig.Allocated += 100;
        rig.Steps(1);
        Assert.Equal(2, rig.Asked);
    }
}
