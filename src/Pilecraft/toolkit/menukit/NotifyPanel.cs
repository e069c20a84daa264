using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace MenuKitLibrary;

/// <summary>
/// The app's toast: one notice at a time, the others queued first in, first out and shown on the same toast as each
/// one hides. Callers pass <see cref="Position"/> as the place. The colours are those of <see cref="Color"/> and
/// <see cref="TextColor"/> when the toast is made, and a run of queued notices keeps them.
/// </summary>
public class NotifyPanel : QueuedNotification<NotifyPanel, NotifyPanel.NotifyMessage>
{
    /// <summary>One queued notice.</summary>
    public sealed class NotifyMessage
    {
        public string message;
        public NotifyPosition position;
        public float time;
        public Action? callback;

        public NotifyMessage(string message, NotifyPosition position, float time, Action? callback)
        {
            this.message = message;
            this.position = position;
            this.time = time;
            this.callback = callback;
        }
    }

    private static NotifyPosition s_position = NotifyPosition.Top;
    private static Platform.Color? s_color;
    private static Platform.Color? s_textColor;

    static NotifyPanel() => StaticState.Register(() =>
    {
        s_position = NotifyPosition.Top;
        s_color = null;
        s_textColor = null;
    });

    /// <summary>Where the app's toasts appear (Top by default).</summary>
    public static NotifyPosition Position
    {
        get => s_position;
        set => s_position = value;
    }

    /// <summary>Background colour for the next toast made; stays for later toasts until changed.</summary>
    public static Platform.Color? Color
    {
        get => s_color;
        set => s_color = value;
    }

    public static Platform.Color? TextColor
    {
        get => s_textColor;
        set => s_textColor = value;
    }

    public Text? textNotify;
    public Image? backImage;

    /// <summary>
    /// Shows <paramref name="notify"/> for <paramref name="time"/> seconds when no toast is visible and returns the
    /// toast; otherwise queues it and returns null (also null, and nothing queued, without a template).
    /// <paramref name="callback"/> runs when that notice's toast has hidden.
    /// </summary>
    public static NotifyPanel? Show(string notify, NotifyPosition position, float time, Action? callback) =>
        ShowOrQueue(new NotifyMessage(notify, position, time, callback));

    protected override void Take(NotifyMessage message)
    {
        Message = message.message;
        NotifyPos = message.position;
        NotifyTime = message.time;
        Callback = message.callback;
    }

    protected override void Prepare()
    {
        BackgroundColor = s_color;
        FontColor = s_textColor;
    }

    public override void Initialize()
    {
        if (textNotify is not null)
        {
            textNotify.Content = Message;
            if (FontColor is { } fc) textNotify.Color = fc;
        }
        if (BackgroundColor is { } bc && backImage is not null) backImage.Color = bc;
    }
}
