using Platform;

namespace Pilecraft;

/// <summary>
/// The poker table's clip player: a persistent component beside an audio source that plays clips of its list by
/// index. The first instance survives scene changes; a later copy (the scene loaded again) destroys its own object.
/// </summary>
public sealed class SoundPlayer : Component
{
    private static SoundPlayer? s_instance;

    static SoundPlayer() => StaticState.Register(() => s_instance = null);

    /// <summary>The surviving instance; none until a scene with the player has loaded.</summary>
    public static SoundPlayer? Instance => s_instance;

    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();

    public AudioSource? audioSource;

    protected internal override void Awake()
    {
        if (s_instance.IsAlive() && s_instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = this;
        audioSource ??= GetComponent<AudioSource>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Plays clip <paramref name="index"/> once through the instance; nothing without one or out of range.</summary>
    public static void PlaySound(int index)
    {
        if (s_instance.IsAlive()) s_instance!.PlayAudioClip(index);
    }

    /// <summary>Plays clip <paramref name="index"/> of this player once; an index outside the list plays nothing.</summary>
    public void PlayAudioClip(int index)
    {
        if (index < 0 || index >= audioClips.Length || audioSource is null) return;
        audioSource.PlayOneShot(audioClips[index]);
    }

    /// <summary>Kept for the pause flow; the player's one-shot clips are short and are not paused.</summary>
    public static void PauseSounds() { }

    public static void ResumeSounds() { }
}
