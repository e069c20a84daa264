using Platform;

namespace Tarvik.Game.Tasks;

/// <summary>
/// Sample of the frame task scheduler: one cycle of wait 4 s, "create", wait 2 s, "move" (busy for 1 s), wait until
/// idle; then the group is removed. Place it in a scene to watch the log.
/// </summary>
public sealed class GameTaskTest : Component
{
    public bool busy;

    protected internal override void Start()
    {
        var group = new GameTaskGroup();
        group.AddTask(new GameTaskWaitForSeconds(4f), 1);
        group.AddTask(new GameTaskAction(() => Log.Info("CreateBall()")), -1);
        group.AddTask(new GameTaskWaitForSeconds(2f), -1);
        group.AddTask(new GameTaskAction(() =>
        {
            busy = true;
            Log.Info("MoveBalls()");
            Invoke(UpdateBusy, 1f);
        }), -1);
        group.AddTask(new GameTaskWaitUntil(() => !busy), -1);
        GameTaskManager.AddTask(group, 1);
    }

    private void UpdateBusy() => busy = false;
}
