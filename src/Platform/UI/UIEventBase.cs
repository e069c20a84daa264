using System.Reflection;

namespace Platform.UI;

/// <summary>
/// Shared part of the UI events: the persistent calls authored in data (<see cref="Calls"/>) and their look-up.
/// Invoking runs the persistent calls first, in order, then the listeners added in code. Subclasses that a
/// component keeps as a field must carry [Serializable] themselves, so copies of the object get their own event.
/// </summary>
[Serializable]
public abstract class UIEventBase
{
    /// <summary>The calls set in data.</summary>
    public List<PersistentCall> Calls = new();

    [RuntimeOnly] private Component? _owner;
    [RuntimeOnly] private string? _eventName;

    /// <summary>How many calls the data set; listeners added in code do not count.</summary>
    public int GetPersistentEventCount() => Calls?.Count ?? 0;

    /// <summary>The value type handed to <see cref="PersistentArgument.EventValue"/> calls; none for events without a value.</summary>
    protected abstract Type? EventValueType { get; }

    /// <summary>
    /// Looks up every persistent call's method and logs each one that cannot be called. The owning component calls
    /// this when it wakes; an event invoked before that resolves itself on first use. Returns whether all resolved.
    /// </summary>
    public bool Resolve(Component? owner, string eventName)
    {
        _owner = owner ?? _owner;
        _eventName = eventName;
        owner = _owner;
        Calls ??= new List<PersistentCall>();
        bool ok = true;
        for (int i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            string where = owner is null ? $"UIEvent.Resolve() - {eventName}" : $"{owner.GetType().Name}.Awake() - {eventName} of '{owner.GameObject.Path}'";
            if (call is null)
            {
                Log.Error($"{where}: call {i} is empty.");
                ok = false;
                continue;
            }
            call.Resolved = true;
            call.Method = null;
            if (call.Target is null)
            {
                Log.Error($"{where}: call {i} has no target.");
                ok = false;
                continue;
            }
            var type = call.Target.GetType();
            var parameter = call.ParameterType(EventValueType);
            var method = FindMethod(type, call.MethodName, parameter);
            if (method is null)
            {
                string args = call.Argument == PersistentArgument.None ? "" : parameter?.Name ?? "?";
                Log.Error($"{where}: call {i} names {type.Name}.{call.MethodName}({args}), which does not exist on '{call.Target.GameObject?.Path}'.");
                ok = false;
                continue;
            }
            call.Method = method;
        }
        return ok;
    }

    private static MethodInfo? FindMethod(Type type, string name, Type? parameter)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var types = parameter is null ? Type.EmptyTypes : new[] { parameter };
        var method = KeptTypes.PublicMethod(type, name, types);
        if (method is not null) return method;
        if (parameter is null) return null;
        var property = KeptTypes.PublicProperty(type, name);
        return property is { CanWrite: true } && property.PropertyType == parameter ? property.SetMethod : null;
    }

    protected void InvokePersistent(object? eventValue)
    {
        if (Calls is null) return;
        foreach (var call in Calls.ToArray())
        {
            if (call is null) continue;
            if (!call.Resolved) Resolve(null, _eventName ?? GetType().Name);
            if (call.Method is null || !call.Target.IsAlive()) continue;
            call.Method.Invoke(call.Target, BindingFlags.DoNotWrapExceptions, null, call.Arguments(eventValue), null);
        }
    }

    /// <summary>Listeners added in code.</summary>
    public abstract int ListenerCount { get; }

    public abstract void RemoveAllListeners();
}
