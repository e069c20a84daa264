namespace Platform.UI;

/// <summary>An event without a value (a button's click): persistent calls from data, then listeners added in code.</summary>
[Serializable]
public class UIEvent : UIEventBase
{
    [RuntimeOnly] private List<Action>? _listeners;

    protected override Type? EventValueType => null;

    public void AddListener(Action listener) => (_listeners ??= new List<Action>()).Add(listener);

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners is null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public override int ListenerCount => _listeners?.Count ?? 0;

    public override void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        InvokePersistent(null);
        if (_listeners is null) return;
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>An event with a value (a toggle's state, a slider's value, a scroll position).</summary>
[Serializable]
public class UIEvent<T> : UIEventBase
{
    [RuntimeOnly] private List<Action<T>>? _listeners;

    protected override Type? EventValueType => typeof(T);

    public void AddListener(Action<T> listener) => (_listeners ??= new List<Action<T>>()).Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners is null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public override int ListenerCount => _listeners?.Count ?? 0;

    public override void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        InvokePersistent(value);
        if (_listeners is null) return;
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
