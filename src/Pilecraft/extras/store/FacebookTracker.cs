using Platform;

namespace Tarvik.Facebook;

/// <summary>
/// The place of the social network's install tracker in a scene. It tracks nothing: no scene of the app holds it and
/// nothing calls it; a scene that names it still loads.
/// </summary>
public sealed class FacebookTracker : Component
{
}
