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

    // The window sleeps at rest only when no settle is still to come: it would never step into it otherwise.
    [Fact]
    public void A_settle_is_pending_from_new_work_or_a_busy_stretch_until_it_has_run()
    {
        var rig = new Rig();
        rig.Work = 3;
        Assert.True(rig.Settle.Pending(rig.Work));
        rig.Steps(11);
        Assert.Equal(1, rig.Settles);
        Assert.False(rig.Settle.Pending(rig.Work));

        rig.Steps(30, rebuildEvery: 1);        // a deal: a busy stretch
        Assert.True(rig.Settle.Pending(rig.Work));
        rig.Steps(60);                         // the table comes to rest; a whole quiet window decides
        Assert.Equal(2, rig.Settles);
        Assert.False(rig.Settle.Pending(rig.Work));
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
