using Platform;

namespace Tarvik.Game.News;

/// <summary>Asks the server for the current remote settings when its scene starts; the cached copy serves until the answer.</summary>
public sealed class RemoteSettingsLoader : Component
{
    protected internal override void Awake() => RemoteSettings.ForceUpdate();
}
