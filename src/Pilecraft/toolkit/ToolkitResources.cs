using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// Registers the toolkit's generated assets under their resource paths: the synthesised interface sounds as
/// "Sounds/&lt;name&gt;" (the "SoundList" resource names them; their samples are made when first played), the menus' music as "Music/theme" (made when first asked for) and the panel sprites as "UI/&lt;name&gt;" (the dialog and
/// toast templates use them). Hosts call <see cref="Install"/> once after their resources are set up; registrations
/// reset with the host, so tests call it again.
/// </summary>
public static class ToolkitResources
{
    /// <summary>Installs the generated assets unless they are registered already (safe to call from any scene's start).</summary>
    public static void EnsureInstalled()
    {
        if (!Resources.Exists(UISprites.Panel)) Install();
    }

    public static void Install()
    {
        // Each sound is synthesised when first played, not while the first screen is waiting to be drawn.
        foreach (var name in SoundSynth.Names) Resources.Register("Sounds/" + name, SoundSynth.CreateLazyClip(name));
        Resources.RegisterProvider("Music", path => path == MusicSynth.ThemePath ? MusicSynth.CreateClip() : null);
        foreach (var (path, sprite) in UISprites.CreateAll()) Resources.Register(path, sprite);
    }
}
