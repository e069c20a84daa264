using Pilecraft.UI;
using Platform;

namespace Pilecraft;

/// <summary>
/// Points the toolbar's score and clock counters at the game record, so they show the running game's score and
/// playing time. Put one in a solitaire scene; it sets the counters' sources when the scene wakes.
/// </summary>
public sealed class GameRecordCounters : Component
{
    protected internal override void Awake()
    {
        GameStateScore.Source = () => GameStateManager.Instance.Scores;
        GameTimeClock.Source = () => GameStateManager.Instance.GameTime;
    }
}
