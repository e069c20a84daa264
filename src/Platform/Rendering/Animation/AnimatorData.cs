namespace Platform;

/// <summary>What an <see cref="AnimatorTrack"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>Local x and y scale together.</summary>
    Scale,
    /// <summary>The alpha of an <see cref="IAlphaTarget"/> (a canvas group), else the alpha of the object's tint.</summary>
    Alpha,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}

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

/// <summary>A named moment of a state, at a normalized time (0 its start, 1 its end), told to the object's receivers.</summary>
[Serializable]
public sealed class AnimatorEvent
{
    public float Time;
    public string Name = "";
}

/// <summary>A named animation: a few tracks played together, once or looping, with events along the way.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>Seconds of one play; 0: the end of the longest track.</summary>
    public float Length;
    public bool Loop;
    public float Speed = 1f;
    public List<AnimatorTrack> Tracks = new();
    public List<AnimatorEvent> Events = new();

    /// <summary>The length in seconds that playing uses.</summary>
    public float EffectiveLength
    {
        get
        {
            if (Length > 0f) return Length;
            float end = 0f;
            foreach (var t in Tracks) end = MathF.Max(end, t.Curve?.EndTime ?? 0f);
            return end;
        }
    }
}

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

/// <summary>Something with an overall opacity that animations fade (a canvas group, a dialog panel).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something drawn in a tint colour that animations may change (sprite renderers, world text, meshes).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A component told about the animation events of an <see cref="Animator"/> on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
