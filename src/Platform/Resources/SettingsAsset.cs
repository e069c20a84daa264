namespace Platform;

/// <summary>
/// Base of typed settings files: a JSON file {"type": "ClassName", ...members} under the resources, loaded with
/// <c>Resources.Load&lt;T&gt;(path)</c> once and shared (copies of objects keep pointing at the same asset). Members
/// are bound like component members (instance fields not marked [RuntimeOnly], public settable properties) and may
/// name other assets ({"asset": "Sounds/Click"}) but not objects. The key "type" is reserved for the class name.
/// </summary>
public abstract class SettingsAsset : IAsset
{
    /// <summary>The resource path the asset was loaded from ("UIElementList", "GameSettings/Klondike").</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>The last part of <see cref="ResourcePath"/>.</summary>
    public string Name => ResourcePath.Length == 0 ? GetType().Name : ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Called once after every member from the file is set, to build look-up tables or check values. Throw an
    /// <see cref="InvalidOperationException"/> or <see cref="ArgumentException"/> to report bad data: it becomes a load error naming the file.
    /// </summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>
    /// The asset <paramref name="name"/> kept in <paramref name="cache"/>: loaded on first use and tried again on every
    /// use while it is missing. A load that throws is logged as <paramref name="failure"/> followed by its message and
    /// gives null.
    /// </summary>
    protected static T? LoadCached<T>(ref T? cache, string name, string failure) where T : SettingsAsset
    {
        if (cache is not null) return cache;
        try
        {
            cache = Resources.Load<T>(name);
        }
        catch (Exception e)
        {
            Log.Warning(failure + e.Message);
        }
        return cache;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
