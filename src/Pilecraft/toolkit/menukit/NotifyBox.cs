/*
 * Each Show call creates its own toast element, or returns null when none can be created, and
 * Initialize copies the stored message into its label.
 */
using Platform.UI;
using Tarvik.Game.UI;

namespace MenuKitLibrary;

/// <summary>A plain timed toast without a queue.</summary>
public class NotifyBox : UINotification
{
    public Text? textNotify;

    public static NotifyBox? Show(string notify, NotifyPosition position, float time)
    {
        var box = UIElementList.CreateElement<NotifyBox>();
        if (box is null) return null;
        // Set before Show: Initialize reads Message only when it runs, so a later change does not
        // reach the label by itself.
        box.Message = notify;
        box.NotifyTime = time;
        box.NotifyPos = position;
        box.Show();
        return box;
    }

    public override void Initialize()
    {
        if (textNotify is not null) textNotify.Content = Message;
    }
}
