namespace Platform;

/// <summary>One property of one object over a state's time: the curve's value at each second is written to it.</summary>
[Serializable]
public sealed class AnimatorTrack
{
    /// <summary>The target below the animator's object as a path of child names ("Panel/Title"); empty: the animator's own object.</summary>
    public string Path = "";
    public AnimatedProperty Property;
    /// <summary>Value over seconds since the state began.</summary>
    public AnimationCurve Curve = new();
}
