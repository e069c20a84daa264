namespace Pilecraft;

/// <summary>
/// The game-state test every reactor entry goes through: an entry applies only when its state mask shares a state
/// with the current one among Deal, Play, AutoSolve, Solved and Failed (0x1CC). Waiting for the deal, a pause or the
/// result screens never trigger a reaction, whatever an entry's mask holds.
/// </summary>
internal static class ReactorFilter
{
    /// <summary>Deal 4 + Play 8 + AutoSolve 64 + Solved 128 + Failed 256.</summary>
    public const GameState CountedStates = (GameState)0x1CC;

    /// <summary>The state of the running game; none (0) outside a game scene, which no mask matches.</summary>
    public static GameState Current => CardGameSetup.Setup?.GameState ?? 0;

    public static bool InCountedState(GameState mask, GameState current) => (mask & current & CountedStates) != 0;
}
