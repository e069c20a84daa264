namespace Pilecraft;

/// <summary>
/// The table's win animation as the game driver sees it. The animation starts itself when it hears
/// <see cref="CardGameSetup.OnGameWinAnimationBegan"/> and registers with the driver
/// (<see cref="GameManager.RegisterWinAnimator"/>); the driver then only waits for it to finish.
/// </summary>
public interface IWinAnimator
{
    /// <summary>True once the animation has finished (or was stopped).</summary>
    bool IsDone();
}
