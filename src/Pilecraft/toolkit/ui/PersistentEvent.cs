using System.Reflection;
using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// An event whose listeners are written in scene or template data ("persistent" calls: a component and the name of
/// one of its public methods, with an optional argument), plus listeners added by code. Only the persistent calls
/// count in <see cref="GetPersistentEventCount"/>: screens use that to tell whether their data wired a back button.
/// </summary>
[Serializable]
public class PersistentEvent
{
    /// <summary>One call written in data.</summary>
    [Serializable]
    public sealed class Call
    {
        public Component? target;
        public string method = "";
        /// <summary>Argument for a method taking one int (a dialog's response index).</summary>
        public int intArgument;
        public string? stringArgument;
    }

    public List<Call> calls = new();

    [RuntimeOnly] private readonly List<Action> _listeners = new();

    public int GetPersistentEventCount() => calls.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the persistent calls in order, then the code listeners; a call that cannot be made is logged and skipped.</summary>
    public void Invoke()
    {
        foreach (var c in calls) Run(c);
        foreach (var l in _listeners.ToArray()) l();
    }

    private static void Run(Call c)
    {
        if (!c.target.IsAlive() || string.IsNullOrEmpty(c.method))
        {
            Log.Warning("PersistentEvent.Invoke() - a call has no live target or no method; skipped.");
            return;
        }
        var type = c.target!.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != c.method) continue;
            var ps = m.GetParameters();
            object?[]? args = ps.Length switch
            {
                0 => Array.Empty<object?>(),
                1 when ps[0].ParameterType == typeof(int) => new object?[] { c.intArgument },
                1 when ps[0].ParameterType == typeof(string) => new object?[] { c.stringArgument },
                _ => null,
            };
            if (args is null) continue;
            m.Invoke(c.target, args);
            return;
        }
        Log.Warning($"PersistentEvent.Invoke() - {type.Name} has no public method '{c.method}' taking nothing, an int or a string; skipped.");
    }
}
