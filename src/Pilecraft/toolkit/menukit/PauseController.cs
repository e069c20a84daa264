using Platform;

namespace MenuKitLibrary;

/// <summary>Told when the game is paused (true) or resumed (false).</summary>
public delegate void GamePaused(bool paused);

/// <summary>
/// A static pause switch: <see cref="Pause"/> stops game time (time scale 0) and pauses every playing sound,
/// <see cref="Resume"/> puts both back, and <see cref="GamePaused"/> tells listeners each way. Pausing twice keeps
/// the time scale of the first pause. Nothing in this app calls it; the game drivers pause themselves.
/// </summary>
public static class PauseController
{
    private static bool s_paused;
    private static float s_timeScale = 1f;
    private static readonly List<AudioSource> s_pausedSources = new();

    static PauseController() => StaticState.Register(() =>
    {
        s_paused = false;
        s_timeScale = 1f;
        s_pausedSources.Clear();
        GamePaused = null;
    });

    public static event GamePaused? GamePaused;

    public static bool Paused => s_paused;

    /// <summary>The time scale the last pause saved.</summary>
    public static float TimeScale => s_timeScale;

    public static void Pause()
    {
        if (s_paused) return;
        PauseAudio();
        s_paused = true;
        s_timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        GamePaused?.Invoke(true);
    }

    public static void Resume()
    {
        if (!s_paused) return;
        ResumeAudio();
        s_paused = false;
        Time.TimeScale = s_timeScale;
        GamePaused?.Invoke(false);
    }

    /// <summary>Back to running at time scale 1, without telling anyone.</summary>
    public static void Reset()
    {
        ResumeAudio();
        s_paused = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Whether the pointer is over any UI element now.</summary>
    public static bool IsPointerOverUIObject()
    {
        var events = Runtime.Current?.GetSystem<EventSystem>();
        return events is not null && events.Raycast(new System.Numerics.Vector2(Input.MousePosition.X, Input.MousePosition.Y)).GameObject is not null;
    }

    public static bool IsUITouch => IsPointerOverUIObject();

    // The listener's pause: every source that plays now is paused, and exactly those are resumed.

    private static void PauseAudio()
    {
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (source.IsPlaying && !source.IsPaused)
            {
                source.Pause();
                s_pausedSources.Add(source);
            }
    }

    private static void ResumeAudio()
    {
        foreach (var source in s_pausedSources)
            if (!source.IsDestroyed) source.UnPause();
        s_pausedSources.Clear();
    }
}
