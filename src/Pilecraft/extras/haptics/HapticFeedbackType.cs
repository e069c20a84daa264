namespace Tarvik.Game.Utility;

/// <summary>The taps <see cref="HapticFeedback"/> plays; FAIL plays nothing.</summary>
public enum HapticFeedbackType
{
    LIGHT = 0,
    MEDIUM = 1,
    HEAVY = 2,
    FAIL = 3,
}

/// <summary>Which feedback the player wants: a mask of menu taps and the two strengths of game taps.</summary>
[Flags]
public enum HapticFeedbackLevel
{
    None = 0,
    Menu = 1,
    GameMin = 2,
    GameMax = 4,
    GameAll = GameMin | GameMax,
    All = Menu | GameMin | GameMax,
}

/// <summary>One named level option of a settings screen.</summary>
public sealed class HapticOption
{
    public string name;
    public HapticFeedbackLevel value;

    public HapticOption(string name, HapticFeedbackLevel value)
    {
        this.name = name;
        this.value = value;
    }

    public override string ToString() => name;
}
