/*
 * Raises the event that begins the win animation directly, without playing a game to its end, and
 * checks which animator GameManager then holds and that the scene's own one finishes.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The win animation of the Klondike scene hands itself to the driver when a win's animation begins.</summary>
public sealed class KlondikeWinAnimatorTests : IDisposable
{
    private readonly KlondikeTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void An_animator_registers_with_the_driver_when_the_win_animation_begins()
    {
        var animator = new GameObject("Win").AddComponent<FigureAnimator>();
        // Checked before the event, so that merely adding the component is shown not to register
        // it.
        Assert.NotSame(animator, GameManager.Instance!.WinAnimator);
        CardGameSetup.CallOnGameWinAnimationBegan();
        Assert.Same(animator, GameManager.Instance!.WinAnimator);
    }
    [Fact]
    public void The_scenes_own_animator_registers_and_flies_copies_of_the_dealt_cards_until_it_ends()
    {
        var animator = FigureAnimator.Instance;
        Assert.NotNull(animator);
        Assert.Equal(4, animator!.controllers.Length);
        _table.Deal(5);
        _table.Settle();
        CardGameSetup.CallOnGameWinAnimationBegan();
        Assert.Same(animator, GameManager.Instance!.WinAnimator);
        Assert.Equal(FigureAnimator.MaxCards, animator.Cards.Count);
        // Shows that the animation is really running; otherwise the wait below could succeed at
        // once without any card having flown.
        Assert.False(animator.IsDone());
        Assert.True(_table.Host.StepUntil(animator.IsDone, 2000), "the win animation never ended");
    }
}
