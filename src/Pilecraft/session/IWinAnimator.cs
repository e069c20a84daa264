namespace Pilecraft;

/// <summary>The table's win animation, registered with the game driver and started when a game is solved.</summary>
public interface IWinAnimator
{
    void StartAnimation();
    bool IsAnimationEnded();
}
