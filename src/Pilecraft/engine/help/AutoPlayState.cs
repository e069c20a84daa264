namespace Pilecraft;

/// <summary>What the help-game player is doing: nothing, playing a script back, or recording one.</summary>
public enum AutoPlayState
{
    None = 0,
    Play = 1,
    Record = 2,
}
