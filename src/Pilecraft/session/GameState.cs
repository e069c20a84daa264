namespace Pilecraft;

/// <summary>
/// The game-state machine's states. Each is one bit so that configuration data can hold masks of several states;
/// the running game is always in exactly one.
/// </summary>
[Flags]
public enum GameState
{
    None = 1,
    WaitDeal = 2,
    Deal = 4,
    Play = 8,
    Paused = 16,
    AutoSolvePossible = 32,
    AutoSolve = 64,
    Solved = 128,
    Failed = 256,
    LoadGame = 512,
    SaveGame = 1024,
    WinAnimation = 2048,
    ShowResults = 4096,
    HelpGame = 8192,
    Wait = 16384,
}
