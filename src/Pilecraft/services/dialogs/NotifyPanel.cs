using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale;

/// <summary>
/// The framework's toast: one message at a time for <see cref="VisibilityTime"/> seconds; messages asked for while
/// one shows wait in <see cref="Messages"/> and follow on the same toast, each after the one before has hidden.
/// </summary>
public class NotifyPanel : QueuedNotification<NotifyPanel, NotifyPanel.NotifyMessage>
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

    static NotifyPanel() => StaticState.Register(() =>
    {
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

    /// <summary>
    /// Shows the message now and returns the toast, or queues it behind the one on screen and returns none (none
    /// as well without a template). The time argument is not used: every toast stays <see cref="VisibilityTime"/>.
    /// </summary>
    public static NotifyPanel? Show(string message, NotifyPosition position, float time, Action? callback) =>
        ShowOrQueue(new NotifyMessage(message, position, callback));

    protected override void Take(NotifyMessage message)
    {
        Message = message.message;
        NotifyPos = message.position;
        Callback = message.callback;
    }

    protected override void Prepare() => NotifyTime = VisibilityTime;

    public override void Initialize()
    {
        if (Color is { } back && notifyImage is not null) notifyImage.Color = back;
        if (notifyLabel is not null)
        {
            if (TextColor is { } fore) notifyLabel.Color = fore;
            notifyLabel.Content = Message;
        }
    }
}
