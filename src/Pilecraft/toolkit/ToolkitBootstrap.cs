using Platform;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// Start-up component for a first scene: makes sure the toolkit's generated sprites and sounds are registered and
/// that an audio manager exists (with the stored volumes applied on its first frame). Place it on the scene's first
/// object so later objects can rely on both.
/// </summary>
public sealed class ToolkitBootstrap : Component
{
    protected internal override void Awake()
    {
        ToolkitResources.EnsureInstalled();
        if (AudioManager.Instance is null) AudioManager.CreateDefault();
    }
}
