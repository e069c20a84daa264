using Platform;

namespace Norvale;

/// <summary>
/// Base of a framework singleton component: the first copy to wake becomes <see cref="Singleton{T}.Instance"/>,
/// runs <see cref="Initialize"/> and is kept across scene loads; a later copy destroys its own object.
/// </summary>
public abstract class ServiceManager<T> : Singleton<T> where T : ServiceManager<T>
{
    protected sealed override void OnSingletonAwake() => Initialize();

    /// <summary>Set-up of the one kept copy.</summary>
    public abstract void Initialize();

    /// <summary>
    /// Instantiates the template of that name from the resources ("" or null: the type's name) and names the new
    /// object after it; null (and a log line) when there is no such template.
    /// </summary>
    public static GameObject? Create(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        if (Resources.Load<GameObject>(name) is not { } template) return null;
        var go = GameObject.Instantiate(template);
        go.Name = name;
        return go;
    }
}
