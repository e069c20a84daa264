/*
 * Drives the menu kit's scene loader, pause switch, movers and rectangle helpers on a headless
 * host. The constructor registers scenes A, B and C, between which the loader tests move. A load
 * fades a cover to opaque, changes the scene and fades back, so these tests step the host until no
 * scene is pending and no fade is running. A load requested earlier than that is ignored, which is
 * why LoadAndSettle waits before it returns.
 */
using System.Numerics;
using MenuKitLibrary;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The menu kit's fading scene loader and its history, the pause switch, and the movers and rectangle helpers.</summary>
public sealed class MenuKitLoaderTests : IDisposable
{
    private readonly ToolkitFixture _f = new();

    public MenuKitLoaderTests()
    {
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Each factory captures its own name, so the root object it builds later belongs to
            // the right scene.
            string n = name;
            _f.Host.Runtime.Scenes.Register(n, () => new[] { GameObject.CreateDormant(n + "Root") });
        }
    }

    public void Dispose() => _f.Dispose();

    private void LoadAndSettle(string scene)
    {
        SceneLoader.LoadScene(scene);
        // The limit of 600 steps turns a loader that never finishes into a failure naming the
        // scene, not an endless loop.
        Assert.True(_f.Host.StepUntil(() => SceneLoader.Instance.SceneName is null && SceneLoader.Instance.fadeDirection == 0, 600), scene + " never settled");
        Assert.NotNull(_f.Host.Runtime.Scenes.GetSceneByName(scene));
    }

    [Fact]
    public void The_history_keeps_each_scene_once_going_back_loads_the_one_before()
    {
        LoadAndSettle("A");
        LoadAndSettle("B");
        LoadAndSettle("C");
        Assert.Equal(new[] { "A", "B", "C" }, SceneLoader.Instance.sceneList);
        // Going back from C loads B and drops C from the history.
        SceneLoader.GoBack();
        Assert.True(_f.Host.StepUntil(() => SceneLoader.Instance.SceneName is null && SceneLoader.Instance.fadeDirection == 0, 600));
        Assert.NotNull(_f.Host.Runtime.Scenes.GetSceneByName("B"));
        Assert.Equal(new[] { "A", "B" }, SceneLoader.Instance.sceneList);
        LoadAndSettle("C");
        // A is already in the history, so the list is cut back to it and not extended: A, B, C
        // becomes A.
        LoadAndSettle("A");
        Assert.Equal(new[] { "A" }, SceneLoader.Instance.sceneList);
        SceneLoader.GoBack();
        Assert.Null(SceneLoader.Instance.SceneName);   // one entry: nothing to go back to
    }

    [Fact]
    public void A_load_asked_for_while_one_runs_is_ignored_and_the_scene_shows_only_under_a_full_cover()
    {
        SceneLoader.LoadScene("A");
        SceneLoader.LoadScene("B");
        // A refused asynchronous load returns null, so there is no operation to wait for.
        Assert.Null(SceneLoader.LoadSceneAsync("C"));
        float alphaAtSwitch = -1f;
        Assert.True(_f.Host.StepUntil(() =>
        {
            // The predicate doubles as a probe: -1 means "not seen yet", and the cover's alpha is
            // recorded once, at the first step where scene A exists.
            if (alphaAtSwitch < 0f && _f.Host.Runtime.Scenes.GetSceneByName("A") is not null) alphaAtSwitch = SceneLoader.Instance.alpha;
            return SceneLoader.Instance.SceneName is null && SceneLoader.Instance.fadeDirection == 0;
        }, 600));
        Assert.Equal(1f, alphaAtSwitch);
        Assert.Null(_f.Host.Runtime.Scenes.GetSceneByName("B"));
        Assert.Equal(new[] { "A" }, SceneLoader.Instance.sceneList);
    }

    [Fact]
    public void Switch_scene_with_nothing_pending_fades_to_opaque_and_back()
    {
        SceneLoader.SwitchScene();
        float top = 0f;
        Assert.True(_f.Host.StepUntil(() =>
        {
            // The highest alpha is tracked because the cover is clear again by the time the wait
            // ends.
            top = MathF.Max(top, SceneLoader.Instance.alpha);
            return SceneLoader.Instance.fadeDirection == 0;
        }, 600));
        Assert.Equal(1f, top);
        Assert.Equal(0f, SceneLoader.Instance.alpha);
        // The Start scene is still loaded, so the fade ran without changing scenes.
        Assert.NotNull(_f.Host.Runtime.Scenes.GetSceneByName("Start"));
    }

    [Fact]
    public void Pausing_twice_and_resuming_once_restores_the_first_time_scale_and_tells_once_each_way()
    {
        var told = new List<bool>();
        PauseController.GamePaused += told.Add;
        // A scale other than 1 shows that resuming restores the earlier value. The second Pause
        // must not store the current 0 as the value to restore.
        Time.TimeScale = 0.5f;
        PauseController.Pause();
        PauseController.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PauseController.Paused);
        PauseController.Resume();
        PauseController.Resume();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(new[] { true, false }, told);
        PauseController.Pause();
        PauseController.Reset();
        // Reset sets the scale to 1, not to the 0.5 from before the pause, and does not raise the
        // event: the last entry is the third Pause.
        Assert.Equal((1f, false), (Time.TimeScale, PauseController.Paused));
        Assert.Equal(new[] { true, false, true }, told);
    }

    private static RectTransform Rect(string name, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.Pivot = pivot;
        return rt;
    }

    [Fact]
    public void Movers_reach_their_end_in_their_time()
    {
        var scaleGo = new GameObject("scale", typeof(RectTransform));
        // The object is inactive while its fields are set, so the mover starts with these values
        // once it is activated.
        scaleGo.SetActive(false);
        var scale = scaleGo.AddComponent<UIElementScale>();
        scale.ScaleStart = 0.2f;
        scale.ScaleEnd = 1.5f;
        // With a time of zero the end scale is reached by the first step; z remains 1.
        scale.ScaleTime = 0f;
        scaleGo.SetActive(true);

        var moveGo = new GameObject("move", typeof(RectTransform));
        moveGo.SetActive(false);
        var move = moveGo.AddComponent<UIElementMove>();
        move.StartPosition = new Vector2(0, 0);
        move.EndPosition = new Vector2(100, 50);
        move.MoveTime = 2f;
        moveGo.SetActive(true);

        _f.Host.Step();
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), scaleGo.Transform.LocalScale);
        _f.Host.Advance(1f);
        var half = ((RectTransform)moveGo.Transform).AnchoredPosition;
        // One step plus 1 s is slightly past half of the 2 s, so a range around 50 is accepted.
        Assert.InRange(half.X, 45f, 55f);
        _f.Host.Advance(1.1f);
        // The total time exceeds 2 s, and the mover must stop exactly on its end position without
        // overshooting.
        Assert.Equal(new Vector2(100, 50), ((RectTransform)moveGo.Transform).AnchoredPosition);
        Assert.False(move.running);
    }

    [Fact]
    public void Set_size_grows_a_centred_rectangle_by_half_the_difference_on_each_side()
    {
        var rt = Rect("box", new Vector2(100, 40), new Vector2(0.5f, 0.5f));
        var before = rt.GetWorldCorners();
        UIRectTransfrom.SetSize(rt, new Vector2(140, 60));
        var after = rt.GetWorldCorners();
        Assert.Equal(new Vector2(140, 60), UIRectTransfrom.GetSize(rt));
        // The box grows by 40 x 20 around its centred pivot, so each side moves out by 20 and 10.
        // Corner 0 is the lower left and corner 2 lies on the right.
        Assert.Equal(before[0].X - 20f, after[0].X, 3);
        Assert.Equal(before[0].Y - 10f, after[0].Y, 3);
        Assert.Equal(before[2].X + 20f, after[2].X, 3);
        // Changing the width must leave the height at 60.
        UIRectTransfrom.SetWidth(rt, 200);
        Assert.Equal((200f, 60f), (UIRectTransfrom.GetWidth(rt), UIRectTransfrom.GetHeight(rt)));
    }
}
