namespace Platform;

/// <summary>
/// A switch from one state to another: when the bool <see cref="Parameter"/> equals <see cref="Value"/>, and, with
/// <see cref="AtEnd"/>, only once the current state has played to its end (a parameterless transition at the end
/// chains states). An empty <see cref="From"/> leaves any state other than <see cref="To"/>.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public string Parameter = "";
    public bool Value = true;
    public bool AtEnd;
}
