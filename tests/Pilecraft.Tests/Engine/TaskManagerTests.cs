/*
 * Checks the order in which the task manager starts, runs and ends tasks, step by step. A scenario
 * string is parsed into tasks that are all queued before the first update; probes then write their
 * begin and run hooks into a shared journal, and the test adds the endings it sees from outside
 * after each update. The finished journal is compared as one string, so both the order and the
 * step numbers count. Two further tests drive the manager directly to cover its busy state, its
 * separate work counter and its reset.
 */
using System.Globalization;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>A timed task that journals its begin and every running step (with the step length and progress).</summary>
internal sealed class Probe : TimerTask
{
    private readonly string _name;
    private readonly List<string> _journal;
    /// <summary>
    /// Read at the moment a hook fires, so the entry carries the step then running. Without a
    /// setter it yields 0, which is why the reset test cuts the step prefix off before comparing.
    /// </summary>
    public Func<int> StepIndex = () => 0;

    public Probe(string name, List<string> journal, float wait, float time, Action<Task>? callback = null)
        : base(wait, time, callback)
    {
        _name = name;
        _journal = journal;
        TimerEnabled = true;
    }

    protected override void TaskBegan() => _journal.Add($"{StepIndex()}:{_name}.began");

    /// <summary>
    /// Progress already includes this delta: a 0.5 s task stepped by 0.25 s logs p0.50 on its first
    /// run. Progress stops at 1.00 while the logged delta stays whole, as in run=0.40/p1.00 after
    /// p0.70. The invariant culture keeps the decimal point the expected strings use.
    /// </summary>
    protected override void TaskUpdate(float delta)
        => _journal.Add(string.Create(CultureInfo.InvariantCulture, $"{StepIndex()}:{_name}.run={delta:0.00}/p{Progress:0.00}"));
}

/// <summary>A collection that starts its sub-tasks when it begins and finishes itself when all have ended.</summary>
internal sealed class ProbeCollection : TaskCollection
{
    /// <summary>
    /// Receives the callback each sub-task must call when it ends, and is run only when the
    /// collection begins.
    /// </summary>
    private readonly Func<Action<Task>, Task[]> _makeSubTasks;

    public ProbeCollection(Func<Action<Task>, Task[]> makeSubTasks) : base(null) => _makeSubTasks = makeSubTasks;

    protected override void TaskBegan()
    {
        foreach (var t in _makeSubTasks(SubEnded)) AddTask(t);
    }

    /// <summary>
    /// Serves as the end callback of the sub-tasks, so it never runs for an empty collection; that
    /// one has to end without the Finish call here.
    /// </summary>
    private void SubEnded(Task _)
    {
        taskCount++;
        if (taskCount == Count) Finish();
    }
}

