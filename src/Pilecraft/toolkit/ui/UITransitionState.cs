namespace Tarvik.Game.UI;

/// <summary>The steps of a scene switch, each reported once per transition in this order.</summary>
public enum UITransitionState
{
    None = 0,
    /// <summary>The cover starts fading in over the old scene.</summary>
    FadeIn = 1,
    /// <summary>The screen is fully covered; the new scene may now appear.</summary>
    Opaque = 2,
    /// <summary>The new scene is active and the cover starts fading out.</summary>
    FadeOut = 3,
    Transparent = 4,
    /// <summary>The switch is over; a new one is accepted from the next frame.</summary>
    Changed = 5,
}

/// <summary>Receives the scene root current at each step (the old one for FadeIn and Opaque, the new one after).</summary>
public delegate void SceneTransitionStateChanged(UIScene? scene, UITransitionState state);
