/*
 * Checks when work handed to Runtime.AfterFirstFrame is run. LeavesWork queues it from Awake while
 * a scene loads, and its static log shows the order of start and work; a second test queues work
 * once frames have already run.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>A component that leaves work for after the first frame while it wakes, as a start-up bootstrap does.</summary>
internal sealed class LeavesWork : Component
{
    public static readonly List<string> Log = new();

    protected internal override void Awake()
    {
        var render = Runtime.Current!.GetSystem<RenderSystem>()!;
        // The count is read when the work runs, not when it is queued, so the logged text shows
        // how many builds came before it.
        Runtime.Current.AfterFirstFrame(() => Log.Add($"work after {render.BuildCount} builds"));
    }

    protected internal override void Start() => Log.Add("start");
}

public sealed class AfterFirstFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The log is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public AfterFirstFrameTests() => LeavesWork.Log.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Work_left_while_the_start_scene_wakes_runs_once_in_the_step_after_its_first_frame_and_keeps_the_window_stepping()
    {
        var render = _host.Runtime.GetSystem<RenderSystem>()!;
        _host.Runtime.Scenes.Register("start", () =>
        {
            var boot = GameObject.CreateDormant("boot");
            boot.AddComponent<LeavesWork>();
            return new[] { boot };
        });
        _host.LoadScene("start");
        int buildsAtLoad = render.BuildCount;

        // The step that draws the scene first: its components start, the work waits, and the window must step again.
        _host.Step(1);
        Assert.Equal(new[] { "start" }, LeavesWork.Log);
        Assert.Equal(buildsAtLoad + 1, render.BuildCount);
        // Zero means a step is due at once, so a window that sleeps until then will not leave the
        // work waiting.
        Assert.Equal(0f, _host.Runtime.SecondsUntilDue());

        _host.Step(3);
        Assert.Equal(new[] { "start", $"work after {buildsAtLoad + 1} builds" }, LeavesWork.Log);
    }

    [Fact]
    public void Work_left_after_the_first_frame_runs_at_the_next_step()
    {
        _host.Runtime.Scenes.Register("start", () => Array.Empty<GameObject>());
        _host.LoadScene("start");
        _host.Step(2);
        int ran = 0;
        _host.Runtime.AfterFirstFrame(() => ran++);
        _host.Step(1);
        // The second step shows that the work is not run again.
        _host.Step(1);
        Assert.Equal(1, ran);
    }
}