public sealed class TaskManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Scenario grammar, tasks in the order they are queued (all in the same frame):
    //   A:0/0.5    a timed probe waiting 0 s and running 0.5 s     A:0/0.5!   the same, blocking
    //   W:wait     a barrier                                        G:group(A,B)  a group task watching A and B
    //   K:block(0.25/0.5)  a block task that waits 0.25 s, then runs 0.5 s
    //   C:coll(s:0/0,t:0/0.25)  a collection owning timed sub-probes   E:coll()  a collection without sub-tasks
    // The journal holds "step:name.began" and "step:name.run=<step>/p<progress>" as they happen, then, after the step,
    // "step:name.ended" for each task that ended in it (seen from outside, so also for tasks without hooks of their
    // own). Step 1 is the step in which the tasks join.
    public static TheoryData<string, string, float, int, string> Scenarios => new()
    {
        {
            "a blocking task holds back later ones, also in the step where it ends",
            "A:0/0.5! B:0/0.1 C:0/0.1", 0.25f, 4,
            "2:A.began 2:A.run=0.25/p0.50 3:A.run=0.25/p1.00 3:A.ended " +
            "4:B.began 4:B.run=0.25/p1.00 4:C.began 4:C.run=0.25/p1.00 4:B.ended 4:C.ended"
        },
        {
            "a barrier ends once it is first in line and its followers start one step later",
            "M:0/0.5 N:0/0.25 W:wait F:0/0", 0.25f, 5,
            "2:M.began 2:M.run=0.25/p0.50 2:N.began 2:N.run=0.25/p1.00 2:N.ended " +
            "3:M.run=0.25/p1.00 3:M.ended 4:W.ended 5:F.began 5:F.run=0.25/p1.00 5:F.ended"
        },
        {
            "a block holds back later tasks for its wait plus its time while earlier ones go on",
            "P:0/1 K:block(0.25/0.25) F:0/0", 0.25f, 5,
            "2:P.began 2:P.run=0.25/p0.25 3:P.run=0.25/p0.50 3:K.ended " +
            "4:P.run=0.25/p0.75 4:F.began 4:F.run=0.25/p1.00 4:F.ended 5:P.run=0.25/p1.00 5:P.ended"
        },
        {
            "time left over from the wait is the first running step",
            "T:0.5/1", 0.4f, 5,
            "3:T.began 3:T.run=0.30/p0.30 4:T.run=0.40/p0.70 5:T.run=0.40/p1.00 5:T.ended"
        },
        {
            "a zero-length task ends in its first call with progress 1",
            "Z:0/0", 0.1f, 2,
            "2:Z.began 2:Z.run=0.10/p1.00 2:Z.ended"
        },
        {
            "a collection finished by its owner ends two steps later",
            "C:coll(s:0/0)", 0.1f, 5,
            "3:s.began 3:s.run=0.10/p1.00 5:C.ended"
        },
        {
            "a collection that has no sub-task ends in the step it begins",
            "E:coll() F:0/0", 0.1f, 2,
            "2:F.began 2:F.run=0.10/p1.00 2:E.ended 2:F.ended"
        },
        {
            "a group ends one step after the last watched task",
            "P:0/0.25 Q:0/0.5 G:group(P,Q)", 0.25f, 4,
            "2:P.began 2:P.run=0.25/p1.00 2:Q.began 2:Q.run=0.25/p0.50 2:P.ended 3:Q.run=0.25/p1.00 3:Q.ended 4:G.ended"
        },
        {
            "a group watching nothing ends in its first step",
            "G:group()", 0.1f, 2,
            "2:G.ended"
        },
    };

    /// <summary>
    /// Queues the scenario's tasks, makes the given number of updates and compares the journal. In
    /// the first row, with steps of 0.25 s, step 1 only takes the tasks in, A runs in steps 2 and 3
    /// and ends, and B and C, held back by A, begin in step 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Scheduler_steps_tasks_in_order(string because, string scenario, float delta, int steps, string expected)
    {
        var journal = new List<string>();
        // Captured by the probes and reused as the loop variable below, so they stamp the current
        // step; a separate loop variable would leave them all at 0.
        int step = 0;
        // Keeps queue order, which decides the order of endings within one step.
        var named = new List<(string Name, Task Task)>();
        var byName = new Dictionary<string, Task>();

        // Turns "name:wait/time" with an optional "!" into a probe; it serves both top-level
        // tokens and the sub-tasks of a collection.
        Probe MakeProbe(string token, Action<Task>? callback = null)
        {
            var (name, rest) = Split(token, ':');
            bool blocking = rest.EndsWith('!');
            var times = rest.TrimEnd('!').Split('/');
            var p = new Probe(name, journal, float.Parse(times[0], CultureInfo.InvariantCulture),
                float.Parse(times[1], CultureInfo.InvariantCulture), callback) { StepIndex = () => step, Blocking = blocking };
            return p;
        }

        foreach (var token in scenario.Split(' '))
        {
            var (name, rest) = Split(token, ':');
            Task task;
            if (rest == "wait") task = new CardTaskWait();
            else if (rest.StartsWith("block(", StringComparison.Ordinal))
            {
                var times = Inner(rest)[0].Split('/');
                task = new CardTaskBlock(float.Parse(times[0], CultureInfo.InvariantCulture), float.Parse(times[1], CultureInfo.InvariantCulture));
            }
            else if (rest.StartsWith("group(", StringComparison.Ordinal))
                task = new GroupTask(Inner(rest).Select(n => byName[n]).ToArray(), null);
            else if (rest.StartsWith("coll(", StringComparison.Ordinal))
            {
                var subs = Inner(rest);
                // The sub-probes are made only when the collection begins. They are not in the
                // named list, so their hooks reach the journal but their endings do not.
                task = new ProbeCollection(cb => subs.Select(s => (Task)MakeProbe(s, cb)).ToArray());
            }
            else task = MakeProbe(token);
            named.Add((name, task));
            byName[name] = task;
            TaskManager.Instance.AddTask(task);
        }

        for (step = 1; step <= steps; step++)
        {
            // Comparing with the state before the update logs each ending once, after all hook
            // entries of that step: "4:B.ended" follows "4:C.run".
            var before = named.Select(n => n.Task.State).ToArray();
            TaskManager.Instance.Update(delta);
            for (int i = 0; i < named.Count; i++)
                if (before[i] != TaskState.Ended && named[i].Task.State == TaskState.Ended)
                    journal.Add($"{step}:{named[i].Name}.ended");
        }

        Assert.True(expected == string.Join(' ', journal), because + "\nexpected: " + expected + "\nactual:   " + string.Join(' ', journal));
        // Nothing may be left over, so the step count of a row must reach the last ending,
        // sub-tasks included.
        Assert.False(TaskManager.Instance.IsBusy);
    }

    private static (string, string) Split(string s, char c)
    {
        // Cuts at the first separator only, so "C:coll(s:0/0)" gives "C" and "coll(s:0/0)" with
        // the inner colon intact. A token without the separator throws.
        int i = s.IndexOf(c);
        return (s[..i], s[(i + 1)..]);
    }

    private static string[] Inner(string s)
    {
        var inside = s[(s.IndexOf('(') + 1)..s.LastIndexOf(')')];
        // Splitting an empty string would give one empty name, so "group()" and "coll()" need the
        // explicit empty array.
        return inside.Length == 0 ? Array.Empty<string>() : inside.Split(',');
    }

    [Fact]
    public void IsBusy_covers_waiting_and_running_tasks_while_IsWorking_follows_only_the_work_counter()
    {
        var journal = new List<string>();
        var tm = TaskManager.Instance;
        Assert.False(tm.IsBusy);

        tm.AddTask(new Probe("A", journal, 0, 0.1f));
        Assert.True(tm.IsBusy);         // waiting to join
        Assert.False(TaskManager.IsWorking);

        tm.Update(0.05f);
        Assert.True(tm.IsBusy);         // running
        TaskManager.IncWork();
        Assert.True(TaskManager.IsWorking);

        // The first update only took the probe in; these two bring its 0.1 s to progress 0.50 and
        // then 1.00, which ends it.
        tm.Update(0.05f);
        tm.Update(0.05f);
        Assert.False(tm.IsBusy);
        // The counter is still at one although no task is left: only DecWork or a reset lowers it.
        Assert.True(TaskManager.IsWorking);
        TaskManager.DecWork();
        Assert.False(TaskManager.IsWorking);
    }

    [Fact]
    public void Reset_drops_every_task_without_hooks_and_puts_the_work_counter_back_to_zero()
    {
        var journal = new List<string>();
        bool called = false;
        var tm = TaskManager.Instance;
        // By the time of the reset A has begun and run once, while B is still waiting to join, so
        // both kinds of task are covered.
        tm.AddTask(new Probe("A", journal, 0, 1, _ => called = true));
        tm.Update(0.1f);
        tm.Update(0.1f);
        tm.AddTask(new Probe("B", journal, 0, 1, _ => called = true));
        // Two increments, so that taking back just one would not pass for a return to zero.
        TaskManager.IncWork();
        TaskManager.IncWork();

        tm.Reset();

        Assert.False(tm.IsBusy);
        Assert.False(TaskManager.IsWorking);
        Assert.Null(tm.GetTask(0));
        // An update after the reset would expose a task that survived, through the callback flag
        // or an extra journal entry.
        tm.Update(0.1f);
        Assert.False(called);
        // Only A's entries from before the reset may remain. Dropping two characters removes the
        // one-digit step and its colon on both sides.
        Assert.Equal(new[] { "2:A.began", "2:A.run=0.10/p0.10" }.Select(s => s[2..]), journal.Select(s => s[2..]));
    }
}
