namespace Platform;

/// <summary>
/// A component with one static instance that survives single scene loads. The first copy to wake becomes
/// <see cref="Instance"/> and is kept across loads; a later copy destroys its own object at once and does nothing else.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static Singleton() => StaticState.Register(() => s_instance = null);

    private static T? s_instance;

    public static T? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>True for a later copy that destroyed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected internal sealed override void Awake()
    {
        if (Instance is { } existing && existing != this)
        {
            IsDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        OnSingletonAwake();
    }

    /// <summary>Awake of the one kept copy.</summary>
    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
