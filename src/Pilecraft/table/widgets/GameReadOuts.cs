using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The labels of the table's game read-outs (the clock and the score) while their components are enabled. A table at
/// rest changes what it shows once a second only through them, so the game driver wakes it each second only while
/// one of them shows (the player can hide game information).
/// </summary>
public static class GameReadOuts
{
    private static readonly List<Text> s_labels = new();

    static GameReadOuts() => StaticState.Register(s_labels.Clear);

    public static void Add(Text? label)
    {
        if (label is not null && !s_labels.Contains(label)) s_labels.Add(label);
    }

    public static void Remove(Text? label)
    {
        if (label is not null) s_labels.Remove(label);
    }

    /// <summary>Whether a read-out's label is on screen now.</summary>
    public static bool AnyShown
    {
        get
        {
            foreach (var label in s_labels)
                if (label.IsAlive() && label.IsActiveAndEnabled) return true;
            return false;
        }
    }
}
