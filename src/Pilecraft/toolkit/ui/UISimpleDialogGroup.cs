using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// The simple dialogs of a scene under string keys: shows, closes and asks about them by key. When it is created it
/// becomes <see cref="Instance"/> and starts every listed dialog inactive. Showing a key that is not listed calls the
/// callback at once (the index form with -1), so a caller never waits for an answer that cannot come.
/// </summary>
public sealed class UISimpleDialogGroup : Component
{
    [Serializable]
    public sealed class UIDialogItem
    {
        public string key = "";
        public UISimpleDialog? dialog;
    }

    private static UISimpleDialogGroup? s_instance;

    static UISimpleDialogGroup() => StaticState.Register(() => s_instance = null);

    public static UISimpleDialogGroup? Instance => s_instance.IsAlive() ? s_instance : null;

    public List<UIDialogItem> items = new();

    protected internal override void Awake()
    {
        s_instance = this;
        foreach (var item in items) item.dialog?.Init();
    }

    /// <summary>The first item with exactly that key, or null.</summary>
    public UIDialogItem? FindItem(string name) => items.FirstOrDefault(i => i.key == name);

    private UISimpleDialog? Dialog(string name) => FindItem(name)?.dialog;

    public UISimpleDialog? Show(string name, Action action)
    {
        if (Dialog(name) is not { } d)
        {
            action();
            return null;
        }
        d.Show(action);
        return d;
    }

    public UISimpleDialog? Show(string name, Action<int> action)
    {
        if (Dialog(name) is not { } d)
        {
            action(-1);
            return null;
        }
        d.Show(action);
        return d;
    }

    public UISimpleDialog? Show(string name, Dictionary<string, object?> data, Action action)
    {
        if (Dialog(name) is not { } d)
        {
            action();
            return null;
        }
        d.Show(data, action);
        return d;
    }

    public UISimpleDialog? Show(string name, Dictionary<string, object?> data, Action<int> action)
    {
        if (Dialog(name) is not { } d)
        {
            action(-1);
            return null;
        }
        d.Show(data, action);
        return d;
    }

    public void Close(string name) => Dialog(name)?.Close();

    /// <summary>Closes every listed dialog that is active, in list order.</summary>
    public void CloseAll()
    {
        foreach (var item in items)
            if (item.dialog is { IsActive: true } d) d.Close();
    }

    /// <summary>Whether any listed dialog is active.</summary>
    public bool IsActive => items.Any(i => i.dialog is { IsActive: true });

    public bool IsActiveDialog(string name) => Dialog(name) is { IsActive: true };

    public void AddChild(Transform t, bool worldPositionStays) => t.SetParent(Transform, worldPositionStays);
}
