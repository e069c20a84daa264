using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// A toast kind that shows one message at a time: a message asked for while a toast of the kind is on screen waits
/// in <see cref="Messages"/>, oldest first, and follows on the same toast once the one before has hidden. Each kind
/// (<typeparamref name="TSelf"/>) has its own toast and queue; it says how a message is put on the toast
/// (<see cref="Take"/>) and what a newly made toast gets besides (<see cref="Prepare"/>).
/// </summary>
public abstract class QueuedNotification<TSelf, TMessage> : UINotification
    where TSelf : QueuedNotification<TSelf, TMessage>
    where TMessage : class
{
    private static TSelf? s_instance;
    private static readonly List<TMessage> s_messages = new();

    static QueuedNotification() => StaticState.Register(() =>
    {
        s_instance = null;
        s_messages.Clear();
    });

    /// <summary>The toast on screen, or none.</summary>
    public static TSelf? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Waiting messages, oldest first.</summary>
    public static List<TMessage> Messages => s_messages;

    /// <summary>
    /// Shows the message on a new toast and returns it, or queues the message behind the toast on screen and returns
    /// none (none as well, and nothing queued, without a template).
    /// </summary>
    protected static TSelf? ShowOrQueue(TMessage message)
    {
        if (Instance is not null)
        {
            s_messages.Add(message);
            return null;
        }
        var toast = UIElementList.CreateElement<TSelf>();
        if (toast is null) return null;
        s_instance = toast;
        toast.Take(message);
        toast.Prepare();
        toast.Show();
        return toast;
    }

    /// <summary>Puts the message on this toast: its text, place, callback and whatever else the kind keeps.</summary>
    protected abstract void Take(TMessage message);

    /// <summary>Sets what a newly made toast has besides its first message.</summary>
    protected virtual void Prepare() { }

    public override bool HasMessage() => s_messages.Count > 0;

    public override void SetMessage()
    {
        if (s_messages.Count == 0) return;
        var next = s_messages[0];
        s_messages.RemoveAt(0);
        Take(next);
        Show();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (s_instance == this) s_instance = null;
    }
}
