using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// Marks a string member (or a list of them) that names, by resource path, an asset the app generates: a picture of
/// the art generators (<see cref="ArtSetup.Knows"/>), a toolkit panel sprite (<see cref="UISprites.Paths"/>) or the
/// menus' music. Data names these by path because they are made only when first used, or not at all on a host that
/// draws nothing; the loader still checks the name against what the generators make, so a misspelt icon or picture
/// fails the file at load. A resource registered or on file under the path answers as well.
/// </summary>
public sealed class GeneratedNameAttribute(string prefix = "") : ResourceNameAttribute(prefix)
{
    /// <summary>
    /// The name is a themed sprite list ("Background"): the generators make one per table background, at the name
    /// followed by the background's letter.
    /// </summary>
    public bool Themed { get; init; }

    protected override bool Exists(string path)
    {
        if (Themed) path += TableTheme.All[0].Letter;
        return Resources.Exists(path) || ArtSetup.Knows(path) || UISprites.Paths.Contains(path) || path == MusicSynth.ThemePath;
    }
}
