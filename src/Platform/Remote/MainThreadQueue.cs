namespace Platform;

/// <summary>
/// Work handed back to the game's one thread. Background tasks (web calls) post their results here; the runtime runs
/// everything posted at the start of each frame, before input and updates, so game code never sees another thread.
/// While a frame steps it is also the thread's <see cref="SynchronizationContext"/>, so an <c>await</c> in game code
/// continues on the main thread as well.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    /// <summary>Most callbacks one pump runs; the rest wait for the next frame, so a chain that keeps posting cannot stall a frame.</summary>
    public const int MaxPerPump = 1000;

    // Guarded by its own lock, which WaitForWork also waits on (pulsed by every post).
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new();

    /// <summary>Callbacks waiting for the next pump.</summary>
    public int Pending
    {
        get { lock (_queue) return _queue.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_queue)
        {
            _queue.Enqueue((d, state));
            Monitor.PulseAll(_queue);
        }
        Posted?.Invoke();
    }

    /// <summary>Raised on the posting thread after each post, so a host waiting for input can wake the loop.</summary>
    public event Action? Posted;

    /// <summary>Posts an action.</summary>
    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    /// <summary>
    /// Starts <paramref name="work"/> without waiting for it and hands its result to <paramref name="apply"/> on this
    /// thread, at a pump. <paramref name="settled"/>, when given, runs there first whether the work finished or failed.
    /// A failure of the work or of the callbacks is logged as one line under <paramref name="operation"/>; nothing is
    /// left to escape on a pool thread.
    /// </summary>
    public void Deliver<T>(string operation, Func<Task<T>> work, Action<T> apply, Action? settled = null)
        => _ = DeliverAsync(operation, work, apply, settled);

    private async Task DeliverAsync<T>(string operation, Func<Task<T>> work, Action<T> apply, Action? settled)
    {
        T result;
        try
        {
            result = await work().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Post(() => Guard(operation, () => { settled?.Invoke(); Log.Failure(operation, e); }));
            return;
        }
        Post(() => Guard(operation, () => { settled?.Invoke(); apply(result); }));
    }

    private static void Guard(string operation, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Failure(operation, e);
        }
    }

    /// <summary>Synchronous sends would block a background thread on the frame loop; they are posted instead.</summary>
    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted (also what those callbacks post, up to <see cref="MaxPerPump"/>); the number run.</summary>
    public int Pump()
    {
        int run = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (run < MaxPerPump)
            {
                (SendOrPostCallback Callback, object? State) item;
                lock (_queue)
                {
                    if (_queue.Count == 0) break;
                    item = _queue.Dequeue();
                }
                run++;
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e) when (Runtime.Current is not { RethrowExceptions: true })
                {
                    Log.Failure("MainThreadQueue.Pump()", e);
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        return run;
    }

    /// <summary>Blocks until something is posted or the time is up; true when work is waiting. Tests wait on answers with it.</summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        // A wake-up counts only when something is really queued (another thread may have pumped it already).
        var deadline = DateTime.UtcNow + timeout;
        lock (_queue)
        {
            while (_queue.Count == 0)
            {
                var remaining = deadline - DateTime.UtcNow;
                if (remaining <= TimeSpan.Zero || !Monitor.Wait(_queue, remaining)) return _queue.Count > 0;
            }
            return true;
        }
    }
}
