using System.Collections.Concurrent;

namespace Pilecraft.Backend;

/// <summary>
/// Counts events per key (failed sign-ins of an account or an address, anonymous players made by an address) in a
/// fixed window that starts at the first event: once a key has its limit within the window it waits until the window
/// ends. Kept in memory: a restart forgets the counts, which only ever gives a guesser one more window.
/// </summary>
public sealed class SignInThrottle(Func<DateTimeOffset> clock)
{
    private const int PruneAbove = 100_000;

    private sealed class Window
    {
        public DateTimeOffset Start;
        public TimeSpan Length;
        public int Count;
    }

    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);

    /// <summary>How long <paramref name="key"/> must still wait, or null when it may go on.</summary>
    public TimeSpan? Wait(string key, int limit)
    {
        if (!_windows.TryGetValue(key, out var window)) return null;
        var now = clock();
        lock (window)
        {
            var end = window.Start + window.Length;
            if (now >= end) return null;
            return window.Count >= limit ? end - now : null;
        }
    }

    /// <summary>Counts one event of <paramref name="key"/> in a window of <paramref name="length"/>.</summary>
    public void Count(string key, TimeSpan length)
    {
        var now = clock();
        if (_windows.Count > PruneAbove) Prune(now);
        var window = _windows.GetOrAdd(key, _ => new Window { Start = now, Length = length });
        lock (window)
        {
            if (now >= window.Start + window.Length)
            {
                window.Start = now;
                window.Count = 0;
            }
            window.Length = length;
            window.Count++;
        }
    }

    /// <summary>Forgets the events of <paramref name="key"/> (an account's failures after its right password).</summary>
    public void Clear(string key) => _windows.TryRemove(key, out _);

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, window) in _windows)
            if (now >= window.Start + window.Length) _windows.TryRemove(key, out _);
    }
}
