using System.Collections;

namespace Platform;

/// <summary>
/// Delayed and repeating calls and routines of one runtime. Every entry is bound to an owning component and dies with
/// it; routines also stop when the owner's object is deactivated.
/// </summary>
internal sealed class Scheduler
{
    private sealed class Call
    {
        public required Component Owner;
        public required Action Action;
        public float Remaining;
        public float Rate;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Call> _calls = new();
    private readonly List<Coroutine> _routines = new();

    public Scheduler(Runtime runtime) => _runtime = runtime;

    public void Invoke(Component owner, Action action, float delay, float rate)
    {
        _calls.Add(new Call { Owner = owner, Action = action, Remaining = MathF.Max(0f, delay), Rate = rate });
    }

    public void CancelInvoke(Component owner, Action? action)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (action is null || c.Action.Equals(action))) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, Action? action)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && (action is null || c.Action.Equals(action))) return true;
        return false;
    }

    /// <summary>Advances delayed calls by the scaled frame time and runs those that are due, in the order they were made.</summary>
    public void RunCalls(float delta)
    {
        if (_calls.Count == 0) return;
        var snapshot = _calls.ToArray();
        foreach (var c in snapshot)
        {
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            c.Remaining -= delta;
            if (c.Remaining > 1e-6f) continue;
            if (c.Rate > 0f) c.Remaining += c.Rate;
            else c.Cancelled = true;
            _runtime.Guard(c.Owner, "Invoke", c.Action);
        }
        _calls.RemoveAll(c => c.Cancelled || c.Owner.IsDestroyed);
    }

    /// <summary>
    /// Game seconds until the next scheduled call or timed routine is due (0: a routine waits on something else);
    /// <paramref name="realtime"/> the real seconds until a routine waiting on the real clock is.
    /// </summary>
    public float SecondsUntilDue(out float realtime)
    {
        float due = float.PositiveInfinity;
        realtime = float.PositiveInfinity;
        foreach (var c in _calls)
            if (!c.Cancelled && !c.Owner.IsDestroyed) due = MathF.Min(due, c.Remaining);
        foreach (var co in _routines)
        {
            if (co.IsDone || co.Owner.IsDestroyed) continue;
            switch (co.Waiting)
            {
                case WaitForSeconds:
                    due = MathF.Min(due, co.ResumeAt - _runtime.Clock.Time);
                    break;
                case WaitForSecondsRealtime:
                    realtime = MathF.Min(realtime, co.ResumeAt - _runtime.Clock.UnscaledTime);
                    break;
                default:
                    realtime = 0f;
                    return 0f;
            }
        }
        return MathF.Max(0f, due);
    }

    /// <summary>Game time that passed without steps counts down the scheduled calls (timed routines read the clock).</summary>
    public void Rest(float gameSeconds)
    {
        foreach (var c in _calls) c.Remaining -= gameSeconds;
    }

    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.GameObject.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        _routines.Add(co);
        Advance(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co is null) return;
        co.IsDone = true;
    }

    public void StopAllCoroutines(Component owner)
    {
        foreach (var co in _routines)
            if (co.Owner == owner) co.IsDone = true;
    }

    /// <summary>Stops the routines of components on an object that was deactivated or destroyed.</summary>
    public void StopFor(GameObject obj)
    {
        foreach (var co in _routines)
            if (co.Owner.GameObject == obj) co.IsDone = true;
    }

    public void DropOwner(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancelled = true;
        StopAllCoroutines(owner);
    }

    /// <summary>Resumes routines whose wait is over (all but end-of-frame waits).</summary>
    public void RunRoutines() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    public void RunEndOfFrameRoutines() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (_routines.Count == 0) return;
        foreach (var co in _routines.ToArray())
        {
            if (co.IsDone || co.Owner.IsDestroyed) { co.IsDone = true; continue; }
            bool isEof = co.Waiting is WaitForEndOfFrame;
            if (isEof != endOfFrame) continue;
            if (!Ready(co)) continue;
            Advance(co);
        }
        _routines.RemoveAll(c => c.IsDone);
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
            case WaitForEndOfFrame:
                return true;
            case WaitForSeconds:
                return _runtime.Clock.Time >= co.ResumeAt - 1e-6f;
            case WaitForSecondsRealtime:
                return _runtime.Clock.UnscaledTime >= co.ResumeAt - 1e-6f;
            case IYieldInstruction y:
                return !y.KeepWaiting;
            case Coroutine other:
                return other.IsDone;
            case AsyncOperation op:
                return op.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                co.IsDone = true;
                _runtime.ReportException(co.Owner, "coroutine", e);
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            co.Waiting = y;
            switch (y)
            {
                case WaitForSeconds w:
                    co.ResumeAt = _runtime.Clock.Time + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.ResumeAt = _runtime.Clock.UnscaledTime + r.Seconds;
                    break;
                case IYieldInstruction instr when !instr.KeepWaiting:
                    // Already satisfied: still waits for the next frame, as a yield always does.
                    co.Waiting = null;
                    break;
            }
            return;
        }
        co.IsDone = true;
    }
}
