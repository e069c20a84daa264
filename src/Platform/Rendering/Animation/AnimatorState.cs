namespace Platform;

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
