using System.Reflection;

namespace Platform.UI;

/// <summary>What a persistent call passes to its method.</summary>
public enum PersistentArgument
{
    /// <summary>No argument: the method takes none.</summary>
    None,
    Int,
    Float,
    String,
    Bool,
    /// <summary>The value the event was raised with (a toggle's state, a slider's value).</summary>
    EventValue,
}

/// <summary>
/// One call of a UI event authored in data: a public method (or settable property) of a component, by name, with an
/// optional fixed argument. It is looked up by reflection when the owning component wakes; a target or method that
/// does not exist is logged with the object's path and the call is skipped.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? Target;
    public string MethodName = "";
    public PersistentArgument Argument;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = "";
    public bool BoolArgument;

    [RuntimeOnly] internal MethodInfo? Method;
    [RuntimeOnly] internal bool Resolved;

    /// <summary>The parameter type the method must take, or none for <see cref="PersistentArgument.None"/>.</summary>
    internal Type? ParameterType(Type? eventValueType) => Argument switch
    {
        PersistentArgument.Int => typeof(int),
        PersistentArgument.Float => typeof(float),
        PersistentArgument.String => typeof(string),
        PersistentArgument.Bool => typeof(bool),
        PersistentArgument.EventValue => eventValueType,
        _ => null,
    };

    internal object?[] Arguments(object? eventValue) => Argument switch
    {
        PersistentArgument.Int => new object?[] { IntArgument },
        PersistentArgument.Float => new object?[] { FloatArgument },
        PersistentArgument.String => new object?[] { StringArgument },
        PersistentArgument.Bool => new object?[] { BoolArgument },
        PersistentArgument.EventValue => new[] { eventValue },
        _ => Array.Empty<object?>(),
    };

    public override string ToString() => $"{Target?.GetType().Name ?? "(no target)"}.{MethodName}({Argument})";
}
