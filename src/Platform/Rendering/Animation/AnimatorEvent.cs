namespace Platform;

/// <summary>A named moment of a state, at a normalized time (0 its start, 1 its end), told to the object's receivers.</summary>
[Serializable]
public sealed class AnimatorEvent
{
    public float Time;
    public string Name = "";
}
