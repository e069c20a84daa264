using Platform;

namespace Pilecraft;

/// <summary>
/// A one-shot sound object: <see cref="PlaySound"/> starts the audio source on its object, and five seconds later the
/// object destroys itself. Place it on a template beside an audio source and copy the template per sound.
/// </summary>
public sealed class WinSound : Component, IUpdatable
{
    /// <summary>Seconds the object lives after its sound started.</summary>
    public const float LifeTime = 5f;

    [RuntimeOnly] public bool isPlayed;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public AudioSource? soundSource;

    protected internal override void Awake()
    {
        soundSource = GetComponent<AudioSource>();
        isPlayed = false;
    }

    /// <summary>Plays the object's sound at the given pitch and volume and starts the count-down to its removal.</summary>
    public void PlaySound(float pitch, float volume)
    {
        if (soundSource is not null)
        {
            soundSource.Pitch = pitch;
            soundSource.Volume = volume;
            soundSource.Play();
        }
        isPlayed = true;
        timer = LifeTime;
    }

    public void Update()
    {
        if (!isPlayed) return;
        timer -= Time.DeltaTime;
        if (timer < 0f) GameObject.Destroy(GameObject);
    }
}
