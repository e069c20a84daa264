using Platform;

/// <summary>A placeholder of the menu kit's looping scale: its hooks do nothing.</summary>
public sealed class UIElementScaleLoop : Component
{
}
