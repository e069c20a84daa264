/*
 * Steps the frame task manager, mostly in quarter-second frames, and checks when tasks run, hold
 * others back, pause and leave. Tasks are added with a count: in these tests -1 keeps a task in
 * place, and a positive count removes it after that many completed runs. The manager moves with
 * the host's runtime, so a task runs only once Frames or Advance is called. Groups hold their own
 * members and position, and look-ups by id reach into them.
 */
using Platform;
using Tarvik.Game.Tasks;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The frame task scheduler stepped with exact frame times.</summary>
public sealed class GameTaskManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A quarter second is exact in binary, so eight frames add up to precisely 2 s and a limit is
    /// met on the expected frame.
    /// </summary>
    private void Frames(int n, float dt = 0.25f)
    {
        for (int i = 0; i < n; i++) _host.Runtime.Step(dt);
    }

    [Fact]
    public void A_delayed_task_runs_once_after_its_delay_and_its_group_then_goes_away()
    {
        int calls = 0;
        int id = GameTaskManager.AddDelayedTask(2f, () => calls++);
        // Seven frames make 1.75 s, just short of the delay; the eighth reaches 2 s.
        Frames(7);
        Assert.Equal(0, calls);
        Frames(1);
        Assert.Equal(1, calls);
        Assert.Null(GameTaskManager.GetTask(id));
        // Three more seconds, longer than the delay itself, would reveal a task that repeats.
        Frames(12);
        Assert.Equal(1, calls);
        Assert.Empty(GameTaskManager.Instance!.Tasks);
    }

    [Fact]
    public void Pausing_the_manager_holds_a_delayed_task_back_by_the_paused_time()
    {
        int calls = 0;
        GameTaskManager.AddDelayedTask(1f, () => calls++);
        Frames(3);
        GameTaskManager.Pause();
        // These 2 s would be more than enough to finish the wait. Only the 0.75 s before the pause
        // count, so a single frame after resuming completes the 1 s.
        Frames(8);
        Assert.Equal(0, calls);
        GameTaskManager.Resume();
        Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_wait_fed_frames_of_0_4_completes_at_the_third_and_keeps_the_overshoot()
    {
        // The wait is driven directly, without the manager. 3 * 0.4 = 1.2, and completing takes
        // off 1, which leaves 0.2 towards the next round. A paused wait returns false and adds no
        // time.
        var wait = new GameTaskWaitForSeconds(1f);
        Assert.False(wait.Execute(0.4f));
        Assert.False(wait.Execute(0.4f));
        Assert.True(wait.Execute(0.4f));
        Assert.Equal(0.2f, wait.time, 5);
        wait.paused = true;
        Assert.False(wait.Execute(5f));
        Assert.Equal(0.2f, wait.time, 5);
    }

    [Fact]
    public void A_top_level_task_that_is_not_complete_holds_back_the_tasks_behind_it()
    {
        bool open = false;
        int behind = 0;
        // Order of adding matters: the wait comes first and so blocks the action until it is open.
        // After that the action runs once a frame.
        GameTaskManager.AddTask(new GameTaskWaitUntil(() => open), -1);
        GameTaskManager.AddTask(new GameTaskAction(() => behind++), -1);
        Frames(4);
        Assert.Equal(0, behind);
        open = true;
        Frames(3);
        Assert.Equal(3, behind);
    }

    [Fact]
    public void A_group_runs_consecutive_complete_members_in_one_frame_up_to_one_cycle()
    {
        var journal = new List<string>();
        var group = new GameTaskGroup();
        group.AddTask(new GameTaskAction(() => journal.Add("a")), -1);
        group.AddTask(new GameTaskWaitForSeconds(0.5f), -1);
        group.AddTask(new GameTaskAction(() => journal.Add("b")), -1);
        group.AddTask(new GameTaskAction(() => journal.Add("c")), -1);
        // The count of 2 applies to whole cycles of the group. In frame one "a" runs and the wait
        // takes 0.25 s; in frame two the wait ends and "b" and "c" follow at once. The group stops
        // at the end of its cycle, so the next "a" falls in frame three. After the second cycle
        // the group is removed.
        GameTaskManager.AddTask(group, 2);

        Frames(1);
        Assert.Equal(new[] { "a" }, journal);
        Frames(1);
        Assert.Equal(new[] { "a", "b", "c" }, journal);
        Assert.Equal(1, group.executeCounter);
        Frames(1);
        Assert.Equal(new[] { "a", "b", "c", "a" }, journal);
        Frames(1);
        Assert.Equal(2, group.executeCounter);
        Frames(4);
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c" }, journal);
        Assert.Empty(GameTaskManager.Instance!.Tasks);
    }

    [Fact]
    public void A_member_with_a_count_leaves_its_group_and_the_group_stays_on_the_next_member()
    {
        var journal = new List<string>();
        var group = new GameTaskGroup();
        group.AddTask(new GameTaskAction(() => journal.Add("once")), 1);
        group.AddTask(new GameTaskWaitForSeconds(0.25f), -1);
        group.AddTask(new GameTaskAction(() => journal.Add("every")), -1);
        GameTaskManager.AddTask(group, -1);
        // The first member is used up and leaves, and the wait behind it moves into its place. The
        // group must therefore stay at that position, or the wait would be skipped. The wait of
        // 0.25 s completes in this same frame.
        Frames(1);
        Assert.Equal(new[] { "once", "every" }, journal);
        Assert.Equal(2, group.tasks.Count);
        Frames(2);
        Assert.Equal(new[] { "once", "every", "every", "every" }, journal);
    }

    [Fact]
    public void Look_ups_find_members_of_any_group_by_id_and_unknown_ids_do_nothing()
    {
        var first = new GameTaskGroup();
        // The missing action also has to survive being run, as this group is stepped below.
        first.AddTask(new GameTaskAction(null), -1);
        var second = new GameTaskGroupUntil(() => true);
        var member = new GameTaskWaitForSeconds(10);
        int memberId = second.AddTask(member, -1);
        GameTaskManager.AddTask(first, -1);
        int secondId = GameTaskManager.AddTask(second, -1);

        // Members of a group get ids from 1000 up and top-level tasks ids below that, so one
        // look-up serves both.
        Assert.True(memberId >= 1000);
        Assert.True(secondId < 1000);
        Assert.Same(member, GameTaskManager.GetTask(memberId));
        Assert.Same(second, GameTaskManager.GetTask(secondId));

        GameTaskManager.PauseTask(memberId, true);
        Assert.True(GameTaskManager.IsTaskPaused(memberId));
        Assert.False(GameTaskManager.IsTaskPaused(4242));
        GameTaskManager.RemoveTask(4242);
        Frames(2);
        Assert.Equal(2, GameTaskManager.Instance!.Tasks.Count);

        GameTaskManager.RemoveTask(memberId);
        // The removal is checked after a frame has passed.
        Frames(1);
        Assert.Null(GameTaskManager.GetTask(memberId));
        Assert.Empty(second.tasks);
    }

    [Fact]
    public void A_group_until_runs_only_while_its_predicate_holds()
    {
        bool on = false;
        int calls = 0;
        // The group's members run while the predicate is true and are held while it is false.
        var group = new GameTaskGroupUntil(() => on);
        group.AddTask(new GameTaskAction(() => calls++), -1);
        GameTaskManager.AddTask(group, -1);
        Frames(3);
        Assert.Equal(0, calls);
        on = true;
        Frames(2);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_sample_runs_one_cycle_of_create_and_move_then_its_group_is_removed()
    {
        var lines = new List<string>();
        void Capture(LogEntry e) => lines.Add(e.Message);
        Log.Logged += Capture;
        try
        {
            new GameObject("sample").AddComponent<GameTaskTest>();
            // The sample is checked around its moments: nothing created by 3.9 s, a ball by 4.1 s,
            // movement by 6.2 s and no tasks left by 7.4 s.
            _host.Advance(3.9f);
            Assert.DoesNotContain("CreateBall()", lines);
            _host.Advance(0.2f);
            Assert.Contains("CreateBall()", lines);
            _host.Advance(2.1f);
            Assert.Contains("MoveBalls()", lines);
            Assert.NotEmpty(GameTaskManager.Instance!.Tasks);
            _host.Advance(1.2f);
            Assert.Empty(GameTaskManager.Instance!.Tasks);
            Assert.Contains(lines, l => l.StartsWith("GameTaskManager.RemoveTasks() - task: ", StringComparison.Ordinal));
        }
        finally
        {
            // Log.Logged is static, so the handler is taken off even when an assertion throws;
            // otherwise it would go on collecting messages from later tests.
            Log.Logged -= Capture;
        }
    }
}
