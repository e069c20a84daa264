namespace Platform;

/// <summary>Where a <see cref="Promise"/> stands.</summary>
public enum PromiseState { Pending, Resolved, Rejected }

/// <summary>
/// The outcome of work spread over frames (an asset load): it is resolved without a value or rejected with an
/// exception that carries a message, exactly once. The work starts when the promise is made, through the executor
/// handed to the constructor. Callbacks run on the thread that settles the promise; the frame loop settles it from a
/// routine, so callbacks run on the main thread. A callback added after the promise settled runs at once.
/// </summary>
public sealed class Promise
{
    private readonly List<Action> _onResolved = new();
    private readonly List<Action<Exception>> _onRejected = new();

    /// <summary>A pending promise that the caller settles with <see cref="Resolve"/> or <see cref="Reject(Exception)"/>.</summary>
    public Promise()
    {
    }

    /// <summary>
    /// Starts the work at once: the executor gets the resolve and reject operations. An exception thrown by the
    /// executor rejects the promise.
    /// </summary>
    public Promise(Action<Action, Action<Exception>> executor)
    {
        ArgumentNullException.ThrowIfNull(executor);
        try
        {
            executor(Resolve, Reject);
        }
        catch (Exception e)
        {
            Reject(e);
        }
    }

    public PromiseState State { get; private set; }

    /// <summary>The failure of a rejected promise; null otherwise.</summary>
    public Exception? Error { get; private set; }

    public bool IsPending => State == PromiseState.Pending;

    public void Resolve()
    {
        if (!Settle(PromiseState.Resolved, null)) return;
        foreach (var callback in _onResolved.ToArray()) callback();
        Clear();
    }

    public void Reject(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (!Settle(PromiseState.Rejected, error)) return;
        foreach (var callback in _onRejected.ToArray()) callback(error);
        Clear();
    }

    /// <summary>Rejects with a plain failure carrying <paramref name="message"/>.</summary>
    public void Reject(string message) => Reject(new Exception(message));

    /// <summary>Adds callbacks for the outcome; either may be null. Returns this promise, for chaining.</summary>
    public Promise Then(Action? onResolved, Action<Exception>? onRejected = null)
    {
        switch (State)
        {
            case PromiseState.Pending:
                if (onResolved is not null) _onResolved.Add(onResolved);
                if (onRejected is not null) _onRejected.Add(onRejected);
                break;
            case PromiseState.Resolved:
                onResolved?.Invoke();
                break;
            case PromiseState.Rejected:
                onRejected?.Invoke(Error!);
                break;
        }
        return this;
    }

    /// <summary>Adds a callback for a rejection.</summary>
    public Promise Catch(Action<Exception> onRejected) => Then(null, onRejected);

    /// <summary>Settling twice is a caller's fault; the first outcome stands and the second is logged.</summary>
    private bool Settle(PromiseState state, Exception? error)
    {
        if (State != PromiseState.Pending)
        {
            Log.Warning($"Promise - already {State}; {state} ignored.");
            return false;
        }
        State = state;
        Error = error;
        return true;
    }

    private void Clear()
    {
        _onResolved.Clear();
        _onRejected.Clear();
    }
}
