using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// A scene component kept across scenes that reads remote settings: the first copy becomes <see cref="Instance"/>
/// and later copies remove themselves; on its first frame it reads its settings, and again after every update of
/// the remote settings.
/// </summary>
public abstract class RemoteSettingsReader<T> : Component where T : RemoteSettingsReader<T>
{
    private static T? s_instance;
    private bool _subscribed;

    static RemoteSettingsReader() => StaticState.Register(() => s_instance = null);

    public static T? Instance => s_instance.IsAlive() ? s_instance : null;

    protected internal override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        Created();
    }

    /// <summary>Runs once in the copy that stays, when it is created.</summary>
    protected virtual void Created() { }

    /// <summary>Reads the component's remote settings.</summary>
    protected abstract void ReadRemoteSettings();

    protected internal override void Start()
    {
        if (Instance != this) return;
        ReadRemoteSettings();
        RemoteSettings.Updated += ReadRemoteSettings;
        _subscribed = true;
    }

    protected internal override void OnDestroy()
    {
        if (_subscribed) RemoteSettings.Updated -= ReadRemoteSettings;
        _subscribed = false;
        if (s_instance == this) s_instance = null;
    }
}
