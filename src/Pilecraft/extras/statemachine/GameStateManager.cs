using System.Collections;
using Platform;

namespace Tarvik.Game;

/// <summary>
/// Base component for games run as a machine of integer states (their meaning belongs to the subclass). A subclass
/// requests a state with <see cref="SetGameState"/>; the change is applied at the start of the next frame step,
/// which then calls <see cref="OnGameStateChanged"/> once, and every frame <see cref="OnGameState"/> and
/// <see cref="UpdateGame"/>. Requests are not queued: the last one before the step wins. A change can also wait for
/// a time (one pending at a time) or for a condition (any number of routines, which end with the component).
/// Not the card game's record <c>Pilecraft.GameStateManager</c>.
/// </summary>
public abstract class GameStateManager : Component, IUpdatable
{
    private int prevState;
    private int currState;
    private int nextState;
    private int waitState;
    private bool waitStateChange;
    private float waitTime;

    /// <summary>The current state has just changed to <paramref name="state"/>.</summary>
    protected virtual void OnGameStateChanged(int state) { }

    /// <summary>Every frame, with the current state, after any change.</summary>
    protected virtual void OnGameState(int state) { }

    /// <summary>Every frame, after <see cref="OnGameState"/>.</summary>
    protected virtual void UpdateGame() { }

    void IUpdatable.Update()
    {
        if (waitStateChange)
        {
            waitTime -= Time.DeltaTime;
            if (waitTime <= 0f)
            {
                waitStateChange = false;
                nextState = waitState;
            }
        }
        if (currState != nextState)
        {
            prevState = currState;
            currState = nextState;
            OnGameStateChanged(currState);
        }
        OnGameState(currState);
        UpdateGame();
    }

    protected void SetGameState(int state) => nextState = state;

    protected int GetGameState() => currState;
    protected int GetPrevState() => prevState;
    protected int GetNextState() => nextState;

    /// <summary>The state is current and no other change is requested.</summary>
    protected bool HasGameState(int state) => currState == state && nextState == state;

    /// <summary>Requests the state after <paramref name="time"/> seconds of frame time, replacing any pending timed change.</summary>
    protected void WaitGameState(int state, float time)
    {
        waitState = state;
        waitTime = time;
        waitStateChange = true;
    }

    /// <summary>Requests the state once the predicate holds (tested once per frame).</summary>
    protected void WaitGameState(int state, Func<bool> predicate) => WaitGameState(state, 0f, predicate);

    /// <summary>Requests the state <paramref name="delay"/> seconds after the predicate first holds.</summary>
    protected void WaitGameState(int state, float delay, Func<bool> predicate) => StartCoroutine(WaitRoutine(state, delay, predicate));

    private IEnumerator WaitRoutine(int state, float delay, Func<bool> predicate)
    {
        yield return new WaitUntil(predicate);
        if (delay > 0f) yield return new WaitForSeconds(delay);
        nextState = state;
    }
}
