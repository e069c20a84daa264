using Platform;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// Start-up component for a first scene: makes sure the toolkit's generated sprites and sounds are registered and
/// that an audio manager exists (with the stored volumes applied on its first frame), and, when the scene names its
/// music, that the music player runs. Place it on the scene's first
/// object so later objects can rely on both.
/// </summary>
public sealed class ToolkitBootstrap : Component
{
    /// <summary>
    /// Resource path of the music for a <see cref="MusicManager"/> made here when none runs yet; empty leaves the
    /// music alone. A path rather than an asset, because the generated music is registered by this component.
    /// </summary>
    [GeneratedName(What = "music")] public string music = "";

    protected internal override void Awake()
    {
        ToolkitResources.EnsureInstalled();
        if (AudioManager.Instance is null) AudioManager.CreateDefault();
        if (music.Length > 0 && MusicManager.Instance is null && Resources.Load<AudioClip>(music) is { } clip) MusicManager.Create(clip);
    }
}
