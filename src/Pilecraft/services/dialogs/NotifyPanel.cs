using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale;

/// <summary>
/// The framework's toast: one message at a time for <see cref="VisibilityTime"/> seconds; messages asked for while
/// one shows wait in <see cref="Messages"/> and follow on the same toast, each after the one before has hidden.
/// </summary>
public class NotifyPanel : UINotification
{
    /// <summary>A waiting message.</summary>
    public sealed class NotifyMessage
    {
        public string message;
        public NotifyPosition position;
        public Action? callback;

        public NotifyMessage(string message, NotifyPosition position, Action? callback)
        {
            this.message = message;
            this.position = position;
            this.callback = callback;
        }
    }

    private static NotifyPanel? s_instance;
    private static readonly List<NotifyMessage> s_messages = new();

    static NotifyPanel() => StaticState.Register(() =>
    {
        s_instance = null;
        s_messages.Clear();
        Color = null;
        TextColor = null;
        VisibilityTime = 3f;
    });

    /// <summary>Background colour of every toast; none keeps the template's.</summary>
    public static Platform.Color? Color;

    /// <summary>Text colour of every toast; none keeps the template's.</summary>
    public static Platform.Color? TextColor;

    /// <summary>Seconds a toast stays.</summary>
    public static float VisibilityTime = 3f;

    public Text? notifyLabel;
    public Image? notifyImage;

    /// <summary>The toast on screen, or none.</summary>
    public static NotifyPanel? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Waiting messages, oldest first.</summary>
    public static List<NotifyMessage> Messages => s_messages;

    /// <summary>
    /// Shows the message now and returns the toast, or queues it behind the one on screen and returns none (none
    /// as well without a template). The time argument is not used: every toast stays <see cref="VisibilityTime"/>.
    /// </summary>
    public static NotifyPanel? Show(string message, NotifyPosition position, float time, Action? callback)
    {
        if (Instance is not null)
        {
            s_messages.Add(new NotifyMessage(message, position, callback));
            return null;
        }
        var toast = UIElementList.CreateElement<NotifyPanel>();
        if (toast is null) return null;
        s_instance = toast;
        toast.Message = message;
        toast.NotifyPos = position;
        toast.Callback = callback;
        toast.NotifyTime = VisibilityTime;
        toast.Show();
        return toast;
    }

    public override void Initialize()
    {
        if (Color is { } back && notifyImage is not null) notifyImage.Color = back;
        if (notifyLabel is not null)
        {
            if (TextColor is { } fore) notifyLabel.Color = fore;
            notifyLabel.Content = Message;
        }
    }

    public override bool HasMessage() => s_messages.Count > 0;

    public override void SetMessage()
    {
        if (s_messages.Count == 0) return;
        var next = s_messages[0];
        s_messages.RemoveAt(0);
        Message = next.message;
        NotifyPos = next.position;
        Callback = next.callback;
        Show();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (s_instance == this) s_instance = null;
    }
}
