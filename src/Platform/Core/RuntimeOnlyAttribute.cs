namespace Platform;

/// <summary>
/// Marks a component field as run-time state: data files cannot set it and <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>
/// does not copy it (the copy starts with the field's initial value).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
