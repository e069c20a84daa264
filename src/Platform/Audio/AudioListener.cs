namespace Platform;

/// <summary>The ears of the app: one master volume over every source, for a global sound setting.</summary>
public static class AudioListener
{
    private static float s_volume = 1f;

    static AudioListener() => StaticState.Register(() => s_volume = 1f);

    /// <summary>Linear master volume, 1 by default; negative values count as 0.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }
}
