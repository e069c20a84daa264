using Tarvik.Game.UI;

namespace Norvale;

/// <summary>The framework's busy notice: slides in, stays at most <see cref="DisplayTime"/> seconds or until <see cref="Close"/>.</summary>
public class WaitPanel : UINotification
{
    public const float DisplayTime = 10f;

    private bool _closing;

    /// <summary>Shows the notice and returns it; none without a template. The time argument is not used.</summary>
    public static WaitPanel? Show(NotifyPosition position, float time, Action? callback)
    {
        var panel = UIElementList.CreateElement<WaitPanel>();
        if (panel is null) return null;
        panel.NotifyPos = position;
        panel.NotifyTime = DisplayTime;
        panel.Callback = callback;
        panel.Show();
        return panel;
    }

    /// <summary>Hides the notice now (once); its callback runs after the slide-out.</summary>
    public void Close()
    {
        if (_closing || IsDestroyed) return;
        _closing = true;
        StopSliding();
        Hide();
    }
}
