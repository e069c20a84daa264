using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The win animation of the Klondike scene hands itself to the driver when a win's animation begins.</summary>
public sealed class KlondikeWinAnimatorTests : IDisposable
{
    private readonly KlondikeTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void The_animator_registers_with_the_driver_when_the_win_animation_begins()
    {
        var animator = new GameObject("Win").AddComponent<FigureAnimator>();
        Assert.NotSame(animator, GameManager.Instance!.WinAnimator);
        CardGameSetup.CallOnGameWinAnimationBegan();
        Assert.Same(animator, GameManager.Instance!.WinAnimator);
    }
}
