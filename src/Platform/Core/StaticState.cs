namespace Platform;

/// <summary>
/// Resets for static caches and singletons, so every test (and every host) starts from a clean slate. A static
/// holder registers its reset once, usually from its static constructor; hosts run all of them when disposed.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> s_resets = new();

    public static void Register(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var r in resets) r();
    }
}
