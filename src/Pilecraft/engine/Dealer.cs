using Platform;

namespace Pilecraft;

/// <summary>
/// The dealer component on a game scene's dealer pile. The deal task takes its card scale curve for the moves it
/// creates.
/// </summary>
public sealed class Dealer : Component
{
    private static Dealer? s_instance;

    static Dealer() => StaticState.Register(() => s_instance = null);

    /// <summary>The dealer of the running scene, set when it is created and cleared when it is destroyed.</summary>
    public static Dealer? Instance => s_instance;

    /// <summary>Scale curve of the deal moves.</summary>
    public AnimationCurve? CardScaleCurve;

    protected internal override void Awake() => s_instance = this;

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
